/*
 * Draws emoji reactions and comic impact bursts around the canvas origin, so the caller must first
 * move the origin to where the picture's centre belongs. Faces are built on Disc, with eyes,
 * mouths and props painted over it in order, later ones covering earlier ones. Positions are
 * fractions of the radius r, and y grows downwards, so a negative y lies above the centre. Private
 * helpers handle the pupils, pen strokes and laughing mouth, while Shapes builds the paths and
 * Toon shades and outlines them.
 */
using MonsterParty.ContentTool.Art.Core;
using MonsterParty.ContentTool.Art.Ui;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Fx;

/// <summary>Round emoji faces for the emotes and the completion screen's floating reactions.</summary>
public static class EmojiArt
{
    /// <summary>
    /// Also colours the hands in Care, so they match a disc drawn with the default colour.
    /// </summary>
    private static readonly SKColor Face = Palette.Sunny;
    private static readonly SKColor Ink = Palette.Ink;

    /// <summary>
    /// The shadow goes down first so the disc hides all but its lower rim. The outline is 8% of r,
    /// about 8.3 px at r = 104, and the floor of 6 px applies below r = 75.
    /// </summary>
    public static void Disc(SKCanvas c, float r, SKColor? color = null)
    {
        using var disc = Shapes.Circle(0, 0, r);
        Toon.DropShadow(c, disc, 0, r * 0.05f, r * 0.04f);
        Toon.Shape(c, disc, color ?? Face, new Toon.Style { Line = MathF.Max(6f, r * 0.08f) });
    }

    /// <summary>
    /// The white glint takes its radius from rx alone, so it stays a circle when the pupil is a
    /// tall oval, as in Wow.
    /// </summary>
    private static void Dot(SKCanvas c, float x, float y, float rx, float ry)
    {
        using var e = Shapes.Ellipse(x, y, rx, ry);
        Toon.Fill(c, e, Palette.Pupil);
        using var g = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawCircle(x - rx * 0.3f, y - ry * 0.35f, rx * 0.35f, g);
    }

    /// <summary>
    /// The curve passes through the given points, and its ends count as their own neighbours. Two
    /// points therefore give a straight line and three give an arc or a soft hook. At least one
    /// point is required, since the first is read unconditionally.
    /// </summary>
    private static void Stroke(SKCanvas c, float width, params SKPoint[] pts)
    {
        using var p = Shapes.SmoothOpen(pts);
        Toon.Line(c, p, Ink, width);
    }

    private static void OpenMouth(SKCanvas c, float w, float top, float h, bool tongue = true)
    {
        // OpenSmile takes the height before the top, the reverse of this method's own parameters.
        using var m = Makeover.MouthArt.OpenSmile(w, h, top, 6);
        // The tongue is drawn through the inside callback, which clips it to the mouth and puts it
        // under the outline. Its ellipse reaches 1.15 h below top, so the clip is what trims it at
        // the lip.
        Toon.Shape(c, m, Palette.MouthInside, new Toon.Style { Line = 7f, LineColor = Ink, Highlight = false, Shade = 0.4f }, tongue ? () =>
        {
            using var t = Shapes.Ellipse(0, top + h * 0.85f, w * 0.3f, h * 0.3f);
            Toon.Fill(c, t, Palette.Tongue);
        } : null);
    }

    /// <summary>X eyes, a wobbly mouth and a little halo: knocked out, in a funny way.</summary>
    public static void Dead(SKCanvas c, float r)
    {
        // The hole's centre is slightly higher than the ring's, which makes the near band thicker:
        // 0.13 r below against 0.09 r above. The halo is painted before the disc, so the head
        // covers its lower part.
        using var halo = Shapes.Subtract(Shapes.Ellipse(0, -r * 1.02f, r * 0.6f, r * 0.2f), Shapes.Ellipse(0, -r * 1.04f, r * 0.4f, r * 0.09f));
        Toon.Shape(c, halo, Palette.Gold, new Toon.Style { Line = 5f, Highlight = false });
        Disc(c, r, Hue.Hex("#D9E4F5"));
        // Two straight strokes cross at (x, -0.19) times r to form an X for either eye.
        foreach (var x in new[] { -0.36f, 0.36f })
        {
            Stroke(c, r * 0.1f, new(r * (x - 0.14f), -r * 0.32f), new(r * (x + 0.14f), -r * 0.06f));
            Stroke(c, r * 0.1f, new(r * (x + 0.14f), -r * 0.32f), new(r * (x - 0.14f), -r * 0.06f));
        }
        Stroke(c, r * 0.08f, new(-r * 0.34f, r * 0.38f), new(-r * 0.12f, r * 0.3f), new(r * 0.1f, r * 0.4f), new(r * 0.32f, r * 0.32f));
        // Painted after the mouth so that it hangs over the line. The corner radius is half the
        // 0.22 r width, which rounds the ends fully.
        using var tongue = Shapes.RoundRect(new SKRect(r * 0.08f, r * 0.34f, r * 0.3f, r * 0.6f), r * 0.11f);
        Toon.Shape(c, tongue, Palette.Tongue, new Toon.Style { Line = 5f, LineColor = Ink, Highlight = false });
    }

