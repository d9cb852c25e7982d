/*
 * Paints the one-off pictures of the menus onto a canvas that the caller supplies and owns. Every
 * picture is built back to front, so the order of the drawing calls decides what covers what.
 * UiCatalog.Build registers them: it passes Logo, AppIcon, Wanted and LevelCell a size that must
 * agree with the canvas it asked for, and it walks the Menus table to add one picture per entry.
 * The table is built once and holds callbacks, so nothing is painted until one is called, and the
 * methods share no changing state.
 */
using MonsterParty.ContentTool.Art.Core;
using MonsterParty.ContentTool.Art.Makeover;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Ui;

/// <summary>The title logo, the pictures on the big menu buttons, the wanted poster and the level cells.</summary>
public static class MenuArt
{
    /// <summary>
    /// The slab and the right-hand monster follow the width, but the cloud bumps and small stars
    /// have fixed x positions chosen for the 960x420 canvas used by UiCatalog. Another width shifts
    /// the slab without its bumps, so those numbers must then change too.
    /// </summary>
    public static void Logo(SKCanvas c, int width, int height)
    {
        var cx = width / 2f;
        // Slab and bumps are merged into one path so that the shadow and outline follow the joint
        // silhouette; drawn one by one, each circle would show its own line inside the cloud. At
        // height 420 the slab covers y 120 to 380.
        using var cloud = Shapes.Union([
            Shapes.RoundRect(new SKRect(60, 120, width - 60, height - 40), 90),
            Shapes.Circle(200, 140, 90), Shapes.Circle(380, 122, 106), Shapes.Circle(570, 124, 100), Shapes.Circle(730, 150, 86),
        ]);
        Toon.DropShadow(c, cloud, 0, 12, 8);
        Toon.Shape(c, cloud, Palette.Grape, new Toon.Style { Line = 12f });
        BadgeArt.Lettering(c, "Monster", 150, cx, 186, Palette.Sunny, Palette.Ink, width - 200);
        BadgeArt.Lettering(c, "Party", 130, cx, 322, Palette.Bubblegum, Palette.Ink, width - 300);
        // The monsters come after the lettering, so where they overlap a word they stand in front
        // of it.
        Monster.Of(0, 3, 0).DrawAt(c, 120, 300, 0.3f);
        Monster.Of(11, 0, 8).DrawAt(c, width - 120, 290, 0.3f);
        foreach (var (x, y, r) in new[] { (250f, 48f, 24f), (680f, 40f, 20f), (900f, 110f, 18f) })
        {
            using var star = Shapes.Star(x, y, r, r * 0.45f, 5, r * 0.15f);
            Toon.Shape(c, star, Palette.Gold, new Toon.Style { Line = 5f, Highlight = false });
        }
    }

    /// <summary>The window and launcher icon: a happy monster on a rounded tile.</summary>
    public static void AppIcon(SKCanvas c, int size)
    {
        // Every measure is a fraction of size, so the icon scales as a whole. At 512 the tile runs
        // from 20.48 to 491.52 across but ends at 481.28 below; the larger bottom margin leaves
        // room for the shadow, which is moved down by 10.24.
        var r = new SKRect(size * 0.04f, size * 0.04f, size * 0.96f, size * 0.94f);
        using var tile = Shapes.RoundRect(r, size * 0.22f);
        Toon.DropShadow(c, tile, 0, size * 0.02f, size * 0.015f);
        using (var p = new SKPaint { IsAntialias = true })
        {
            // Both points have x = 0, so the colour changes only from top to bottom. The points
            // are canvas coordinates and must therefore match the tile's own edges.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [Hue.Lighten(Palette.Grape, 0.25f), Palette.Bubblegum], SKShaderTileMode.Clamp);
            c.DrawPath(tile, p);
        }
        // The outline follows the gradient fill so that the fill cannot cover the inner half of
        // the line.
        Toon.Outline(c, tile, Palette.Ink, size * 0.03f);
        var m = Monster.Of(0, 1, 0, 0);
        // The box handed to Fit starts at 12% and is 76% wide, which centres it across. Vertically
        // it spans 10% to 86%, slightly high, in step with the tile's raised bottom edge.
        IconTile.Fit(c, size * 0.12f, size * 0.1f, size * 0.76f, size * 0.76f, m.Bounds, m.Draw);
    }


