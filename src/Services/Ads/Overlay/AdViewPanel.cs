using System.Numerics;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// A banner or medium rectangle on screen: a cream card with the "Ad" badge and a made-up product.
/// A tap anywhere on it is a click. Its size is the ad's dp size at three canvas pixels per dp. A banner
/// runs along the screen's edge; a rectangle keeps the safe margin from it, as a card would.
/// </summary>
public sealed class AdViewPanel : Behaviour
{
    /// <summary>Canvas pixels between a rectangle ad and the screen edge it is placed against.</summary>
    public const float SafeMargin = 48;

    private Action? onClicked;
    // What changes from one ad to the next on a panel of the same shape (see Show).
    private Label? title, tagline, caption;
    private Image? face, lip, poster;
    private bool house;
    private Vector2 sizeDp;

    public StandInAd Ad { get; private set; } = null!;
    public RectTransform Frame => (RectTransform)Transform;

    internal static AdViewPanel Build(Transform layer, StandInAd ad, AdViewPosition position, Vector2 sizeDp, Action onClicked)
    {
        var size = sizeDp * OverlayUi.PixelsPerDp;
        var name = ad.Format == AdFormat.Banner ? "BannerAd" : "MRecAd";
        var house = HousePoster(ad) is not null;
        var frame = house
            ? OverlayUi.Rect(layer, name, Vector2.Zero, Vector2.Zero, size)
            : OverlayUi.Board(layer, name, Vector2.Zero, Vector2.Zero, size, OverlayUi.Cream, ad.Format == AdFormat.Banner ? 24 : 40, 6, raycast: true);
        var panel = frame.SceneObject.AddComponent<AdViewPanel>();
        var c = ad.Creative;
        if (house)
        {
            // The poster has the ad badge drawn in.
            panel.poster = OverlayUi.Shape(frame, Color.White, raycast: true);
        }
        else if (ad.Format == AdFormat.Banner)
        {
            var left = new Vector2(0, 0.5f);
            OverlayUi.AdBadge(frame, new Vector2(0, 1), new Vector2(14, -12), 44);
            (panel.face, panel.lip) = OverlayUi.Monster(frame, left, new Vector2(100, -6), size.Y * 0.72f, c.Color);
            panel.title = OverlayUi.Text(frame, "Title", left, new Vector2(220, 0), new Vector2(size.X - 500, size.Y - 20), c.Title, 52, OverlayUi.Ink, TextAlignment.Left);
            var cta = OverlayUi.Rect(frame, "Cta", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(240, size.Y * 0.64f));
            OverlayUi.Shape(cta, OverlayUi.Play, (int)(cta.SizeDelta.Y * 0.3f));
            panel.caption = OverlayUi.Text(cta, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, cta.SizeDelta, c.Action, 40, Color.White);
        }
        else
        {
            var top = new Vector2(0.5f, 1);
            OverlayUi.AdBadge(frame, new Vector2(0, 1), new Vector2(28, -28), 60);
            (panel.face, panel.lip) = OverlayUi.Monster(frame, top, new Vector2(0, -50), size.Y * 0.38f, c.Color);
            panel.title = OverlayUi.Text(frame, "Title", top, new Vector2(0, -size.Y * 0.38f - 70), new Vector2(size.X - 80, 100), c.Title, 76, OverlayUi.Ink);
            panel.tagline = OverlayUi.Text(frame, "Tagline", top, new Vector2(0, -size.Y * 0.38f - 170), new Vector2(size.X - 100, 110), c.Tagline, 44, OverlayUi.Ink);
            panel.tagline.BalanceLines = true;
            var cta = OverlayUi.Rect(frame, "Cta", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(420, 130));
            OverlayUi.Shape(cta, OverlayUi.Play, 39);
            panel.caption = OverlayUi.Text(cta, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, cta.SizeDelta, c.Action, 64, Color.White);
        }
        var button = frame.SceneObject.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        panel.house = house;
        panel.sizeDp = sizeDp;
        button.OnClick.AddListener(() => panel.onClicked?.Invoke());
        panel.Show(ad, position, onClicked);
        return panel;
    }

    /// <summary>True when this panel can show <paramref name="ad"/> at <paramref name="size"/> dp: the same format, size and kind of picture.</summary>
    internal bool Fits(StandInAd ad, Vector2 size) =>
        Ad.Format == ad.Format && sizeDp == size && house == HousePoster(ad) is not null;

    /// <summary>
    /// Puts <paramref name="ad"/> on the panel (built for an ad that <see cref="Fits"/> like it) at
    /// <paramref name="position"/>: a panel taken off the screen shows the next ad of its shape without
    /// building its tree again.
    /// </summary>
    internal void Show(StandInAd ad, AdViewPosition position, Action onClicked)
    {
        Ad = ad;
        this.onClicked = onClicked;
        var c = ad.Creative;
        if (poster is not null) poster.Sprite = HousePoster(ad);
        if (title is not null) title.Text = c.Title;
        if (tagline is not null) tagline.Text = c.Tagline;
        if (caption is not null) caption.Text = c.Action;
        if (face is not null) face.Color = c.Color;
        if (lip is not null) lip.Color = c.Color;
        var anchor = position switch
        {
            AdViewPosition.TopCenter => new Vector2(0.5f, 1),
            AdViewPosition.Centered => new Vector2(0.5f, 0.5f),
            _ => new Vector2(0.5f, 0),
        };
        var margin = ad.Format == AdFormat.Banner ? 0 : SafeMargin;
        var frame = Frame;
        frame.AnchorMin = frame.AnchorMax = frame.Pivot = anchor;
        frame.AnchoredPosition = position switch
        {
            AdViewPosition.TopCenter => new Vector2(0, -margin),
            AdViewPosition.Centered => Vector2.Zero,
            _ => new Vector2(0, margin),
        };
    }

    private static Sprite? HousePoster(StandInAd ad) => ad.Creative.House ? HouseAdArt.For(ad.Format) : null;

    /// <summary>
    /// Lays out ahead, on a panel not shown yet, every text it can show: its badge, and on a made-up
    /// product's panel each product's title, tagline and action. A label remembers its last few layouts
    /// (as many as there are products), so the banners that come while the loader runs lay out nothing in
    /// the frames they arrive in (the first one laid out its words there, 1.5 KB).
    /// </summary>
    internal void LayOutAhead()
    {
        foreach (var label in SceneObject.GetComponentsInChildren<Label>(includeInactive: true)) _ = label.Runs;
        if (house) return;
        foreach (var c in StandInCreative.All)
        {
            if (c.House) continue;
            foreach (var (label, text) in (ReadOnlySpan<(Label?, string)>)[(title, c.Title), (tagline, c.Tagline), (caption, c.Action)])
                if (label is not null)
                {
                    label.Text = text;
                    _ = label.Runs;
                }
        }
    }
}
