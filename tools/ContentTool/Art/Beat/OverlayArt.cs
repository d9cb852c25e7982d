/*
 * Draws the hurt marks that RagdollArt registers as overlay pictures. The methods draw around (0,
 * 0), or around a point given to them, so the caller moves the origin to where the mark belongs.
 * The factor k scales positions, sizes and line widths together, which lets one drawing serve both
 * the large head overlays and the small body ones. Splats lays out several calls of Splat, whose
 * uneven look comes from the random source passed in.
 */
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Beat;

/// <summary>How hurt looks in this game: funny, never gory. Swirls and stars, bright cartoon splats, a bump with a plaster.</summary>
public static class OverlayArt
{
    /// <summary>A ring of swirly scribbles with little stars, drawn around (0, 0).</summary>
    public static void CurseSwirls(SKCanvas c, float k)
    {
        // Centre x, centre y and winding direction; the middle swirl turns the other way.
        var swirls = new[] { (-120f, -20f, 1f), (0f, -60f, -1f), (120f, -20f, 1f) };
        foreach (var (x, y, dir) in swirls)
        {
            var pts = new List<SKPoint>();
            for (var i = 0; i <= 36; i++)
            {
                var t = i / 36f;
                // Winds 1.8 turns while the radius grows from 8 to 48 (times k). Halfway, at i =
                // 18, t is 0.5: 0.9 of a turn at radius 28.
                var a = dir * t * MathF.Tau * 1.8f;
                var r = (8 + 40 * t) * k;
                pts.Add(new SKPoint(x * k + MathF.Cos(a) * r, y * k + MathF.Sin(a) * r));
            }
            using var spiral = Shapes.SmoothOpen(pts);
            // The wide dark line goes first; the line half as wide on top leaves a dark edge of
            // 3.5 * k on both sides.
            Toon.Line(c, spiral, Palette.Ink, 14f * k);
            Toon.Line(c, spiral, Palette.Grape, 7f * k);
        }
        foreach (var (x, y, r) in new[] { (-60f, 60f, 26f), (64f, 56f, 22f), (0f, -130f, 20f), (-176f, 60f, 18f), (176f, 56f, 18f) })
        {
            using var star = Shapes.Star(x * k, y * k, r * k, r * 0.45f * k, 5, r * 0.15f * k);
            // The floor keeps small stars outlined: at k = 0.5 the width would be 3.5, so 4 is
            // used.
            Toon.Shape(c, star, Palette.Gold, new Toon.Style { Line = MathF.Max(4f, 7f * k), Highlight = false });
        }
    }

    /// <summary>A round cartoon splat (a blob with round lobes and drops around it) in a bright berry red.</summary>
    public static void Splat(SKCanvas c, Rng rng, float x, float y, float r)
    {
        var color = Hue.Hex("#FF4D6D");
        var parts = new List<SKPath> { Shapes.Circle(x, y, r * 0.72f) };
        var lobes = 6;
        // Sets the turn of the whole splat; lobes and drops both start from it. The order of the
        // random calls matters too, as moving one changes the picture drawn from a given seed.
        var phase = rng.Range(0, MathF.Tau);
        for (var i = 0; i < lobes; i++)
        {
            var a = phase + i * MathF.Tau / lobes + rng.Range(-0.2f, 0.2f);
            // A lobe's centre lies at most 0.75 r out and its radius is at least 0.3 r, so it
            // always overlaps the 0.72 r middle and the union is one blob.
            var d = r * rng.Range(0.55f, 0.75f);
            parts.Add(Shapes.Circle(x + MathF.Cos(a) * d, y + MathF.Sin(a) * d, r * rng.Range(0.3f, 0.42f)));
        }
        using var blob = Shapes.Union(parts);
        Toon.Shape(c, blob, color, new Toon.Style { Line = MathF.Max(4f, r * 0.1f) });
        for (var i = 0; i < 3; i++)
        {
            // Steps of 2.1 radians, about 120 degrees, spread the three drops around the blob.
            // They reach out to at most 1.63 r (1.45 + 0.18) before the outline, which the picture
            // needs room for.
            var a = phase + 0.5f + i * 2.1f;
            var d = r * rng.Range(1.25f, 1.45f);
            using var drop = Shapes.Circle(x + MathF.Cos(a) * d, y + MathF.Sin(a) * d, r * rng.Range(0.12f, 0.18f));
            Toon.Shape(c, drop, color, new Toon.Style { Line = MathF.Max(3f, r * 0.06f), Highlight = false });
        }
    }

    /// <summary>
    /// Takes the first count spots of the list, so their order matters: 3 gives the first three,
    /// and more than 5 still gives five.
    /// </summary>
    public static void Splats(SKCanvas c, Rng rng, float k, int count)
    {
        var spots = new[] { (-90f, -40f, 56f), (80f, -70f, 44f), (10f, 70f, 50f), (-110f, 100f, 34f), (120f, 60f, 38f) };
        foreach (var (x, y, r) in spots.Take(count)) Splat(c, rng, x * k, y * k, r * k);
    }

    /// <summary>A shiny round bump with a crossed plaster on it.</summary>
    public static void Bump(SKCanvas c)
    {
        using var bump = Shapes.Ellipse(0, 10, 90, 80);
        Toon.Shape(c, bump, Hue.Hex("#FF9FB8"), new Toon.Style { Line = 10f });
        foreach (var angle in new[] { 35f, -35f })
        {
            // Save and Restore keep the turns apart; without them the second strip would turn back
            // to 0 degrees instead of -35, and the plaster would not cross.
            c.Save();
            c.Translate(0, 0);
            c.RotateDegrees(angle);
            using var strip = Shapes.RoundRect(new SKRect(-84, -22, 84, 22), 20);
            Toon.Shape(c, strip, Hue.Hex("#FFE0B8"), new Toon.Style { Line = 8f, Highlight = false }, () =>
            {
                using var dots = new SKPaint { IsAntialias = true, Color = Hue.Alpha(Hue.Hex("#C98A55"), 0.6f) };
                foreach (var dx in new[] { -12f, 0f, 12f }) c.DrawCircle(dx, 0, 3.5f, dots);
            });
            c.Restore();
        }
        using var sparkle = Shapes.Star(80, -70, 26, 10, 4, 3);
        Toon.Shape(c, sparkle, Palette.Gold, new Toon.Style { Line = 6f, Highlight = false });
    }
}
