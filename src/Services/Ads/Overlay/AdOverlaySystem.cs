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

    // A banner and a rectangle in both kinds of picture.
    private const int MaxSpares = 4;
    private readonly List<AdViewPanel> spares = new(MaxSpares);
    private readonly List<FullScreenAdCard> spareCards = new(2);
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

    /// <summary>
    /// Puts <paramref name="ad"/> on the screen on a kept card of its kind, or a new one. <paramref name="show"/>
    /// hears of its click, its end and its close, the card already back in the overlay's keeping by then.
    /// </summary>
    internal FullScreenAdCard ShowFullScreen(StandInAd ad, double seconds, bool rewarded, bool autoClose, IFullScreenShow show)
    {
        Ensure();
        var returned = cardReturned;
        FullScreenAdCard? card = null;
        for (var i = spareCards.Count - 1; i >= 0; i--)
        {
            var spare = spareCards[i];
            if (!spare.IsAlive() || spare.Transform.Parent != fullScreen)
            {
                spareCards.RemoveAt(i);
                continue;
            }
            if (!spare.Fits(ad)) continue;
            spareCards.RemoveAt(i);
            card = spare;
            card.Show(ad, seconds, rewarded, autoClose, show, returned);
            card.Transform.SetAsLastSibling();
            card.SceneObject.SetActive(true);
            break;
        }
        card ??= FullScreenAdCard.Build(fullScreen!, ad, seconds, rewarded, autoClose, show, returned);
        FullScreenCard = card;
        return card;
    }

    // Made once: a closure per show held the card and the caller's callback.
    private readonly Action<FullScreenAdCard> cardReturned;

    public AdOverlaySystem() => cardReturned = CardReturned;

    private void CardReturned(FullScreenAdCard card)
    {
        FullScreenCard = null;
        Keep(card);
    }

    // A closed card, hidden, kept for the next full-screen ad of its kind; one of each kind at most.
    private void Keep(FullScreenAdCard card)
    {
        if (!card.IsAlive()) return;
        if (!fullScreen.IsAlive() || card.Transform.Parent != fullScreen || HasSpareCardFor(card.Ad))
        {
            SceneObject.Destroy(card.SceneObject);
            return;
        }
        spareCards.Add(card);
    }

    private bool HasSpareCardFor(StandInAd ad)
    {
        foreach (var spare in spareCards)
            if (spare.IsAlive() && spare.Fits(ad)) return true;
        return false;
    }

    internal AdViewPanel ShowView(StandInAd ad, AdViewPosition position, Vector2 sizeDp, Action onClicked)
    {
        Ensure();
        for (var i = spares.Count - 1; i >= 0; i--)
        {
            var spare = spares[i];
            if (!spare.IsAlive() || spare.Transform.Parent != views)
            {
                spares.RemoveAt(i);
                continue;
            }
            if (!spare.Fits(ad, sizeDp)) continue;
            spares.RemoveAt(i);
            spare.Show(ad, position, onClicked);
            // On top of the views shown before it, as a newly built one would be.
            spare.Transform.SetAsLastSibling();
            spare.SceneObject.SetActive(true);
            return spare;
        }
        return AdViewPanel.Build(views!, ad, position, sizeDp, onClicked);
    }

    /// <summary>
    /// Takes a banner or rectangle off the screen. It is kept, hidden, for the next ad of its shape (a
    /// banner comes back every refresh), so that ad builds nothing; beyond a few kept the panel goes.
    /// </summary>
    internal void TakeBack(AdViewPanel? panel)
    {
        if (!panel.IsAlive()) return;
        if (!views.IsAlive() || panel!.Transform.Parent != views || spares.Count >= MaxSpares)
        {
            SceneObject.Destroy(panel!.SceneObject);
            return;
        }
        panel.SceneObject.SetActive(false);
        spares.Add(panel);
    }

    /// <summary>
    /// Builds, hidden, a panel for each shape and kind of picture the stand-in's banners and rectangles
    /// come in, and a full-screen card of each kind, and keeps them as if taken back or closed: the
    /// first ad of each then shows on a panel or card ready for it. Building the first banner's panel in the frame
    /// its ad arrived allocated 40-56 KB in the middle of the loading screen, the app-open ad's card at its
    /// end about 30 KB; a run's first scene calls this while it is built instead. Nothing is built twice.
    /// The house posters of the banners and rectangles are decoded and put on the GPU from then on, rather
    /// than at the first house ad; a full-screen poster stays on disk until a house ad is filled (long
    /// before it shows), which decodes it on a worker as before.
    /// </summary>
    public void PrepareViews(int fullScreenSeconds = 5)
    {
        Ensure();
        foreach (var creative in (ReadOnlySpan<StandInCreative>)[StandInCreative.All[0], StandInCreative.All[1]])
        {
            var ad = new StandInAd(AdFormat.AppOpen, "", creative, "", 0);
            if (HasSpareCardFor(ad)) continue;
            var card = FullScreenAdCard.BuildClosed(fullScreen!, ad);
            card.LayOutAhead(fullScreenSeconds);
            spareCards.Add(card);
        }
        foreach (var format in (ReadOnlySpan<AdFormat>)[AdFormat.Banner, AdFormat.MRec])
        {
            var size = AdViewUnit.DefaultSizeDp(format);
            foreach (var creative in (ReadOnlySpan<StandInCreative>)[StandInCreative.All[0], StandInCreative.All[1]])
            {
                var ad = new StandInAd(format, "", creative, "", 0);
                if (spares.Count >= MaxSpares || spares.Exists(s => s.IsAlive() && s.Fits(ad, size))) continue;
                var panel = AdViewPanel.Build(views!, ad, AdViewPosition.BottomCenter, size, static () => { });
                panel.SceneObject.SetActive(false);
                panel.LayOutAhead();
                spares.Add(panel);
            }
            // The house panel holds its poster now, so the poster is decoded now too, on a worker: left
            // to the first house ad's fill, it found the picture opened already and was decoded in the
            // frame that drew it (1.7 MB).
            HouseAdArt.WarmUp(format);
        }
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
