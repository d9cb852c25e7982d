using System.Numerics;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// The canvas the stand-in ads draw on: above every other canvas and so hit first, kept across scene
/// loads. Banners and rectangles sit in one layer, the full-screen card above them; at most one
/// full-screen ad shows at a time, whichever SDK shows it. One per runtime, made on first use.
/// </summary>
public sealed class AdOverlaySystem : EngineSystem
{
    /// <summary>Above the game's canvases; below only the toasts.</summary>
    public const int SortingOrder = 30000;

    private Canvas? canvas;
    private Transform? views;
    private Transform? fullScreen;

    public static AdOverlaySystem Current => Runtime.Current.System<AdOverlaySystem>();

    public Canvas Canvas
    {
        get
        {
            Ensure();
            return canvas!;
        }
    }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAdCard? FullScreenCard { get; private set; }

    public bool IsFullScreenShowing => FullScreenCard.IsAlive() && !FullScreenCard!.IsClosed;

    internal FullScreenAdCard ShowFullScreen(StandInAd ad, double seconds, bool rewarded, bool autoClose, Action onClicked, Action onWatched,
        Action<bool> onClosed)
    {
        Ensure();
        var card = FullScreenAdCard.Build(fullScreen!, ad, seconds, rewarded, autoClose, onClicked, onWatched, watched =>
        {
            FullScreenCard = null;
            onClosed(watched);
        });
        FullScreenCard = card;
        return card;
    }

    internal AdViewPanel ShowView(StandInAd ad, AdViewPosition position, Vector2 sizeDp, Action onClicked)
    {
        Ensure();
        return AdViewPanel.Build(views!, ad, position, sizeDp, onClicked);
    }

    private void Ensure()
    {
        if (canvas.IsAlive() && views.IsAlive() && fullScreen.IsAlive()) return;
        var root = SceneObject.CreateUI("AdOverlay");
        canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        views = OverlayUi.Stretch(root.Transform, "Views");
        fullScreen = OverlayUi.Stretch(root.Transform, "FullScreen");
        Runtime.Current.Scenes.DontDestroyOnLoad(root);
    }
}
