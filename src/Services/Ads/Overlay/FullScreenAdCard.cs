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
    private Action? onClicked;
    private Action? onWatched;
    private Action<bool>? onClosed;

    public StandInAd Ad { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public Button ActionButton { get; private set; } = null!;

    /// <summary>Seconds left on the countdown.</summary>
    public double Remaining { get; private set; }

    /// <summary>The countdown ran out while the ad was on screen.</summary>
    public bool Watched { get; private set; }

    public bool IsClosed { get; private set; }

    internal static FullScreenAdCard Build(Transform layer, StandInAd ad, double seconds, bool rewarded, bool autoClose,
        Action onClicked, Action onWatched, Action<bool> onClosed)
    {
        var root = OverlayUi.Stretch(layer, "FullScreenAd");
        // The backdrop catches every touch that misses the card's buttons; a light wash of the product's
        // colour, so the card reads as a bright page of its own rather than a shadow over the game.
        var backdrop = OverlayUi.Shape(root, Color.Lerp(ad.Creative.Color, Color.White, 0.6f), raycast: true);
        var poster = ad.Creative.House ? HouseAdArt.For(ad.Format) : null;
        Button action;
        if (poster is not null)
        {
            // The poster carries its own ad badge at the top right, so the close button goes left.
            backdrop.Sprite = poster;
            backdrop.Color = Color.White;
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
            OverlayUi.Monster(board, new Vector2(0.5f, 1), new Vector2(0, -80), 440, ad.Creative.Color);
            OverlayUi.Text(board, "Title", centre, new Vector2(0, -90), new Vector2(820, 140), ad.Creative.Title, 104, OverlayUi.Ink);
            OverlayUi.Text(board, "Tagline", centre, new Vector2(0, -230), new Vector2(780, 130), ad.Creative.Tagline, 50, OverlayUi.Ink).BalanceLines = true;
            action = OverlayUi.Pill(board, "AdAction", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(600, 170), ad.Creative.Action, 76,
                OverlayUi.Play, OverlayUi.PlayEdge);
        }
        OverlayUi.Tag(root, "Footer", new Vector2(0.5f, 0), new Vector2(0, 40), 900, "A pretend ad from the Monster Party team", 44);

        var closeCorner = poster is null ? new Vector2(1, 1) : new Vector2(0, 1);
        var closeButton = OverlayUi.CloseButton(root, "AdClose", closeCorner, new Vector2(poster is null ? -48 : 48, -48));

        var timer = OverlayUi.Tag(root, "CountdownPill", new Vector2(0.5f, 1), new Vector2(0, -72), 460, "", 52);

        var card = root.SceneObject.AddComponent<FullScreenAdCard>();
        card.Ad = ad;
        card.countdown = timer;
        card.CloseButton = closeButton;
        card.ActionButton = action;
        card.Remaining = seconds;
        card.rewarded = rewarded;
        card.autoClose = autoClose;
        card.onClicked = onClicked;
        card.onWatched = onWatched;
        card.onClosed = onClosed;
        closeButton.OnClick.AddListener(card.Close);
        action.OnClick.AddListener(() => card.onClicked?.Invoke());
        card.ShowCountdown();
        return card;
    }

    protected override void Update()
    {
        if (IsClosed || Watched) return;
        Remaining = Math.Max(0, Remaining - Time.UnscaledDeltaTime);
        ShowCountdown();
        if (Remaining > 0) return;
        Watched = true;
        ShowCountdown();
        onWatched?.Invoke();
        if (autoClose) Close();
    }

    /// <summary>Closes the ad now; it counts as watched only if its countdown had run out.</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        SceneObject.Destroy(SceneObject);
        onClosed?.Invoke(Watched);
    }

    private void ShowCountdown()
    {
        if (Watched)
        {
            countdown.Text = rewarded ? "Reward earned!" : "Thanks for watching!";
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
