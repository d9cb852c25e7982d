/*
 * Draws larger figures from several overlapping parts: a pointing hand, an alarm clock, a speech
 * bubble, a step disc and a countdown burst. Parts that should look like one piece are merged
 * before they are outlined, and separate parts are painted from back to front so that later ones
 * hide the joints. Hand uses fixed coordinates, while the others are placed by their arguments.
 */
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Ui;

/// <summary>Pictures with a little more drawing in them: the tutorial hand, the clock, speech bubbles, step marks.</summary>
public static class FigureArt
{
    private static readonly SKColor Glove = SKColors.White;

    /// <summary>A white cartoon glove pointing up with its index finger; the fingertip is near the top-left.</summary>
    public static void Hand(SKCanvas c, bool tapping)
    {
        // The rings are drawn before the canvas is moved and tilted, so they stay upright at a
        // fixed place. The shifted fingertip ends near (49, 47), inside the inner ring.
        if (tapping)
        {
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = Hue.Alpha(Palette.Sunny, 0.95f) };
            c.DrawCircle(62, 40, 34, ring);
            ring.Color = Hue.Alpha(Palette.Sunny, 0.5f);
            c.DrawCircle(62, 40, 52, ring);
        }
        c.Save();
        c.Translate(tapping ? 4 : 0, tapping ? 8 : 0);
        // The tilt turns about a point in the palm. Without that pivot the hand would swing round
        // the canvas corner.
        c.RotateDegrees(-18, 110, 140);
        var style = new Toon.Style { Line = 9f, LineColor = Palette.Ink, Shade = 0.45f };
        // Palm, finger and thumb become one path, so the ink line runs round the whole glove and
        // not across the joints.
        using var palm = Shapes.Union([
            Shapes.RoundRect(new SKRect(56, 96, 176, 206), 44),
            Shapes.RoundRect(new SKRect(60, 24, 98, 130), 19),
            Shapes.Ellipse(40, 150, 30, 22),
        ]);
        Toon.Shape(c, palm, Glove, style, () =>
        {
            using var crease = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Hue.Alpha(Palette.Ink, 0.35f), StrokeCap = SKStrokeCap.Round };
            foreach (var x in new[] { 110f, 136f }) c.DrawLine(x, 104, x, 126, crease);
        });
        // The cuff overlaps the palm by 12 px and is drawn later, which hides the palm's lower
        // edge.
        using var cuff = Shapes.RoundRect(new SKRect(70, 194, 172, 230), 14);
        Toon.Shape(c, cuff, Palette.Sky, new Toon.Style { Line = 8f, LineColor = Palette.Ink });
        c.Restore();
    }

    public static void Clock(SKCanvas c, float cx, float cy, float r)
    {
        // The bells come first because the face must cover their inner parts: each reaches in to
        // about 0.8 of the radius.
        foreach (var s in new[] { -1f, 1f })
        {
            using var bell = Shapes.Circle(cx + s * r * 0.62f, cy - r * 0.86f, r * 0.26f);
            Toon.Shape(c, bell, Palette.Coral, new Toon.Style { Line = 6f, Highlight = false });
        }
        using var face = Shapes.Circle(cx, cy, r);
        Toon.Shape(c, face, Palette.Coral, new Toon.Style { Line = 7f });
        using var dial = Shapes.Circle(cx, cy, r * 0.74f);
        Toon.Shape(c, dial, SKColors.White, new Toon.Style { Line = 5f, LineColor = Palette.Ink, Highlight = false, Shade = 0.3f });
        // Both hands are one open line that bends at the centre, so they join cleanly there.
        using var hands = Shapes.Build(b => { b.MoveTo(cx, cy - r * 0.5f); b.LineTo(cx, cy); b.LineTo(cx + r * 0.36f, cy + r * 0.12f); });
        Toon.Line(c, hands, Palette.Ink, r * 0.12f);
    }

    /// <summary>A rounded speech bubble with a tail pointing down at <paramref name="tailX"/>.</summary>
    public static void Bubble(SKCanvas c, SKRect r, float tailX, SKColor fill, float line = 7f)
    {
        // The tail starts 10 px inside the body so that the two fuse, and its tip ends 30 px below
        // the rectangle, so the picture needs that room. tailX isn't limited here; the caller must
        // keep it clear of the rounded corners.
        using var body = Shapes.Union([
            Shapes.RoundRect(r, MathF.Min(40, r.Height * 0.4f)),
            Shapes.Polygon([new(tailX - 22, r.Bottom - 10), new(tailX + 22, r.Bottom - 10), new(tailX, r.Bottom + 30)], 6),
        ]);
        Toon.DropShadow(c, body, 0, 5, 4);
        Toon.Shape(c, body, fill, new Toon.Style { Line = line, LineColor = Palette.Ink, Shade = 0.3f, Highlight = false });
    }

    /// <summary>A makeover step mark: a light disc with the step's picture in ink, so the game's tint shows through.</summary>
    public static void StepMark(SKCanvas c, float cx, float cy, float r, Action<SKCanvas> draw)
    {
        using var disc = Shapes.Circle(cx, cy, r);
        Toon.Shape(c, disc, SKColors.White, new Toon.Style { Line = 7f, LineColor = Palette.Ink, Shade = 0.25f, Highlight = false });
        c.Save();
        // The callback draws around (0, 0) in plain pixels. It is neither scaled to r nor clipped
        // to the disc, so the drawing must fit by itself.
        c.Translate(cx, cy);
        draw(c);
        c.Restore();
    }

    public static void Countdown(SKCanvas c, float cx, float cy, float r)
    {
        // Sixteen shallow points, cut in to 0.86 of the radius, make the burst. No digit is drawn
        // here, only the burst and a plain disc.
        using var burst = Shapes.Star(cx, cy, r, r * 0.86f, 16, r * 0.06f);
        Toon.DropShadow(c, burst, 0, 8, 6);
        Toon.Shape(c, burst, Palette.Sunny, new Toon.Style { Line = 10f });
        using var inner = Shapes.Circle(cx, cy, r * 0.7f);
        Toon.Shape(c, inner, Hue.Lighten(Palette.Sunny, 0.4f), new Toon.Style { Line = 6f, Highlight = false, LineColor = Hue.OutlineOf(Palette.Sunny) });
    }
}