    public static void Scare(SKCanvas c, float r)
    {
        Disc(c, r, Hue.Hex("#BFE6FF"));
        // A pupil of 0.08 r in a white of 0.22 r gives the startled stare; the white must be
        // painted first or it would cover the pupil.
        foreach (var x in new[] { -0.34f, 0.34f })
        {
            using var white = Shapes.Circle(r * x, -r * 0.18f, r * 0.22f);
            Toon.Shape(c, white, SKColors.White, new Toon.Style { Line = 5f, LineColor = Ink, Highlight = false });
            Dot(c, r * x, -r * 0.16f, r * 0.08f, r * 0.08f);
            Stroke(c, r * 0.06f, new(r * (x - 0.18f), -r * 0.52f), new(r * x, -r * 0.6f), new(r * (x + 0.18f), -r * 0.5f));
        }
        using var m = Shapes.Ellipse(0, r * 0.42f, r * 0.16f, r * 0.22f);
        Toon.Shape(c, m, Palette.MouthInside, new Toon.Style { Line = 6f, LineColor = Ink, Highlight = false });
        using var drop = Shapes.Drop(r * 0.72f, -r * 0.5f, r * 0.22f, r * 0.34f);
        Toon.Shape(c, drop, Hue.Lighten(Palette.Sky, 0.2f), new Toon.Style { Line = 5f });
    }

    public static void Injure(SKCanvas c, float r)
    {
        Disc(c, r);
        // The middle point lies nearer the nose than the two ends, so the eyes squeeze shut as >
        // and <.
        Stroke(c, r * 0.09f, new(-r * 0.5f, -r * 0.32f), new(-r * 0.24f, -r * 0.18f), new(-r * 0.5f, -r * 0.04f));
        Stroke(c, r * 0.09f, new(r * 0.5f, -r * 0.32f), new(r * 0.24f, -r * 0.18f), new(r * 0.5f, -r * 0.04f));
        Stroke(c, r * 0.08f, new(-r * 0.3f, r * 0.42f), new(0, r * 0.3f), new(r * 0.3f, r * 0.42f));
        // The plaster is turned in its own coordinate system. Restore must come before the star,
        // whose position is given in upright face coordinates.
        c.Save();
        c.Translate(r * 0.42f, -r * 0.62f);
        c.RotateDegrees(30);
        using var strip = Shapes.RoundRect(new SKRect(-r * 0.36f, -r * 0.12f, r * 0.36f, r * 0.12f), r * 0.1f);
        Toon.Shape(c, strip, Hue.Hex("#FFE0B8"), new Toon.Style { Line = 5f, Highlight = false });
        c.Restore();
        using var star = Shapes.Star(-r * 0.9f, -r * 0.8f, r * 0.2f, r * 0.08f, 5, 2);
        Toon.Shape(c, star, Palette.Gold, new Toon.Style { Line = 4f, Highlight = false });
    }

    public static void OwO(SKCanvas c, float r)
    {
        Disc(c, r, Hue.Lighten(Palette.Bubblegum, 0.45f));
        foreach (var x in new[] { -0.38f, 0.38f })
        {
            using var ring = Shapes.Circle(r * x, -r * 0.12f, r * 0.17f);
            // The ring's outline scales with r, unlike the fixed widths used for many small parts,
            // because here the thick ring is the eye itself.
            Toon.Shape(c, ring, SKColors.White, new Toon.Style { Line = r * 0.07f, LineColor = Ink, Highlight = false });
            Dot(c, r * x, -r * 0.1f, r * 0.07f, r * 0.07f);
        }
        // With y pointing down, the points at 0.32 r are the two dips and the middle one at 0.22 r
        // is the rise between them, giving a soft w.
        Stroke(c, r * 0.07f, new(-r * 0.2f, r * 0.2f), new(-r * 0.1f, r * 0.32f), new(0, r * 0.22f), new(r * 0.1f, r * 0.32f), new(r * 0.2f, r * 0.2f));
        Toon.Blush(c, 0, r * 0.2f, r * 0.55f, r * 0.16f, 0.8f);
    }

    public static void Haha(SKCanvas c, float r)
    {
        Disc(c, r);
        // The middle point is higher than the ends, so the closed eyes arch upwards as in
        // laughter.
        Stroke(c, r * 0.09f, new(-r * 0.54f, -r * 0.16f), new(-r * 0.36f, -r * 0.34f), new(-r * 0.18f, -r * 0.16f));
        Stroke(c, r * 0.09f, new(r * 0.18f, -r * 0.16f), new(r * 0.36f, -r * 0.34f), new(r * 0.54f, -r * 0.16f));
        OpenMouth(c, r * 1.0f, r * 0.04f, r * 0.6f);
        // s mirrors the tears left and right. At 0.78 r they stay clear of the mouth, whose width
        // of 1.0 r reaches 0.5 r to either side.
        foreach (var s in new[] { -1f, 1f })
        {
            using var tear = Shapes.Drop(s * r * 0.78f, -r * 0.02f, r * 0.2f, r * 0.32f);
            Toon.Shape(c, tear, Hue.Lighten(Palette.Sky, 0.25f), new Toon.Style { Line = 5f });
        }
    }

