/*
 * Draws the reusable ears, horns, antennae and skin markings, and holds the line styles that go
 * with them. Each method paints straight onto the canvas it is given, in the caller's coordinates,
 * and keeps no state between calls. The methods that tilt their part wrap the move and rotation in
 * Save and Restore, so the caller's transform is unchanged afterwards. Markings such as spots and
 * stripes are plain fills or strokes without an outline, and nothing here clips them to the shape
 * below.
 */
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Makeover;

/// <summary>Small pieces shared by heads, bodies and monsters: ears, horns, skin patterns.</summary>
public static class PartKit
{
    /// <summary>
    /// SkeletonArt also uses this as the margin around its framed pictures, so a change alters
    /// their size and origin as well as the outlines.
    /// </summary>
    public const float Line = 12f;
    public static readonly Toon.Style Part = new() { Line = Line };
    public static readonly Toon.Style Detail = new() { Line = 8f };

    public static void RoundEar(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var ear = Shapes.Circle(x, y, r);
        Toon.Shape(c, ear, color, Part, () =>
        {
            // The inner circle shifts 8% of r towards the middle of the head and down, so a left
            // and right pair mirror each other. With r = 100 at x = 150 its centre is at x = 142.
            // An ear at x = 0 counts as a left one.
            using var inner = Shapes.Circle(x + (x > 0 ? -r * 0.08f : r * 0.08f), y + r * 0.08f, r * 0.55f);
            Toon.Fill(c, inner, Hue.Lighten(Palette.Blush, 0.3f));
        });
    }

    /// <summary>A rounded triangle ear leaning outward by <paramref name="lean"/> degrees.</summary>
    public static void PointyEar(SKCanvas c, float x, float y, float w, float h, float lean, SKColor color, bool innerPink = true)
    {
        // Moving to (x, y) before rotating makes the ear tilt about that point instead of the
        // canvas origin. Positive degrees turn clockwise, so a left ear needs a negative lean to
        // point outward.
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(lean);
        using var ear = Shapes.Polygon([new(-w / 2, h * 0.35f), new(0, -h * 0.65f), new(w / 2, h * 0.35f)], w * 0.28f);
        Toon.Shape(c, ear, color, Part, innerPink ? () =>
        {
            using var inner = Shapes.Polygon([new(-w * 0.25f, h * 0.3f), new(0, -h * 0.38f), new(w * 0.25f, h * 0.3f)], w * 0.14f);
            Toon.Fill(c, inner, Hue.Lighten(Palette.Blush, 0.25f));
        } : null);
        c.Restore();
    }

