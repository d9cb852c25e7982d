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

    public StandInAd Ad { get; private set; } = null!;
    public RectTransform Frame => (RectTransform)Transform;

    internal static AdViewPanel Build(Transform layer, StandInAd ad, AdViewPosition position, Vector2 sizeDp, Action onClicked)
    {
        var size = sizeDp * OverlayUi.PixelsPerDp;
        var anchor = position switch
        {
            AdViewPosition.TopCenter => new Vector2(0.5f, 1),
            AdViewPosition.Centered => new Vector2(0.5f, 0.5f),
            _ => new Vector2(0.5f, 0),
        };
        var name = ad.Format == AdFormat.Banner ? "BannerAd" : "MRecAd";
        var margin = ad.Format == AdFormat.Banner ? 0 : SafeMargin;
        var offset = position switch
        {
            AdViewPosition.TopCenter => new Vector2(0, -margin),
            AdViewPosition.Centered => Vector2.Zero,
            _ => new Vector2(0, margin),
        };
        var poster = ad.Creative.House ? HouseAdArt.For(ad.Format) : null;
        var frame = poster is not null
            ? OverlayUi.Rect(layer, name, anchor, offset, size)
            : OverlayUi.Board(layer, name, anchor, offset, size, OverlayUi.Cream, ad.Format == AdFormat.Banner ? 24 : 40, 6, raycast: true);
        var c = ad.Creative;
        if (poster is not null)
        {
            // The poster has the ad badge drawn in.
            OverlayUi.Shape(frame, Color.White, raycast: true).Sprite = poster;
        }
        else if (ad.Format == AdFormat.Banner)
        {
            var left = new Vector2(0, 0.5f);
            OverlayUi.AdBadge(frame, new Vector2(0, 1), new Vector2(14, -12), 44);
            OverlayUi.Monster(frame, left, new Vector2(100, -6), size.Y * 0.72f, c.Color);
            OverlayUi.Text(frame, "Title", left, new Vector2(220, 0), new Vector2(size.X - 500, size.Y - 20), c.Title, 52, OverlayUi.Ink, TextAlignment.Left);
            var cta = OverlayUi.Rect(frame, "Cta", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(240, size.Y * 0.64f));
            OverlayUi.Shape(cta, OverlayUi.Play, (int)(cta.SizeDelta.Y * 0.3f));
            OverlayUi.Text(cta, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, cta.SizeDelta, c.Action, 40, Color.White);
        }
        else
        {
            var top = new Vector2(0.5f, 1);
            OverlayUi.AdBadge(frame, new Vector2(0, 1), new Vector2(28, -28), 60);
            OverlayUi.Monster(frame, top, new Vector2(0, -50), size.Y * 0.38f, c.Color);
            OverlayUi.Text(frame, "Title", top, new Vector2(0, -size.Y * 0.38f - 70), new Vector2(size.X - 80, 100), c.Title, 76, OverlayUi.Ink);
            OverlayUi.Text(frame, "Tagline", top, new Vector2(0, -size.Y * 0.38f - 170), new Vector2(size.X - 100, 110), c.Tagline, 44, OverlayUi.Ink).BalanceLines = true;
            var cta = OverlayUi.Rect(frame, "Cta", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(420, 130));
            OverlayUi.Shape(cta, OverlayUi.Play, 39);
            OverlayUi.Text(cta, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, cta.SizeDelta, c.Action, 64, Color.White);
        }
        var button = frame.SceneObject.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        var panel = frame.SceneObject.AddComponent<AdViewPanel>();
        panel.Ad = ad;
        panel.onClicked = onClicked;
        button.OnClick.AddListener(() => panel.onClicked?.Invoke());
        return panel;
    }
}
