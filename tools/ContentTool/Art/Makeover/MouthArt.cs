/*
 * Builds the catalogue of mouth designs for the makeover monsters. Each entry in All holds a
 * drawing callback that runs only when the part is drawn, working around (0, 0) with y pointing
 * down. The callbacks combine a few private helpers (tongue, teeth, fang, open curve) with the
 * public OpenSmile outline, and create and dispose their own paths on every call. What is drawn
 * first ends up underneath, so the order of calls inside a callback is part of the design.
 */
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Makeover;

/// <summary>The mouths of the makeover: simple curves with a tongue or teeth, all in one 280x180 box.</summary>
public static class MouthArt
{
    public const int Width = 280;
    public const int Height = 180;
    /// <summary>
    /// Must stay above Cavity and Tooth: static fields are initialised in text order and both copy
    /// this value. Placed below them, it would still be the default transparent colour when they
    /// read it.
    /// </summary>
    private static readonly SKColor Ink = Palette.Ink;
    private static readonly Toon.Style Cavity = new() { Line = 11f, LineColor = Ink, Highlight = false, Shade = 0.5f };
    private static readonly Toon.Style Tooth = new() { Line = 7f, LineColor = Ink, Highlight = false, Shade = 0.2f };

    /// <summary>A "D" mouth: a gentle top edge and a deep round bottom.</summary>
    public static SKPath OpenSmile(float w, float h, float top = -20f, float sag = 10f)
    {
        // The corners sit at (-w/2, top) and (w/2, top), the lowest point at (0, top + h). The top
        // edge dips by only half of sag, because a quadratic curve reaches halfway to its control
        // point: top -40 with sag 16 gives -32 in the middle. The caller owns the returned path
        // and disposes it.
        var p = Shapes.Build(b =>
        {
            b.MoveTo(-w / 2, top);
            b.QuadTo(0, top + sag, w / 2, top);
            b.CubicTo(w / 2, top + h * 0.7f, w * 0.25f, top + h, 0, top + h);
            b.CubicTo(-w * 0.25f, top + h, -w / 2, top + h * 0.7f, -w / 2, top);
            b.Close();
        });
        return p;
    }

    /// <summary>
    /// The groove runs from 55% to 10% of ry above the centre, so it stays in the upper half: cy 60
    /// and ry 36 give a line from about 40 to 56.
    /// </summary>
    private static void Tongue(SKCanvas c, float cx, float cy, float rx, float ry)
    {
        using var t = Shapes.Ellipse(cx, cy, rx, ry);
        Toon.Fill(c, t, Palette.Tongue);
        using var line = Shapes.Build(b =>
        {
            b.MoveTo(cx, cy - ry * 0.55f);
            b.LineTo(cx, cy - ry * 0.1f);
        });
        Toon.Line(c, line, Hue.Darken(Palette.Tongue, 0.2f), 5f);
    }

    private static void Teeth(SKCanvas c, float left, float right, float top, float h, int count)
    {
        // The row is split into equal widths, so teeth touch without gaps: -115 to 115 with 6
        // teeth gives about 38.3 each. A count of zero draws nothing.
        var w = (right - left) / count;
        for (var i = 0; i < count; i++)
        {
            // Starts 12 above top, more than the corner radius of 8, so the rounded upper corners
            // lie above the gum line and only straight sides show below it.
            using var t = Shapes.RoundRect(new SKRect(left + i * w, top - 12, left + (i + 1) * w, top + h), 8);
            Toon.Shape(c, t, Palette.White, Tooth);
        }
    }

    private static SKPath Curve(params SKPoint[] pts) => Shapes.SmoothOpen(pts);

    /// <summary>
    /// The flat base lies at y and the tip at y + h, so a negative h turns the fang upward, as the
    /// lower row of "chomp" does.
    /// </summary>
    private static void Fang(SKCanvas c, float x, float y, float w, float h)
    {
        using var f = Shapes.Polygon([new(x - w / 2, y), new(x + w / 2, y), new(x, y + h)], 5);
        Toon.Shape(c, f, Palette.White, Tooth);
    }

