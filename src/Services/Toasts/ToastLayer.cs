using System.Numerics;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// Shows queued toasts one at a time above everything (ads included), just over the banner, fading out
/// at the end. Toasts never catch touches. Timed on the unscaled clock; kept across scene loads.
/// </summary>
public sealed class ToastLayer : EngineSystem
{
    public const int SortingOrder = 31000;
    public const double ShortSeconds = 2;
    public const double LongSeconds = 3.5;
    private const int MaxQueued = 5;
    private const double FadeSeconds = 0.25;
    private const float MaxWidth = 1000;

    private readonly Queue<(string Message, double Seconds)> queue = new();
    private SceneObject? root;
    private CanvasGroup? group;
    private RectTransform? pill;
    private Label? label;
    private double endsAt;

    public static ToastLayer Current => Runtime.Current.System<ToastLayer>();

    /// <summary>The toast on screen, or null.</summary>
    public string? CurrentMessage { get; private set; }

    public int Queued => queue.Count;

    internal void Enqueue(string message, double seconds)
    {
        // A burst of toasts must not keep the screen busy for a minute; the oldest waiting ones go.
        while (queue.Count >= MaxQueued) queue.Dequeue();
        queue.Enqueue((message, seconds));
        if (CurrentMessage is null) Next();
    }

    protected override void PostUpdate()
    {
        if (CurrentMessage is null) return;
        var now = ServiceTimers.Now;
        if (now >= endsAt)
        {
            Next();
            return;
        }
        if (group.IsAlive()) group!.Alpha = (float)Math.Clamp((endsAt - now) / FadeSeconds, 0, 1);
    }

    private void Next()
    {
        if (queue.Count == 0)
        {
            CurrentMessage = null;
            if (root.IsAlive()) root!.SetActive(false);
            return;
        }
        var (message, seconds) = queue.Dequeue();
        Ensure();
        CurrentMessage = message;
        endsAt = ServiceTimers.Now + seconds;
        label!.Text = message;
        label.RectTransform.SizeDelta = new Vector2(MaxWidth - 96, 400);
        var preferred = label.PreferredSize;
        var size = new Vector2(Math.Min(MaxWidth, preferred.X + 96), preferred.Y + 56);
        pill!.SizeDelta = size;
        label.RectTransform.SizeDelta = size - new Vector2(96, 56);
        group!.Alpha = 1;
        root!.SetActive(true);
    }

    private void Ensure()
    {
        if (root.IsAlive() && label.IsAlive()) return;
        root = SceneObject.CreateUI("Toasts");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        pill = OverlayUi.Rect(root.Transform, "Toast", new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(400, 120));
        OverlayUi.Shape(pill, new Color(0.12f, 0.07f, 0.2f, 0.85f), 48);
        label = OverlayUi.Text(pill, "Message", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 64), "", 48, Color.White);
        Runtime.Current.Scenes.DontDestroyOnLoad(root);
    }
}
