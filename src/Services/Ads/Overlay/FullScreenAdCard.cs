using System.Globalization;
using System.Numerics;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// A full-screen stand-in ad: the whole canvas, so nothing below it can be touched while it shows, with
/// the "Ad" badge, a countdown, the made-up product and a close button. The countdown runs on unscaled
/// time. When it ends the ad counts as watched; with auto-close it then closes itself. Closing it earlier
/// (the close button) leaves it unwatched, so a rewarded ad pays nothing.
/// </summary>
public sealed class FullScreenAdCard : Behaviour
{
    private Label countdown = null!;
    private bool rewarded;
    private bool autoClose;
    private int shownSecond = -1;
    // The show on screen, told of its click, its end and its close; and the overlay, told first when the card closes.
    private IFullScreenShow? show;
    private Action<FullScreenAdCard>? returned;

    public StandInAd Ad { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public Button ActionButton { get; private set; } = null!;

    /// <summary>Seconds left on the countdown.</summary>
    public double Remaining { get; private set; }

    /// <summary>The countdown ran out while the ad was on screen.</summary>
    public bool Watched { get; private set; }

    public bool IsClosed { get; private set; }

    // What changes from one ad to the next on a card of the same kind (see Show).
    private Image backdrop = null!;
    private Label? title, tagline, caption;
    private Image? face, lip;
    private bool house;

    internal static FullScreenAdCard Build(Transform layer, StandInAd ad, double seconds, bool rewarded, bool autoClose,
        IFullScreenShow show, Action<FullScreenAdCard> returned)
    {
        var card = Make(layer, ad);
        card.Show(ad, seconds, rewarded, autoClose, show, returned);
        return card;
    }

    /// <summary>
    /// A card for ads of <paramref name="ad"/>'s kind, hidden and closed as if its last ad had ended, for
    /// its overlay to show the next ad of that kind on. Nothing is shown on it yet, so a house card does
    /// not read its poster here (a house ad's fill has it read and decoded on workers, long before the ad
    /// shows; reading it here took the first frame 10-30 ms).
    /// </summary>
    internal static FullScreenAdCard BuildClosed(Transform layer, StandInAd ad)
    {
        var card = Make(layer, ad);
        card.Ad = ad;
        card.IsClosed = true;
        card.SceneObject.SetActive(false);
        return card;
    }

    private static FullScreenAdCard Make(Transform layer, StandInAd ad)
    {
        var root = OverlayUi.Stretch(layer, "FullScreenAd");
        var card = root.SceneObject.AddComponent<FullScreenAdCard>();
        // The backdrop catches every touch that misses the card's buttons; a light wash of the product's
        // colour, so the card reads as a bright page of its own rather than a shadow over the game.
        card.backdrop = OverlayUi.Shape(root, Color.White, raycast: true);
        card.house = ShowsPoster(ad);
        Button action;
        if (card.house)
        {
            // The poster carries its own ad badge at the top right, so the close button goes left.
            var area = OverlayUi.Rect(root, "AdAction", new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(900, 340));
            OverlayUi.Shape(area, Color.Clear, raycast: true);
            action = area.SceneObject.AddComponent<Button>();
            action.Transition = SelectableTransition.None;
        }
        else
        {
            OverlayUi.AdBadge(root, new Vector2(0, 1), new Vector2(48, -60), 80);
            var centre = new Vector2(0.5f, 0.5f);
            var board = OverlayUi.Board(root, "Board", centre, new Vector2(0, -20), new Vector2(900, 1260), OverlayUi.Cream, 48, 10, raycast: false);
            (card.face, card.lip) = OverlayUi.Monster(board, new Vector2(0.5f, 1), new Vector2(0, -80), 440, ad.Creative.Color);
            card.title = OverlayUi.Text(board, "Title", centre, new Vector2(0, -90), new Vector2(820, 140), ad.Creative.Title, 104, OverlayUi.Ink);
            card.tagline = OverlayUi.Text(board, "Tagline", centre, new Vector2(0, -230), new Vector2(780, 130), ad.Creative.Tagline, 50, OverlayUi.Ink);
            card.tagline.BalanceLines = true;
            action = OverlayUi.Pill(board, "AdAction", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(600, 170), ad.Creative.Action, 76,
                OverlayUi.Play, OverlayUi.PlayEdge);
            card.caption = action.SceneObject.GetComponentInChildren<Label>();
        }
        OverlayUi.Tag(root, "Footer", new Vector2(0.5f, 0), new Vector2(0, 40), 900, "A pretend ad from the Monster Party team", 44);

        var closeCorner = card.house ? new Vector2(0, 1) : new Vector2(1, 1);
        var closeButton = OverlayUi.CloseButton(root, "AdClose", closeCorner, new Vector2(card.house ? 48 : -48, -48));

        card.countdown = OverlayUi.Tag(root, "CountdownPill", new Vector2(0.5f, 1), new Vector2(0, -72), 460, "", 52);
        card.CloseButton = closeButton;
        card.ActionButton = action;
        closeButton.OnClick.AddListener(card.Close);
        action.OnClick.AddListener(() => card.show?.Clicked());
        return card;
    }

    /// <summary>True when this card can show <paramref name="ad"/>: the same kind of picture (the game's poster or the made-up product).</summary>
    internal bool Fits(StandInAd ad) => house == ShowsPoster(ad);

    // Whether the ad is shown as a poster, asked without reading the picture.
    private static bool ShowsPoster(StandInAd ad) => ad.Creative.House && HouseAdArt.Has(ad.Format);

    /// <summary>
    /// Puts <paramref name="ad"/> on the card (built for one that <see cref="Fits"/> like it), its
    /// countdown from the start: a closed card shows the next full-screen ad of its kind without
    /// building its tree again.
    /// <paramref name="show"/> hears of this ad only: a show handed in later, on the same card, takes its place.
    /// <paramref name="returned"/> hears the close first.
    /// </summary>
    internal void Show(StandInAd ad, double seconds, bool rewarded, bool autoClose, IFullScreenShow show, Action<FullScreenAdCard> returned)
    {
        Ad = ad;
        var c = ad.Creative;
        if (HousePoster(ad) is { } poster)
        {
            backdrop.Sprite = poster;
            backdrop.Color = Color.White;
        }
        else
        {
            backdrop.Sprite = null;
            backdrop.Color = Color.Lerp(c.Color, Color.White, 0.6f);
        }
        if (title is not null) title.Text = c.Title;
        if (tagline is not null) tagline.Text = c.Tagline;
        if (caption is not null) caption.Text = c.Action;
        if (face is not null) face.Color = c.Color;
        if (lip is not null) lip.Color = c.Color;
        Remaining = seconds;
        Watched = false;
        IsClosed = false;
        shownSecond = -1;
        this.rewarded = rewarded;
        this.autoClose = autoClose;
        this.show = show;
        this.returned = returned;
        ShowCountdown();
    }

    private static Sprite? HousePoster(StandInAd ad) => ad.Creative.House ? HouseAdArt.For(ad.Format) : null;

    /// <summary>
    /// Lays out ahead, on a card not shown yet, the words every ad on it shows: its labels as they stand
    /// (the footer, the badge) and the countdown of an ad of <paramref name="seconds"/> that pays no reward.
    /// A label remembers its last few layouts, so the first such ad lays none of them out: the app-open ad
    /// at the loader's end laid out a number of its countdown every second, in frames that did nothing else.
    /// A product's own words are laid out when it first shows (all of them ahead took the first frame
    /// 10-20 ms more under load).
    /// </summary>
    internal void LayOutAhead(int seconds)
    {
        foreach (var label in SceneObject.GetComponentsInChildren<Label>(includeInactive: true)) _ = label.Runs;
        // Only as many as the label remembers, with the closing words.
        for (var second = Math.Min(seconds, RememberedCountdown); second >= 1; second--)
        {
            countdown.Text = CountdownText(rewarded: false, second);
            _ = countdown.Runs;
        }
        countdown.Text = Thanks;
        _ = countdown.Runs;
    }

    private const int RememberedCountdown = 7;
    private const string Thanks = "Thanks for watching!";

    protected override void Update()
    {
        if (IsClosed || Watched) return;
        Remaining = Math.Max(0, Remaining - Time.UnscaledDeltaTime);
        ShowCountdown();
        if (Remaining > 0) return;
        Watched = true;
        ShowCountdown();
        show?.Watched();
        if (autoClose) Close();
    }

    /// <summary>
    /// Closes the ad now; it counts as watched only if its countdown had run out. The card leaves the
    /// screen hidden, for its overlay to show the next ad of its kind on.
    /// </summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        SceneObject.SetActive(false);
        var closed = show;
        var owner = returned;
        show = null;
        returned = null;
        owner?.Invoke(this);
        closed?.Closed(Watched);
    }

    private void ShowCountdown()
    {
        if (Watched)
        {
            countdown.Text = rewarded ? "Reward earned!" : Thanks;
            return;
        }
        var second = (int)Math.Ceiling(Remaining);
        if (second == shownSecond) return;
        shownSecond = second;
        countdown.Text = CountdownText(rewarded, second);
    }

    // The countdown's texts, made once each: the label remembers their layouts too, so a later ad's
    // countdown ticks without allocating.
    private static readonly string?[][] Countdowns = [new string?[61], new string?[61]];

    private static string CountdownText(bool rewarded, int second)
    {
        if ((uint)second >= Countdowns[0].Length) return MakeCountdown(rewarded, second);
        ref var text = ref Countdowns[rewarded ? 1 : 0][second];
        return text ??= MakeCountdown(rewarded, second);
    }

    private static string MakeCountdown(bool rewarded, int second)
    {
        var n = second.ToString(CultureInfo.InvariantCulture);
        return rewarded ? $"Reward in {n}" : $"Closes in {n}";
    }
}