    /// <summary>The pictures of the menu buttons, 300x300, each centred on (150, 150).</summary>
    public static readonly IReadOnlyList<(string Name, Action<SKCanvas> Draw)> Menus =
    [
        ("quiz", c =>
        {
            Monster.Of(2, 0, 4).DrawAt(c, 130, 170, 0.42f);
            FigureArt.Bubble(c, new SKRect(170, 30, 280, 120), 200, Palette.Sunny);
            using var q = Fonts.TextPath("?", 80, 225, 76);
            Toon.Fill(c, q, Palette.Ink);
        }),
        ("makeover", c =>
        {
            Monster.Of(4, 9, 0, 2).DrawAt(c, 140, 176, 0.42f);
            // The brush is drawn around its own origin, then moved and turned 30 degrees clockwise
            // as one piece. The handle's end at (0, 80) lands near (196, 245). Restore must come
            // before the sparkles, whose coordinates are meant for the plain canvas.
            c.Save();
            c.Translate(236, 176);
            c.RotateDegrees(30);
            using var handle = Shapes.RoundRect(new SKRect(-12, -20, 12, 80), 10);
            Toon.Shape(c, handle, Palette.Wood, new Toon.Style { Line = 6f });
            using var tip = Shapes.Drop(0, -50, 44, 70);
            Toon.Shape(c, tip, Palette.Sky, new Toon.Style { Line = 6f });
            c.Restore();
            foreach (var (x, y) in new[] { (250f, 60f), (40f, 70f) })
            {
                using var s = Shapes.Star(x, y, 22, 9, 4, 3);
                Toon.Shape(c, s, Palette.Gold, new Toon.Style { Line = 5f, Highlight = false });
            }
        }),
        ("single", c => Monster.Of(0, 1, 0, 1).DrawAt(c, 150, 170, 0.5f)),
        ("couple", c =>
        {
            Monster.Of(5, 9, 9).DrawAt(c, 96, 180, 0.36f);
            Monster.Of(2, 0, 0).DrawAt(c, 206, 180, 0.36f);
            using var heart = Shapes.Heart(150, 60, 70);
            Toon.Shape(c, heart, Palette.Bubblegum, new Toon.Style { Line = 6f });
        }),
        ("beat", c =>
        {
            Monster.Of(3, 12, 4).DrawAt(c, 120, 170, 0.42f);
            c.Save();
            c.Translate(230, 140);
            c.RotateDegrees(-20);
            // Fist and thumb are joined first so that no outline runs between them.
            using var glove = Shapes.Union([Shapes.RoundRect(new SKRect(-46, -40, 40, 40), 36), Shapes.Ellipse(-40, -4, 22, 26)]);
            Toon.Shape(c, glove, Palette.Coral, new Toon.Style { Line = 7f });
            // The cuff starts at x 26 while the fist reaches 40, so it overlaps by 14 and, being
            // drawn later, hides the fist's rounded end.
            using var cuff = Shapes.RoundRect(new SKRect(26, -30, 64, 30), 10);
            Toon.Shape(c, cuff, Palette.Cream, new Toon.Style { Line = 7f, LineColor = Palette.Ink });
            c.Restore();
            using var pow = Shapes.Star(60, 60, 36, 18, 8, 4);
            Toon.Shape(c, pow, Palette.Sunny, new Toon.Style { Line = 5f, Highlight = false });
        }),
        ("video", c =>
        {
            using var tv = Shapes.RoundRect(new SKRect(40, 70, 260, 240), 36);
            Toon.Shape(c, tv, Palette.Sky, new Toon.Style { Line = 9f });
            using var screen = Shapes.RoundRect(new SKRect(64, 92, 236, 218), 22);
            Toon.Shape(c, screen, Hue.Lighten(Palette.Sky, 0.55f), new Toon.Style { Line = 6f, Highlight = false });
            using var play = Shapes.Polygon([new(130, 122), new(180, 155), new(130, 188)], 8);
            Toon.Shape(c, play, Palette.Action, new Toon.Style { Line = 6f, Highlight = false });
            // The sign mirrors one antenna about x = 150: the tips land at 100 and 200, the balls
            // at 98 and 202.
            foreach (var s in new[] { -1f, 1f })
            {
                // An open two-point line has no area to fill, so it is first turned into a 9 wide
                // shape. It starts at y 70, the top edge of the set.
                using var ant = Shapes.StrokeToFill(Shapes.Build(b => { b.MoveTo(150, 70); b.LineTo(150 + s * 50, 22); }), 9);
                Toon.Fill(c, ant, Palette.Ink);
                using var ball = Shapes.Circle(150 + s * 52, 20, 12);
                Toon.Shape(c, ball, Palette.Sunny, new Toon.Style { Line = 5f, Highlight = false });
            }
        }),
        ("abc", c =>
        {
            // The order matters: C comes last because it sits on top of the other two. Before
            // tilting it reaches down to y 162, while A begins at 144 and B at 148.
            foreach (var (x, y, letter, color, rot) in new[] { (84f, 196f, "A", Palette.Coral, -8f), (170f, 200f, "B", Palette.Sky, 6f), (130f, 110f, "C", Palette.Lime, -4f) })
            {
                // Saving and restoring within each pass keeps the moves and turns from adding up
                // from block to block.
                c.Save();
                c.Translate(x, y);
                c.RotateDegrees(rot);
                using var block = Shapes.RoundRect(new SKRect(-52, -52, 52, 52), 18);
                Toon.Shape(c, block, color, new Toon.Style { Line = 8f });
                // Drawn at the local origin while the transform is still active, so the letter
                // tilts with its block.
                BadgeArt.Lettering(c, letter, 70, 0, 0);
                c.Restore();
            }
        }),
        ("words", c =>
        {
            FigureArt.Bubble(c, new SKRect(40, 56, 260, 206), 110, SKColors.White);
            BadgeArt.Lettering(c, "Aa", 96, 150, 130, Palette.Grape);
        }),
    ];

