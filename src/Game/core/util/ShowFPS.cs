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

    /// <summary>Where the text goes; placed by the scene at x 150, y 20, 50 by 30, font size 30, white.</summary>
    public Label? txtFps;

    // Formatted once per measurement, so the frames in between allocate nothing.
    private string text = Format(0);

    public string Text => text;

    protected override void Start()
    {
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

    /// <summary>Makes a label for the counter under <paramref name="canvas"/> with the usual placement.</summary>
    public Label CreateLabel(Transform canvas)
    {
        var obj = SceneObject.CreateUI("FPS", canvas);
        var rect = obj.RectTransform!;
        // Top-left corner anchoring: 150 px in, 20 px down, 50 by 30.
        rect.AnchorMin = new System.Numerics.Vector2(0, 1);
        rect.AnchorMax = new System.Numerics.Vector2(0, 1);
        rect.Pivot = new System.Numerics.Vector2(0, 1);
        rect.AnchoredPosition = new System.Numerics.Vector2(150, -20);
        rect.SizeDelta = new System.Numerics.Vector2(50, 30);
        var label = obj.AddComponent<Label>();
        label.FontSize = 30;
        label.Color = Color.White;
        label.Alignment = TextAlignment.TopLeft;
        label.Text = text;
        txtFps = label;
        return label;
    }
}
