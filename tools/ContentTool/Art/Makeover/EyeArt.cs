/*
 * Draws the eye sets as PartDesign entries whose delegates paint around (0, 0) with y down. An
 * entry hands a per-eye delegate to Pair, places its eyes itself, or does both, and Eyeball,
 * Glints and Arc are the shared brushes. Later calls paint over earlier ones, so the order inside
 * a delegate decides what covers what. Paths and paints are made and disposed within each draw, so
 * no drawing state carries over. MakeoverCatalog moves the origin to the middle of the box and
 * uses an entry's position as its item index.
 */
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Makeover;

/// <summary>The eyes of the makeover: big, shiny and expressive, all in one 360x220 box.</summary>
public static class EyeArt
{
    public const int Width = 360;
    public const int Height = 220;
    /// <summary>
    /// Half the distance between the two eyes: centres lie 184 apart, which leaves 88 pixels from a
    /// centre to the side of the box.
    /// </summary>
    private const float Gap = 92f;
    private static readonly SKColor Ink = Palette.Ink;

    /// <summary>
    /// The look values are fractions of 30% of the radius, so lookX = 1 shifts the iris by 0.3 *
    /// rx. Along an axis the iris stays within the white while irisK + 0.3 * |look| is at most 1. A
    /// 62 x 66 eye with the default irisK gets an iris radius of 62 * 0.62 = 38.4.
    /// </summary>
    public static void Eyeball(SKCanvas c, float x, float y, float rx, float ry, SKColor iris, float lookX = 0, float lookY = 0, float irisK = 0.62f)
    {
        using var white = Shapes.Ellipse(x, y, rx, ry);
        Toon.Shape(c, white, Palette.White, new Toon.Style { Line = 10f, LineColor = Ink, Highlight = false, Shade = 0.35f }, () =>
        {
            var ir = MathF.Min(rx, ry) * irisK;
            var ix = x + lookX * rx * 0.3f;
            var iy = y + lookY * ry * 0.3f;
            using var irisPath = Shapes.Circle(ix, iy, ir);
            using (var ip = new SKPaint { IsAntialias = true, Shader = Toon.Gradient(irisPath.TightBounds, iris, 1.2f) })
                c.DrawPath(irisPath, ip);
            using var pupil = new SKPaint { IsAntialias = true, Color = Palette.Pupil };
            c.DrawCircle(ix, iy, ir * 0.55f, pupil);
            Glints(c, ix, iy, ir);
        });
    }

    /// <summary>
    /// Both spots scale with the iris radius r and sit on opposite sides of its centre: the large
    /// one up and left, the small one down and right.
    /// </summary>
    public static void Glints(SKCanvas c, float x, float y, float r)
    {
        using var g = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawCircle(x - r * 0.36f, y - r * 0.38f, r * 0.3f, g);
        c.DrawCircle(x + r * 0.36f, y + r * 0.3f, r * 0.14f, g);
    }

    /// <summary>
    /// The curve passes halfway between its control point and its ends, so it is only three
    /// quarters of h tall. With y = 6 and h = 44 the ends are at 28 and the peak is at -5.
    /// </summary>
    public static void Arc(SKCanvas c, float x, float y, float w, float h, bool up = true, float width = 16f)
    {
        using var p = Shapes.Build(b =>
        {
            b.MoveTo(x - w / 2, y + (up ? h / 2 : -h / 2));
            b.QuadTo(x, y + (up ? -h : h), x + w / 2, y + (up ? h / 2 : -h / 2));
        });
        Toon.Line(c, p, Ink, width);
    }

    /// <summary>
    /// Passes the eye's centre x, left first. Its sign also tells the delegate which side it is on,
    /// which the mirrored designs read with MathF.Sign, so Gap must not be 0.
    /// </summary>
    private static void Pair(SKCanvas c, Action<float> eye)
    {
        eye(-Gap);
        eye(Gap);
    }