    /// <summary>The wanted poster: a paper sheet, a title, an empty frame for the monster, space for name and reward.</summary>
    public static void Wanted(SKCanvas c, int width, int height)
    {
        // The lower parts are measured from the bottom edge and the title from the top, so extra
        // height goes to the frame. At 640x860 the frame covers y 180 to 630, the first band 660
        // to 740, the second 754 to 820, and the sheet ends at 844.
        var paper = Hue.Hex("#FFE9B8");
        using var sheet = Shapes.RoundRect(new SKRect(10, 10, width - 10, height - 16), 28);
        Toon.DropShadow(c, sheet, 0, 8, 6);
        Toon.Shape(c, sheet, paper, new Toon.Style { Line = 10f, LineColor = Hue.Darken(Palette.Wood, 0.3f), Highlight = false, Shade = 0.5f });
        foreach (var (x, y) in new[] { (40f, 40f), (width - 40f, 40f) })
        {
            using var pin = Shapes.Circle(x, y, 16);
            Toon.Shape(c, pin, Palette.Action, new Toon.Style { Line = 5f });
        }
        BadgeArt.Lettering(c, "WANTED", 96, width / 2f, 110, Palette.Coral, Palette.Ink, width - 100);
        // Frame paints a ring, so the paper shows through the opening. With its 3 pixel inset and
        // the thickness of 18, the opening at 640x860 is x 91 to 549 and y 201 to 609, before the
        // line's own width.
        PanelArt.Frame(c, new SKRect(70, 180, width - 70, height - 230), 30, 18, Palette.Wood, Hue.Darken(Palette.Wood, 0.35f), false);
        using var band = Shapes.RoundRect(new SKRect(60, height - 200, width - 60, height - 120), 24);
        Toon.Shape(c, band, Hue.Lighten(paper, 0.5f), new Toon.Style { Line = 6f, LineColor = Hue.Darken(Palette.Wood, 0.2f), Highlight = false });
        using var band2 = Shapes.RoundRect(new SKRect(110, height - 106, width - 110, height - 40), 24);
        Toon.Shape(c, band2, Palette.Play, new Toon.Style { Line = 6f, LineColor = Palette.PlayEdge, Highlight = false });
    }

    /// <summary>A cell of the level list; the number is drawn by the game.</summary>
    public static void LevelCell(SKCanvas c, int size, string look)
    {
        // "locked" has no case of its own and takes the grey default, as does any unknown string.
        // An unknown look therefore raises no error and differs from a locked cell by having no
        // padlock.
        var (face, edge) = look switch
        {
            "cleared" => (Palette.Play, Palette.PlayEdge),
            "next" => (Palette.Warning, Palette.WarningEdge),
            "current" => (Palette.Info, Palette.InfoEdge),
            _ => (Hue.Hex("#CFC8DC"), Hue.Hex("#A39BB5")),
        };
        // The button is 10 taller than it is wide, so the canvas must be at least size + 10 high;
        // UiCatalog pairs size 200 with a 200x210 canvas.
        ButtonArt.Draw(c, ButtonArt.Form.Square, size, size + 10, face, edge, false);
        if (look == "cleared")
        {
            using var star = Shapes.Star(size - 36, 40, 26, 12, 5, 4);
            Toon.Shape(c, star, Palette.Gold, new Toon.Style { Line = 5f });
        }
        if (look == "locked") BadgeArt.Padlock(c, size - 40, size - 44, 50);
    }
}
