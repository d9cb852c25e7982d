/*
 * Paints the stretchable parts of the UI, such as boards, ribbons, frames, bars and switches,
 * straight onto the caller's canvas. The methods keep no state and work alike: they inset a
 * rectangle to leave room for the line, turn it into a path, fill it, add gloss or shade, and draw
 * the outline late so that it covers the edges of what lies below. Toggle finishes by calling
 * Knob; the others stand alone. UiCatalog.Build picks the sizes and the slice borders, so a
 * changed inset, radius or fixed offset here must be checked against the slices there.
 */
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Ui;

/// <summary>Boards, panels, frames, rows and bars: all nine-slice friendly, rounded, outlined in ink purple.</summary>
public static class PanelArt
{
    /// <summary>A rounded board with an outline, a soft inner shine along the top and an optional shadow.</summary>
    public static void Board(SKCanvas c, SKRect r, float radius, SKColor fill, SKColor line, float lineWidth, bool shadow = true, bool shine = true)
    {
        // The path is drawn in by half the line, so a stroke centred on it reaches r and no
        // further. With r from 4 to 196 and a line of 8, the path runs from 8 to 192.
        var inset = new SKRect(r.Left + lineWidth / 2, r.Top + lineWidth / 2, r.Right - lineWidth / 2, r.Bottom - lineWidth / 2);
        using var shape = Shapes.RoundRect(inset, radius);
        // The shadow is the same shape 8 lower, so it passes r.Bottom by 8 minus half the line.
        // With r.Bottom 188 and a line of 8 it ends at 192, and the canvas must have room for
        // that.
        if (shadow)
        {
            using var under = Shapes.RoundRect(new SKRect(inset.Left, inset.Top + 8, inset.Right, inset.Bottom + 8), radius);
            Toon.Fill(c, under, Palette.Shadow);
        }
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inset.Top), new SKPoint(0, inset.Bottom), [Hue.Lighten(fill, 0.4f), fill], SKShaderTileMode.Clamp);
            c.DrawPath(shape, p);
        }
        if (shine)
        {
            // The shine is clipped to the board, as its band could otherwise poke out at strongly
            // rounded corners. For radius 40 the band is 20 high with corner radius 10, which
            // gives it fully round ends.
            Toon.Inside(c, shape, () =>
            {
                using var band = Shapes.RoundRect(new SKRect(inset.Left + lineWidth, inset.Top + lineWidth * 0.8f, inset.Right - lineWidth, inset.Top + lineWidth * 0.8f + radius * 0.5f), radius * 0.25f);
                Toon.Fill(c, band, Hue.Alpha(SKColors.White, 0.45f));
            });
        }
        Toon.Outline(c, shape, line, lineWidth);
    }

    /// <summary>The popup's title ribbon: a band with folded tails, stretchable in the middle.</summary>
    public static void Ribbon(SKCanvas c, int width, int height, SKColor color)
    {
        var edge = Hue.Darken(color, 0.25f);
        var line = Hue.OutlineOf(color);
        // The band stops 24 above the canvas bottom, leaving space for the tails, which hang 20
        // below it.
        var h = height - 24f;
        // Tails behind the band.
        foreach (var s in new[] { -1f, 1f })
        {
            // s is -1 for the left tail and 1 for the right. At width 640 the outer edges are 8
            // and 632 and the inner ones 88 and 552. Subtracting s * 26 moves the notch inwards on
            // both sides, to 34 and 606.
            var x0 = s < 0 ? 8f : width - 8f;
            var x1 = s < 0 ? 88f : width - 88f;
            using var tail = Shapes.Polygon([new(x0, 40), new(x1, 40), new(x1, h + 20), new(x0, h + 20), new(x0 - s * 26, (40 + h + 20) / 2)], 8);
            Toon.Shape(c, tail, edge, new Toon.Style { Line = 6f, LineColor = line, Highlight = false });
        }
        // The band starts at x 58 and must follow the tails, because it hides their inner ends up
        // to 88.
        using var band = Shapes.RoundRect(new SKRect(58, 6, width - 58, h), 22);
        Toon.Shape(c, band, color, new Toon.Style { Line = 6f, LineColor = line, Highlight = false }, () =>
        {
            using var gloss = Shapes.RoundRect(new SKRect(76, 14, width - 76, 14 + h * 0.3f), 12);
            Toon.Fill(c, gloss, Hue.Alpha(SKColors.White, 0.3f));
        });
    }

    /// <summary>A frame: only the border is drawn, the middle stays clear for what it frames.</summary>
    public static void Frame(SKCanvas c, SKRect r, float radius, float thickness, SKColor color, SKColor line, bool glow)
    {
        if (glow)
        {
            using var halo = Shapes.RoundRect(r, radius);
            // The outer blur style paints nothing within the shape, which keeps the middle clear.
            // The halo spreads past r, so a glowing frame needs free canvas around it.
            using var mask = SKMaskFilter.CreateBlur(SKBlurStyle.Outer, 10);
            using var p = new SKPaint { IsAntialias = true, Color = Hue.Alpha(color, 0.8f), MaskFilter = mask };
            c.DrawPath(halo, p);
        }
        // The inset of 3 is half of the 6 wide line set below.
        var outer = new SKRect(r.Left + 3, r.Top + 3, r.Right - 3, r.Bottom - 3);
        var inner = new SKRect(outer.Left + thickness, outer.Top + thickness, outer.Right - thickness, outer.Bottom - thickness);
        // Taking the thickness off the radius keeps both corner curves concentric: 52 with
        // thickness 18 gives 34. The floor of 4 keeps the inner corner rounded when the thickness
        // comes close to the radius or exceeds it.
        using var ring = Shapes.Subtract(Shapes.RoundRect(outer, radius), Shapes.RoundRect(inner, MathF.Max(4, radius - thickness)));
        Toon.Shape(c, ring, color, new Toon.Style { Line = 6f, LineColor = line, Highlight = false, Shade = 0.6f });
    }

    /// <summary>A pill track for loading, health and answer-time bars.</summary>
    public static void BarFrame(SKCanvas c, int width, int height)
    {
        // Half the height as radius gives a true pill. At height 84 the outer radius is 39 and the
        // caps end at x 42; the track, 10 further in, has radius 29.
        var r = new SKRect(3, 3, width - 3, height - 3);
        using var outer = Shapes.RoundRect(r, r.Height / 2);
        Toon.Fill(c, outer, SKColors.White);
        var track = new SKRect(r.Left + 10, r.Top + 10, r.Right - 10, r.Bottom - 10);
        using var inner = Shapes.RoundRect(track, track.Height / 2);
        Toon.Fill(c, inner, Palette.Lilac);
        Toon.Inside(c, inner, () =>
        {
            using var shade = new SKPaint { IsAntialias = true, Color = Hue.Alpha(Palette.Ink, 0.12f) };
            c.DrawRect(track.Left, track.Top, track.Width, track.Height * 0.3f, shade);
        });
        Toon.Outline(c, outer, Palette.Ink, 6f);
    }

    /// <summary>
    /// Paints a whole pill; there is no parameter for the amount filled, so showing progress is up
    /// to the user of the picture.
    /// </summary>
    public static void BarFill(SKCanvas c, int width, int height, SKColor color)
    {
        var r = new SKRect(2, 2, width - 2, height - 2);
        using var shape = Shapes.RoundRect(r, r.Height / 2);
        using (var p = new SKPaint { IsAntialias = true })
        {
            // The three positions pair up with the three colours, so both lists must keep the same
            // length.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [Hue.Lighten(color, 0.3f), color, Hue.Darken(color, 0.1f)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(shape, p);
        }
        Toon.Inside(c, shape, () =>
        {
            // The gloss is sized from the height alone, so it keeps its look at any width. At
            // height 64 it is 15.6 high with radius 7.8, again a pill.
            using var gloss = Shapes.RoundRect(new SKRect(r.Left + r.Height * 0.3f, r.Top + r.Height * 0.14f, r.Right - r.Height * 0.3f, r.Top + r.Height * 0.4f), r.Height * 0.13f);
            Toon.Fill(c, gloss, Hue.Alpha(SKColors.White, 0.55f));
        });
        Toon.Outline(c, shape, Hue.Darken(color, 0.3f), 3f);
    }

    public static void Toggle(SKCanvas c, int width, int height, bool on)
    {
        var r = new SKRect(4, 4, width - 4, height - 4);
        using var track = Shapes.RoundRect(r, r.Height / 2);
        var color = on ? Palette.Play : Palette.Grey;
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [Hue.Darken(color, 0.12f), color], SKShaderTileMode.Clamp);
            c.DrawPath(track, p);
        }
        Toon.Outline(c, track, Hue.Darken(color, 0.35f), 6f);
        // The knob keeps a gap of 10 to the track's end, top and bottom. At 200x110 its radius is
        // 41 and its centre x is 145 when on and 55 when off.
        var kr = r.Height / 2 - 10;
        var kx = on ? r.Right - 10 - kr : r.Left + 10 + kr;
        Knob(c, kx, r.MidY, kr);
        if (on)
        {
            // The tick has fixed offsets from the left end and spans x 34 to 72. At width 200 the
            // knob begins at 104 when on, so the two stay apart; a much narrower toggle would
            // bring them together.
            using var check = Shapes.StrokeToFill(Shapes.Build(b => { b.MoveTo(r.Left + 30, r.MidY); b.LineTo(r.Left + 44, r.MidY + 14); b.LineTo(r.Left + 68, r.MidY - 14); }), 10);
            Toon.Fill(c, check, SKColors.White);
        }
    }

    /// <summary>
    /// Toggle draws its knob through this method and UiCatalog also registers it as a separate
    /// picture, so a change of style reaches both.
    /// </summary>
    public static void Knob(SKCanvas c, float x, float y, float r)
    {
        using var knob = Shapes.Circle(x, y, r);
        Toon.DropShadow(c, knob, 0, 4, 3);
        Toon.Shape(c, knob, SKColors.White, new Toon.Style { Line = 5f, LineColor = Palette.Ink, Shade = 0.4f });
    }
}