    /// <summary>
    /// Positions matter as well as ids: QuizArt's Glimbos table and Monster.Of pick mouths by
    /// index. Inserting or reordering entries changes those monsters, so a new mouth belongs at the
    /// end; even there it shifts indices that wrap around the count.
    /// </summary>
    public static readonly IReadOnlyList<PartDesign> All =
    [
        new("smile", "Happy", Width, Height, c =>
        {
            using var m = OpenSmile(190, 110, -40);
            Toon.Shape(c, m, Palette.MouthInside, Cavity, () => Tongue(c, 0, 60, 58, 36));
        }),
        new("grin", "Grin", Width, Height, c =>
        {
            using var m = OpenSmile(230, 100, -40, 16);
            Toon.Shape(c, m, Palette.MouthInside, Cavity, () =>
            {
                Teeth(c, -115, 115, -40, 30, 6);
                Tongue(c, 0, 56, 50, 26);
            });
        }),
        new("fang", "Fang", Width, Height, c =>
        {
            // The fang comes before the lip line so that the line runs across its root.
            Fang(c, 42, 6, 42, 50);
            using var line = Curve(new(-90, -20), new(-40, 12), new(40, 12), new(90, -20));
            Toon.Line(c, line, Ink, 13f);
        }),
        new("bucky", "Bucky", Width, Height, c =>
        {
            using var t = Shapes.RoundRect(new SKRect(-40, -12, 40, 50), 12);
            Toon.Shape(c, t, Palette.White, Tooth);
            // The gap splits one wide tooth into two, stopping 4 short of its top and bottom
            // edges.
            using var gap = Shapes.Build(b =>
            {
                b.MoveTo(0, -8);
                b.LineTo(0, 46);
            });
            Toon.Line(c, gap, Ink, 6f);
            using var line = Curve(new(-96, -28), new(-50, 0), new(50, 0), new(96, -28));
            Toon.Line(c, line, Ink, 13f);
        }),
        new("oooh", "Oooh", Width, Height, c =>
        {
            using var m = Shapes.Ellipse(0, 6, 52, 64);
            Toon.Shape(c, m, Palette.MouthInside, Cavity, () => Tongue(c, 0, 54, 36, 24));
        }),
        new("kitty", "Kitty", Width, Height, c =>
        {
            using var line = Curve(new(-90, -10), new(-46, 30), new(0, -4), new(46, 30), new(90, -10));
            Toon.Line(c, line, Ink, 13f);
            using var nose = Shapes.Polygon([new(-16, -44), new(16, -44), new(0, -26)], 6);
            Toon.Shape(c, nose, Palette.Bubblegum, new Toon.Style { Line = 6f, Highlight = false });
        }),
        new("blep", "Blep", Width, Height, c =>
        {
            using var tongue = Shapes.RoundRect(new SKRect(-34, -6, 34, 70), 30);
            Toon.Shape(c, tongue, Palette.Tongue, new Toon.Style { Line = 9f, LineColor = Ink }, () =>
            {
                using var mid = Shapes.Build(b =>
                {
                    b.MoveTo(0, 10);
                    b.LineTo(0, 40);
                });
                Toon.Line(c, mid, Hue.Darken(Palette.Tongue, 0.2f), 5f);
            });
            using var line = Curve(new(-100, -24), new(-50, 8), new(50, 8), new(100, -24));
            Toon.Line(c, line, Ink, 13f);
        }),
        new("wavy", "Wobbly", Width, Height, c =>
        {
            using var line = Curve(new(-110, 0), new(-70, -22), new(-30, 10), new(10, -20), new(50, 12), new(110, -10));
            Toon.Line(c, line, Ink, 14f);
        }),
        new("laugh", "Haha", Width, Height, c =>
        {
            using var m = OpenSmile(220, 140, -58, 6);
            Toon.Shape(c, m, Palette.MouthInside, Cavity, () =>
            {
                // Four teeth of 40 each cover only the middle 160 of the 220 wide mouth, unlike
                // "grin", whose row spans its full width.
                Teeth(c, -80, 80, -58, 26, 4);
                Tongue(c, 0, 64, 64, 40);
            });
        }),
        new("smooch", "Smooch", Width, Height, c =>
        {
            using var lips = Shapes.Heart(0, 4, 120);
            Toon.Shape(c, lips, Palette.Coral, new Toon.Style { Line = 10f }, () =>
            {
                using var mid = Curve(new(-40, 8), new(0, 2), new(40, 8));
                Toon.Line(c, mid, Hue.OutlineOf(Palette.Coral), 7f);
            });
        }),
        new("vampy", "Vampy", Width, Height, c =>
        {
            using var m = OpenSmile(200, 90, -36, 10);
            Toon.Shape(c, m, Palette.MouthInside, Cavity, () =>
            {
                Tongue(c, 0, 48, 50, 24);
                // At x = 54 the sagging upper edge lies near -32.5, so a base at -34 leaves no
                // strip of cavity above the fang.
                Fang(c, -54, -34, 30, 36);
                Fang(c, 54, -34, 30, 36);
            });
        }),
        new("chomp", "Chomp", Width, Height, c =>
        {
            using var m = Shapes.RoundRect(new SKRect(-118, -44, 118, 52), 44);
            Toon.Shape(c, m, Palette.MouthInside, Cavity, () =>
            {
                for (var i = 0; i < 5; i++)
                {
                    // Upper fangs centre on -96, -48, 0, 48 and 96, lower ones 24 further right,
                    // so the rows interlock. Tips end at -8 and 16, which leaves 24 open between
                    // them. Both bases lie 4 outside the mouth's edge, so no cavity shows behind
                    // the roots.
                    var x = -96 + i * 48;
                    Fang(c, x, -48, 44, 40);
                    Fang(c, x + 24, 56, 44, -40);
                }
            });
        }),
        new("smirk", "Smirk", Width, Height, c =>
        {
            using var line = Curve(new(-86, 0), new(-20, 18), new(50, 6), new(96, -26));
            Toon.Line(c, line, Ink, 13f);
            using var dimple = Curve(new(-96, -14), new(-104, 2), new(-96, 18));
            Toon.Line(c, dimple, Ink, 9f);
        }),
        new("drool", "Drooly", Width, Height, c =>
        {
            using var m = OpenSmile(180, 80, -30, 12);
            Toon.Shape(c, m, Palette.MouthInside, Cavity, () => Tongue(c, 0, 40, 46, 22));
            // Drawn after the mouth so that the drop lies over its lower right rim.
            using var drop = Shapes.Drop(70, 56, 26, 44);
            Toon.Shape(c, drop, Hue.Lighten(Palette.Sky, 0.4f), new Toon.Style { Line = 7f });
        }),
        new("beak", "Quacky", Width, Height, c =>
        {
            using var lower = Shapes.Ellipse(0, 22, 92, 34);
            Toon.Shape(c, lower, Hue.Darken(Palette.Tangerine, 0.06f), PartKit.Detail);
            // The upper bill goes on second and covers the top of the lower one, whose ellipse
            // reaches up to -12.
            using var upper = Shapes.Smooth([new(-110, -6), new(-60, -44), new(60, -44), new(110, -6), new(0, 18)]);
            Toon.Shape(c, upper, Palette.Tangerine, PartKit.Detail, () =>
            {
                using var nostril = new SKPaint { IsAntialias = true, Color = Hue.OutlineOf(Palette.Tangerine) };
                c.DrawOval(new SKRect(-34, -30, -20, -22), nostril);
                c.DrawOval(new SKRect(20, -30, 34, -22), nostril);
            });
        }),
        new("bubble", "Bubbly", Width, Height, c =>
        {
            using var line = Curve(new(-96, -30), new(-40, 0), new(40, 0), new(96, -30));
            Toon.Line(c, line, Ink, 13f);
            // The bubble spans -58 to 58 and hides the middle of the lip line, leaving the ends
            // towards -96 and 96 visible.
            using var bubble = Shapes.Circle(0, 22, 58);
            Toon.Shape(c, bubble, Hue.Lighten(Palette.Bubblegum, 0.25f), new Toon.Style { Line = 9f });
        }),
    ];
}