    public static void Wow(SKCanvas c, float r)
    {
        Disc(c, r);
        foreach (var x in new[] { -0.34f, 0.34f })
        {
            // The pupils are taller than wide and the brows peak well above them, which carries
            // the amazement together with the oval mouth.
            Dot(c, r * x, -r * 0.14f, r * 0.11f, r * 0.16f);
            Stroke(c, r * 0.07f, new(r * (x - 0.16f), -r * 0.5f), new(r * x, -r * 0.6f), new(r * (x + 0.16f), -r * 0.5f));
        }
        using var m = Shapes.Ellipse(0, r * 0.42f, r * 0.2f, r * 0.26f);
        Toon.Shape(c, m, Palette.MouthInside, new Toon.Style { Line = 6f, LineColor = Ink, Highlight = false });
    }

    /// <summary>A face hugging a heart: the caring reaction.</summary>
    public static void Care(SKCanvas c, float r)
    {
        Disc(c, r);
        Stroke(c, r * 0.08f, new(-r * 0.5f, -r * 0.2f), new(-r * 0.34f, -r * 0.32f), new(-r * 0.18f, -r * 0.2f));
        Stroke(c, r * 0.08f, new(r * 0.18f, -r * 0.2f), new(r * 0.34f, -r * 0.32f), new(r * 0.5f, -r * 0.2f));
        Stroke(c, r * 0.07f, new(-r * 0.2f, r * 0.1f), new(0, r * 0.18f), new(r * 0.2f, r * 0.1f));
        Toon.Blush(c, 0, 0, r * 0.55f, r * 0.14f, 0.7f);
        // The heart spans about 0.17 r to 0.99 r below the centre, so it fills the lower face
        // without leaving the disc. It is 0.45 r wide to either side, and the hands, painted
        // afterwards at 0.42 r, overlap its edges and seem to hold it.
        using var heart = Shapes.Heart(0, r * 0.58f, r * 0.9f);
        Toon.Shape(c, heart, Palette.Action, new Toon.Style { Line = 6f });
        foreach (var s in new[] { -1f, 1f })
        {
            using var hand = Shapes.Ellipse(s * r * 0.42f, r * 0.62f, r * 0.2f, r * 0.15f);
            Toon.Shape(c, hand, Face, new Toon.Style { Line = 6f, Highlight = false });
        }
    }

    public static void Like(SKCanvas c, float r)
    {
        Disc(c, r, Palette.Info);
        // The thumb reaches slightly into the fist, so the union gives them one outline. The cuff
        // stops 0.04 r short of the fist and stays a separate piece; at r = 104 that gap is about
        // 4 px, which the two 6 px outlines close into a single dark line.
        using var thumb = Shapes.Union([
            Shapes.RoundRect(new SKRect(-r * 0.34f, -r * 0.06f, r * 0.44f, r * 0.5f), r * 0.14f),
            Shapes.Polygon([new(-r * 0.2f, -r * 0.02f), new(-r * 0.02f, -r * 0.56f), new(r * 0.16f, -r * 0.52f), new(r * 0.12f, -r * 0.04f)], r * 0.08f),
            Shapes.RoundRect(new SKRect(-r * 0.58f, -r * 0.06f, -r * 0.38f, r * 0.5f), r * 0.06f),
        ]);
        Toon.Shape(c, thumb, SKColors.White, new Toon.Style { Line = 6f, LineColor = Palette.InfoEdge, Highlight = false, Shade = 0.3f });
    }

    public static void Heart(SKCanvas c, float r)
    {
        // Heart takes a full size rather than a radius, so 2 r makes it as wide as a disc of
        // radius r.
        using var heart = Shapes.Heart(0, 0, r * 2f);
        Toon.DropShadow(c, heart, 0, r * 0.05f, r * 0.04f);
        Toon.Shape(c, heart, Palette.Action, new Toon.Style { Line = MathF.Max(6f, r * 0.08f) });
    }

    /// <summary>Comic impact: a burst with an exclamation word.</summary>
    public static void Impact(SKCanvas c, float r, SKColor color, string word)
    {
        // The two bursts are turned by different angles on purpose. The inner tips reach 0.7 r,
        // further than the outer notches at 0.62 r, and would stick out if the two lined up.
        // Turned 0.15 rad from the outer tips, about half the way to a notch, they meet an outer
        // edge of roughly 0.75 r and stay inside.
        using var outer = Shapes.Star(0, 0, r, r * 0.62f, 11, r * 0.06f, 0.1f);
        Toon.Shape(c, outer, color, new Toon.Style { Line = 8f });
        using var inner = Shapes.Star(0, 0, r * 0.7f, r * 0.46f, 11, r * 0.04f, 0.25f);
        Toon.Fill(c, inner, Hue.Lighten(color, 0.6f));
        // The word comes last, over both bursts, and scales with them: at r = 140 the size passed
        // is about 59 and the width 182.
        BadgeArt.Lettering(c, word, r * 0.42f, 0, 0, Palette.Action, Palette.Ink, r * 1.3f);
    }
}