    public static readonly IReadOnlyList<PartDesign> All =
    [
        new("classic", "Classic", Width, Height, c => Pair(c, x => Eyeball(c, x, 0, 62, 66, Palette.Sky, 0.1f, 0.1f))),
        new("sparkle", "Sparkle", Width, Height, c => Pair(c, x =>
        {
            Eyeball(c, x, 0, 70, 78, Palette.Grape, 0, 0.05f, 0.78f);
            // Lands on the iris's small glint, near (x + 20, 18), and hides it, so it must follow
            // Eyeball.
            using var star = Shapes.Star(x + 22, 24, 14, 5, 4, 2);
            Toon.Fill(c, star, SKColors.White);
        })),
        new("sleepy", "Sleepy", Width, Height, c => Pair(c, x =>
        {
            Eyeball(c, x, 6, 60, 54, Palette.Mint, 0, 0.45f);
            using var lid = Shapes.Build(b =>
            {
                // Sweeping 180 degrees from the left end traces the upper half of the eyeball's
                // own ellipse. Centre and radii repeat those given to Eyeball above and must
                // change with them.
                b.AddArc(new SKRect(x - 60, 6 - 54, x + 60, 6 + 54), 180, 180);
                b.Close();
            });
            Toon.Shape(c, lid, Palette.Lilac, new Toon.Style { Line = 10f, LineColor = Ink, Highlight = false });
            using var lashes = Shapes.Build(b =>
            {
                b.MoveTo(x - 62, 6);
                b.LineTo(x + 62, 6);
            });
            Toon.Line(c, lashes, Ink, 10f);
        })),
        new("happy", "Happy", Width, Height, c => Pair(c, x => Arc(c, x, 6, 96, 44, true, 18f))),
        new("cyclops", "Cyclops", Width, Height, c => Eyeball(c, 0, 0, 92, 92, Palette.Lime, 0.05f, 0.1f, 0.6f)),
        new("trio", "Trio", Width, Height, c =>
        {
            Eyeball(c, 0, -58, 40, 40, Palette.Tangerine, 0, 0.1f);
            Eyeball(c, -100, 30, 54, 56, Palette.Tangerine, 0.1f, 0);
            Eyeball(c, 100, 30, 54, 56, Palette.Tangerine, -0.1f, 0);
        }),
        new("hearts", "Lovey", Width, Height, c => Pair(c, x =>
        {
            using var h = Shapes.Heart(x, 0, 140);
            Toon.Shape(c, h, Palette.Bubblegum, new Toon.Style { Line = 10f });
        })),
        new("stars", "Starry", Width, Height, c => Pair(c, x =>
        {
            using var s = Shapes.Star(x, 4, 74, 36, 5, 12);
            Toon.Shape(c, s, Palette.Gold, new Toon.Style { Line = 10f });
        })),
        new("googly", "Googly", Width, Height, c =>
        {
            Eyeball(c, -84, 0, 76, 80, Palette.Coral, -0.5f, 0.4f, 0.5f);
            Eyeball(c, 104, 14, 50, 52, Palette.Coral, 0.6f, -0.3f, 0.5f);
        }),
        new("lashes", "Lashes", Width, Height, c => Pair(c, x =>
        {
            var s = MathF.Sign(x);
            using var lash = Shapes.Build(b =>
            {
                for (var i = 0; i < 3; i++)
                {
                    // Angles start from straight up and fan outward by 0.35, 0.65 and 0.95
                    // radians, with s mirroring them. The eyeball comes afterwards so that its
                    // outline covers the roots.
                    var a = -MathF.PI / 2 + s * (0.35f + i * 0.3f);
                    b.MoveTo(x + MathF.Cos(a) * 60, 10 + MathF.Sin(a) * 62);
                    b.LineTo(x + MathF.Cos(a) * 86, 10 + MathF.Sin(a) * 86);
                }
            });
            Toon.Line(c, lash, Ink, 11f);
            Eyeball(c, x, 10, 58, 62, Palette.Bubblegum, 0, 0.1f, 0.66f);
        })),
        new("wink", "Wink", Width, Height, c =>
        {
            Eyeball(c, -Gap, 0, 62, 66, Palette.Sky, 0.1f, 0);
            Arc(c, Gap, 6, 92, 40, true, 18f);
        }),
        new("kitty", "Kitty", Width, Height, c => Pair(c, x =>
        {
            using var white = Shapes.Smooth([new(x - 70, 4), new(x - 30, -44), new(x + 30, -48), new(x + 70, -6), new(x + 34, 42), new(x - 36, 44)]);
            Toon.Shape(c, white, Palette.Lime, new Toon.Style { Line = 10f, LineColor = Ink, Highlight = false }, () =>
            {
                using var slit = Shapes.Ellipse(x, 0, 12, 38);
                Toon.Fill(c, slit, Palette.Pupil);
                using var g = new SKPaint { IsAntialias = true, Color = SKColors.White };
                c.DrawCircle(x - 26, -18, 10, g);
            });
        })),
        new("dizzy", "Dizzy", Width, Height, c => Pair(c, x =>
        {
            using var white = Shapes.Circle(x, 0, 62);
            Toon.Shape(c, white, Palette.White, new Toon.Style { Line = 10f, LineColor = Ink, Highlight = false });
            var pts = new List<SKPoint>();
            for (var i = 0; i <= 40; i++)
            {
                var t = i / 40f;
                // Makes 2.2 turns while the radius grows from 6 to 46, which stays inside the
                // circle of 62. The sign makes the two spirals wind in opposite directions.
                var a = t * MathF.Tau * 2.2f * MathF.Sign(x);
                var r = 6 + t * 40;
                pts.Add(new SKPoint(x + MathF.Cos(a) * r, MathF.Sin(a) * r));
            }
            using var spiral = Shapes.SmoothOpen(pts);
            Toon.Line(c, spiral, Palette.Grape, 10f);
        })),
        new("teary", "Teary", Width, Height, c => Pair(c, x =>
        {
            Eyeball(c, x, -10, 66, 70, Palette.Sky, 0, -0.1f, 0.78f);
            using var tear = Shapes.Drop(x + MathF.Sign(x) * 46, 74, 30, 46);
            Toon.Shape(c, tear, Hue.Lighten(Palette.Sky, 0.3f), new Toon.Style { Line = 7f });
        })),
        new("dots", "Dotty", Width, Height, c => Pair(c, x =>
        {
            using var dot = Shapes.Ellipse(x, 12, 24, 30);
            Toon.Fill(c, dot, Palette.Pupil);
            using var g = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawCircle(x - 8, 2, 8, g);
            Arc(c, x, -52, 66, 16, true, 12f);
        })),
        new("goggles", "Goggles", Width, Height, c =>
        {
            Pair(c, x => Eyeball(c, x, 0, 48, 50, Palette.Tangerine, 0, 0.1f));
            using var frame = Shapes.Build(b =>
            {
                b.AddCircle(-Gap, 0, 74);
                b.AddCircle(Gap, 0, 74);
            });
            // The wide dark stroke goes first and the narrower coloured one on top, leaving a rim
            // of (26 - 14) / 2 = 6 on both edges. The rings reach 92 + 74 + 13 = 179, one pixel
            // short of the box's side.
            Toon.Line(c, frame, Hue.OutlineOf(Palette.Coral), 26f);
            Toon.Line(c, frame, Palette.Coral, 14f);
            using var bridge = Shapes.Build(b =>
            {
                b.MoveTo(-22, -6);
                b.QuadTo(0, -22, 22, -6);
            });
            // Drawn after the rings so that its ends overlap them, with the same 6 pixel rim: (22
            // - 10) / 2.
            Toon.Line(c, bridge, Hue.OutlineOf(Palette.Coral), 22f);
            Toon.Line(c, bridge, Palette.Coral, 10f);
        }),
    ];
}
