/*
 * Draws small marks straight onto a caller's canvas, mostly by building a path with Shapes and
 * passing it to Toon for shadow, fill and outline. Sizes largely scale with a radius or size
 * argument, while line widths often have a lower limit so that small marks keep a visible outline.
 * Round takes its picture from GlyphArt, and Lettering turns text into a path with its own outline
 * and gradient. Parts are painted from back to front, so the order of calls decides what hides
 * what.
 */
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Ui;

/// <summary>Small round badges and marks: ticks, padlocks, stars, medals, the ad badge, rank and answer marks.</summary>
public static class BadgeArt
{
    private static readonly Toon.Style Bold = new() { Line = 7f };

    /// <summary>A round badge with a glyph in it.</summary>
    public static void Round(SKCanvas c, float cx, float cy, float r, SKColor color, string glyph, float glyphScale = 1.1f)
    {
        using var disc = Shapes.Circle(cx, cy, r);
        Toon.DropShadow(c, disc, 0, r * 0.06f, r * 0.05f);
        // The outline is 9% of the radius but at least 5 px: r = 100 gives 9, while r = 40 would
        // give 3.6 and is raised to 5.
        Toon.Shape(c, disc, color, new Toon.Style { Line = MathF.Max(5f, r * 0.09f) });
        // The glyph's box is measured against the radius, not the diameter: at r = 100 and the
        // default scale it is 110 px inside a 200 px disc. An unknown glyph name throws in Get.
        GlyphArt.Draw(c, GlyphArt.Get(glyph), cx, cy + r * 0.02f, r * glyphScale);
    }

    public static void Padlock(SKCanvas c, float cx, float cy, float size)
    {
        // The padlock is laid out on a grid of 100 units, and k turns those units into pixels.
        var k = size / 100f;
        using var shackle = Shapes.StrokeToFill(Shapes.Build(b =>
        {
            b.MoveTo(cx - 22 * k, cy - 2 * k);
            b.LineTo(cx - 22 * k, cy - 20 * k);
            // This half circle starts at its left end, exactly where the left leg stops, and runs
            // over the top to the right leg.
            b.ArcTo(new SKRect(cx - 22 * k, cy - 42 * k, cx + 22 * k, cy + 2 * k), 180, 180, false);
            b.LineTo(cx + 22 * k, cy - 2 * k);
        }), 12 * k);
        Toon.Shape(c, shackle, Palette.Silver, new Toon.Style { Line = MathF.Max(4, 6 * k), Highlight = false });
        // The body starts above the lower ends of the shackle and is painted after it, so it hides
        // them.
        using var body = Shapes.RoundRect(new SKRect(cx - 36 * k, cy - 8 * k, cx + 36 * k, cy + 44 * k), 12 * k);
        Toon.Shape(c, body, Palette.Gold, new Toon.Style { Line = MathF.Max(4, 7 * k) }, () =>
        {
            using var hole = Shapes.Union([Shapes.Circle(cx, cy + 12 * k, 8 * k), Shapes.RoundRect(new SKRect(cx - 4 * k, cy + 12 * k, cx + 4 * k, cy + 30 * k), 3 * k)]);
            Toon.Fill(c, hole, Hue.OutlineOf(Palette.Gold));
        });
    }

    public static void Star(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var star = Shapes.Star(cx, cy + r * 0.06f, r, r * 0.5f, 5, r * 0.16f);
        Toon.DropShadow(c, star, 0, r * 0.06f, r * 0.05f);
        Toon.Shape(c, star, color, new Toon.Style { Line = MathF.Max(5f, r * 0.1f) });
    }

