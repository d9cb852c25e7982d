using System.Numerics;
using MonsterParty.Engine;

namespace Orvel.tool;

/// <summary>
/// A development frame counter: measures the frame rate every <see cref="updateInterval"/> seconds of
/// real time and writes "FPS:" and the rate into its label every frame.
/// </summary>
public class ShowFPS : Behaviour
{
    public float updateInterval = 0.5f;
    public double lastInterval;
    public int frames;
    public float currFPS;

    public const int OverlaySortingOrder = 30000;

    /// <summary>Where the text goes: white, font size 30, at x 150, y 20 from the top-left, 50 by 30.</summary>
    public Label? txtFps;

    // Formatted once per measurement, so the frames in between allocate nothing.
    private string text = Format(0);

    public string Text => text;

    protected override void Start()
    {
        if (!txtFps.IsAlive()) CreateOverlay();
        lastInterval = Time.RealtimeSinceStartup;
        frames = 0;
    }

    protected override void Update()
    {
        ++frames;
        var now = Time.RealtimeSinceStartup;
        if (now > lastInterval + updateInterval)
        {
            currFPS = (float)(frames / (now - lastInterval));
            frames = 0;
            lastInterval = now;
            text = Format(currFPS);
        }
    }

    protected override void LateUpdate()
    {
        if (txtFps.IsAlive()) txtFps!.Text = text;
    }

    private static string Format(float fps) => "FPS:" + fps.ToString("f2");

    // Without a label set in the scene the counter brings its own overlay, above every other canvas.
    private void CreateOverlay()
    {
        var overlay = SceneObject.CreateUI("FPS Overlay", Transform);
        overlay.AddComponent<Canvas>().SortingOrder = OverlaySortingOrder;
        var obj = SceneObject.CreateUI("FPS", overlay.Transform);
        var rect = obj.RectTransform!;
        // 150 px in from the left and 20 px down from the top, 50 by 30.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(150, -20);
        rect.SizeDelta = new Vector2(50, 30);
        var label = obj.AddComponent<Label>();
        label.FontSize = 30;
        label.Color = Color.White;
        label.Alignment = TextAlignment.TopLeft;
        label.RaycastTarget = false;
        txtFps = label;
    }
}