    public static void LongEar(SKCanvas c, float x, float y, float w, float h, float lean, SKColor color)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(lean);
        // The ellipse stands on (x, y), reaching from 0 up to -h, so the lean swings the ear about
        // its root.
        using var ear = Shapes.Ellipse(0, -h / 2, w / 2, h / 2);
        Toon.Shape(c, ear, color, Part, () =>
        {
            using var inner = Shapes.Ellipse(0, -h / 2 + h * 0.06f, w * 0.24f, h * 0.36f);
            Toon.Fill(c, inner, Hue.Lighten(Palette.Blush, 0.3f));
        });
        c.Restore();
    }

    /// <summary>A chunky curved horn growing from (x, y), its tip curling outward.</summary>
    public static void Horn(SKCanvas c, float x, float y, float size, bool left, SKColor? color = null)
    {
        // Only the x offsets are multiplied by s, so the left horn is an exact mirror of the right
        // one. At size 100 a right horn's tip is placed at 36 right and 92 up.
        var s = left ? -1f : 1f;
        var tint = color ?? Palette.Horn;
        using var horn = Shapes.Smooth([
            new(x - size * 0.32f * s, y + size * 0.2f), new(x - size * 0.24f * s, y - size * 0.42f),
            new(x + size * 0.36f * s, y - size * 0.92f), new(x + size * 0.3f * s, y - size * 0.34f),
            new(x + size * 0.34f * s, y + size * 0.2f),
        ], 0.9f);
        Toon.Shape(c, horn, tint, Part, () =>
        {
            using var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.08f, Color = Hue.Alpha(Hue.Darken(tint, 0.3f), 0.5f), StrokeCap = SKStrokeCap.Round };
            c.DrawLine(x - size * 0.3f * s, y - size * 0.12f, x + size * 0.34f * s, y - size * 0.16f, band);
            c.DrawLine(x - size * 0.14f * s, y - size * 0.44f, x + size * 0.3f * s, y - size * 0.5f, band);
        });
    }

    /// <summary>A springy antenna with a ball on top.</summary>
    public static void Antenna(SKCanvas c, float x, float y, float length, float lean, SKColor stem, SKColor ball)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(lean);
        using var line = Shapes.SmoothOpen([new(0, 0), new(length * 0.12f, -length * 0.35f), new(-length * 0.08f, -length * 0.7f), new(0, -length)]);
        // Both strokes follow the same path: the 26 wide dark one first, then the 12 wide stem
        // over it, which leaves 7 of outline on each side. Swapped, the dark stroke would hide the
        // stem.
        Toon.Line(c, line, Hue.OutlineOf(stem), 26f);
        Toon.Line(c, line, stem, 12f);
        using var b = Shapes.Circle(0, -length, length * 0.2f);
        Toon.Shape(c, b, ball, Part);
        c.Restore();
    }

    /// <summary>Round spots scattered near the edge of a head, away from the face.</summary>
    public static void EdgeSpots(SKCanvas c, Rng rng, float rx, float ry, SKColor color, int count, float rMin, float rMax)
    {
        // Before jitter the angles spread evenly from -135 to 135 degrees, measured from the top:
        // four spots get -135, -45, 45 and 135. Math.Max avoids a division by zero for a single
        // spot, which lands at the lower left.
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        for (var i = 0; i < count; i++)
        {
            // Spread around the upper two thirds and the sides, the face stays clear.
            var a = -MathF.PI * 0.75f + i * (MathF.PI * 1.5f / Math.Max(1, count - 1)) + rng.Range(-0.15f, 0.15f);
            var k = rng.Range(0.78f, 0.98f);
            var r = rng.Range(rMin, rMax);
            // Sine gives x and negative cosine gives y, so angle 0 points straight up. The factor
            // k keeps centres between 78% and 98% of the way to the edge.
            c.DrawCircle(MathF.Sin(a) * rx * k, -MathF.Cos(a) * ry * k, r, paint);
        }
    }

    /// <summary>
    /// Three dots per cheek, mirrored about cx. A spacing of 50 puts them 50, 72 and 62 from the
    /// middle.
    /// </summary>
    public static void Freckles(SKCanvas c, float cx, float cy, float spacing, SKColor color, float r = 6f)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        foreach (var sx in new[] { -1f, 1f })
        {
            c.DrawCircle(cx + sx * spacing, cy, r, paint);
            c.DrawCircle(cx + sx * (spacing + 22), cy - 10, r, paint);
            c.DrawCircle(cx + sx * (spacing + 12), cy + 14, r, paint);
        }
    }

    /// <summary>A lighter muzzle around the face, like a belly patch on the head.</summary>
    public static void FacePatch(SKCanvas c, float cx, float cy, float rx, float ry, SKColor skin, float amount = 0.45f)
    {
        using var patch = Shapes.Ellipse(cx, cy, rx, ry);
        using var paint = new SKPaint { IsAntialias = true, Color = Hue.Lighten(skin, amount) };
        c.DrawPath(patch, paint);
    }

    /// <summary>Curved bands across the top of a shape.</summary>
    public static void Stripes(SKCanvas c, float top, float width, SKColor color, int count, float thickness, float gap)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = thickness, Color = color, StrokeCap = SKStrokeCap.Round };
        for (var i = 0; i < count; i++)
        {
            var y = top + i * gap;
            using var band = Shapes.Build(b =>
            {
                // width is half the span, as each band runs from -width to width. The ends lie at
                // y + 40 and the middle at y + 5, so the band arches up by 35.
                b.MoveTo(-width, y + 40);
                b.QuadTo(0, y - 30, width, y + 40);
            });
            c.DrawPath(band, paint);
        }
    }
}