    public static void Medal(SKCanvas c, float cx, float cy, float r, SKColor color, int rank)
    {
        // Rank chooses only the ribbon colour, and any value other than 1 or 2 gets the third one.
        // The disc colour comes separately from the caller, so the two must be kept in step there.
        var ribbonA = rank switch { 1 => Palette.Action, 2 => Palette.Info, _ => Palette.Play };
        // The sign mirrors one strap into a left and a right one. Their lower ends fall inside the
        // disc, which is drawn later and covers them.
        foreach (var s in new[] { -1f, 1f })
        {
            using var strap = Shapes.Polygon([new(cx + s * r * 0.15f, cy - r * 2.1f), new(cx + s * r * 0.85f, cy - r * 2.1f), new(cx + s * r * 0.55f, cy - r * 0.4f), new(cx + s * r * 0.05f, cy - r * 0.6f)], 6);
            Toon.Shape(c, strap, s < 0 ? ribbonA : Hue.Darken(ribbonA, 0.12f), new Toon.Style { Line = 6f, Highlight = false });
        }
        using var disc = Shapes.Circle(cx, cy, r);
        Toon.Shape(c, disc, color, new Toon.Style { Line = MathF.Max(6f, r * 0.1f) }, () =>
        {
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.08f, Color = Hue.Darken(color, 0.12f) };
            c.DrawCircle(cx, cy, r * 0.74f, ring);
        });
        using var star = Shapes.Star(cx, cy + r * 0.04f, r * 0.5f, r * 0.24f, 5, r * 0.06f);
        Toon.Shape(c, star, Hue.Lighten(color, 0.35f), new Toon.Style { Line = 5f, LineColor = Hue.OutlineOf(color), Highlight = false });
    }

    /// <summary>The advertisement badge: a small warm pill with a play triangle and "AD".</summary>
    public static void AdBadge(SKCanvas c, int width, int height)
    {
        // The inset leaves room for the outline and, at the bottom, the shadow. A badge of 130 by
        // 84 gets a pill of 122 by 74.
        var r = new SKRect(4, 4, width - 4, height - 6);
        using var pill = Shapes.RoundRect(r, r.Height * 0.35f);
        Toon.DropShadow(c, pill, 0, 3, 2);
        Toon.Shape(c, pill, Palette.Warning, new Toon.Style { Line = 5f, LineColor = Palette.WarningEdge });
        using var tri = Shapes.Polygon([new(r.Left + 16, r.MidY - 14), new(r.Left + 40, r.MidY), new(r.Left + 16, r.MidY + 14)], 4);
        Toon.Fill(c, tri, SKColors.White);
        // The triangle takes up the first 40 px of the pill, so the text is centred in what
        // remains: for a width of 130 that is x = 85. The triangle doesn't scale, so a much
        // narrower badge would crowd the text.
        using var text = Fonts.TextPath("AD", r.Height * 0.56f, r.Left + (r.Width + 40) / 2f, r.MidY);
        Toon.DropShadow(c, text, 0, 2, 1.5f, new SKColor(0, 0, 0, 0x44));
        Toon.Fill(c, text, SKColors.White);
    }

    public static void Triangle(SKCanvas c, float cx, float cy, float size, bool up, SKColor color)
    {
        // Flipping the sign mirrors the triangle about cy. The tip lies 0.42 of the size from cy
        // and the base 0.3.
        var s = up ? 1f : -1f;
        using var tri = Shapes.Polygon([new(cx - size / 2, cy + s * size * 0.3f), new(cx, cy - s * size * 0.42f), new(cx + size / 2, cy + s * size * 0.3f)], size * 0.12f);
        Toon.Shape(c, tri, color, new Toon.Style { Line = 5f, Highlight = false });
    }

    /// <summary>A number or word as a picture: white with an ink outline, the guide's title look.</summary>
    public static void Lettering(SKCanvas c, string text, float size, float cx, float cy, SKColor? fill = null, SKColor? line = null, float maxWidth = float.MaxValue)
    {
        using var path = Fonts.FittedText(text, size, maxWidth, cx, cy);
        // Half of this stroke falls outside the letters, and the fill then covers part of that. At
        // size 100 the outline reaches out 10 px and the fill 2.5, leaving 7.5 visible. Both
        // widths follow the size argument, even if maxWidth makes the text smaller.
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.2f, StrokeJoin = SKStrokeJoin.Round, Color = line ?? Palette.Ink };
        using var shadowPath = new SKPath(path);
        Toon.DropShadow(c, shadowPath, 0, size * 0.06f, size * 0.02f, new SKColor(0, 0, 0, 0x40));
        c.DrawPath(path, outline);
        var f = fill ?? SKColors.White;
        using var p = new SKPaint { IsAntialias = true };
        var b = path.TightBounds;
        // The gradient spans the real bounds of the letters, so its full range shows whatever the
        // text.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), [Hue.Lighten(f, 0.3f), f], SKShaderTileMode.Clamp);
        // A thin stroke in the fill makes the rounded font chunkier, as titles should be.
        p.Style = SKPaintStyle.StrokeAndFill;
        p.StrokeWidth = size * 0.05f;
        p.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(path, p);
    }
}
