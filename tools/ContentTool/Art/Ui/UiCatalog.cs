/*
 * Registers the UI pictures with an ArtBook and records which role each one plays. Build is the
 * single entry point: for each picture it hands book.Add a group, a name, a pixel size and a
 * drawing callback, in some cases with a slice or pivot, and stores the returned path under a role
 * name. The drawing itself is done by the art classes, by short lambdas here, or by PageBadge, Dot
 * and the StepMarks table. The finished role map is assigned to the book at the very end, so the
 * book does not hold it while Build is still running. The size given to Add and the numbers inside
 * the callback describe the same canvas and must be changed together.
 */
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Ui;

/// <summary>
/// The UI kit: buttons (normal and pressed), glyphs, panels, popup boards, frames, bars, badges, marks,
/// digits, tutorial hands, menu pictures. Buttons carry no text; the game draws labels on them.
/// </summary>
public static class UiCatalog
{
    /// <summary>
    /// These two names are passed as the first argument of book.Add; the menu pictures and house
    /// ads use literal names of their own instead.
    /// </summary>
    private const string Ui = "ui";
    private const string Glyphs = "glyphs";

    public static void Build(ArtBook book)
    {
        // Ordinal sorting makes the order of the roles independent of the machine's culture and of
        // the order of the calls below, so moving a registration does not reorder the map.
        var roles = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // The indexer overwrites, so a role used twice silently keeps the later path instead of
        // throwing. New role names must therefore be checked for clashes.
        void Role(string role, string path) => roles[role] = path;

        // Buttons: text pills, round and square icon buttons, in every colour, normal and pressed.
        foreach (var (name, face, edge) in ButtonArt.Colors)
        {
            // The callbacks capture pressed, name and the colours. Each pass of a foreach has
            // fresh variables, so every callback keeps its own values no matter when it runs.
            foreach (var pressed in new[] { false, true })
            {
                var look = pressed ? "pressed" : "normal";
                // The drawing size 420x170 is repeated inside the callback and must match the
                // canvas size given to Add.
                Role($"button.{name}.{look}", book.Add(Ui, $"btn_{name}_{look}", 420, 170,
                    c => ButtonArt.Draw(c, ButtonArt.Form.Pill, 420, 170, face, edge, pressed), slice: ButtonArt.PillSlice(160)));
                // No slice here, since stretching the middle of a round button would spoil its
                // circle.
                Role($"button.round.{name}.{look}", book.Add(Ui, $"btn_round_{name}_{look}", 160, 170,
                    c => ButtonArt.Draw(c, ButtonArt.Form.Round, 160, 170, face, edge, pressed)));
                // The last border is 64 rather than 54, which matches the canvas being 10 taller
                // than it is wide.
                Role($"button.square.{name}.{look}", book.Add(Ui, $"btn_square_{name}_{look}", 160, 170,
                    c => ButtonArt.Draw(c, ButtonArt.Form.Square, 160, 170, face, edge, pressed), slice: new Slice(54, 54, 54, 64)));
            }
        }
        foreach (var pressed in new[] { false, true })
        {
            var look = pressed ? "pressed" : "normal";
            Role($"button.close.{look}", book.Add(Ui, $"btn_close_{look}", 140, 150, c =>
            {
                ButtonArt.Draw(c, ButtonArt.Form.Round, 140, 150, Palette.Action, Palette.ActionEdge, pressed);
                // The cross is drawn after the button so that it lies on top, and it drops by 10
                // in the pressed look, from y 70 to 80, to move along with the button.
                GlyphArt.Draw(c, GlyphArt.Get("close"), 70, pressed ? 80 : 70, 92);
            }));
        }

        // Glyphs: white, tintable, for the round and square buttons.
        foreach (var (name, glyph) in GlyphArt.All)
            Role($"glyph.{name}", book.Add(Glyphs, name, 112, 112, c => GlyphArt.Draw(c, glyph, 56, 54, 100)));

        // Panels, boards and frames (nine-slice).
        Role("panel.cream", book.Add(Ui, "panel_cream", 200, 200, c => PanelArt.Board(c, new SKRect(4, 4, 196, 188), 40, Palette.Cream, Palette.Ink, 8), slice: Slice.All(64)));
        // The small panels share one geometry and differ in fill, so they can replace one another.
        // The 64 border holds the whole corner: the path starts at 8 and its radius is 40, so the
        // curve ends at 48. At the bottom the curve starts at 144, below the slice line at 136.
        Role("panel.white", book.Add(Ui, "panel_white", 200, 200, c => PanelArt.Board(c, new SKRect(4, 4, 196, 188), 40, SKColors.White, Palette.Ink, 8), slice: Slice.All(64)));
        Role("panel.lilac", book.Add(Ui, "panel_lilac", 200, 200, c => PanelArt.Board(c, new SKRect(4, 4, 196, 188), 40, Palette.Lilac, Palette.Ink, 8), slice: Slice.All(64)));
        Role("panel.sky", book.Add(Ui, "panel_sky", 200, 200, c => PanelArt.Board(c, new SKRect(4, 4, 196, 188), 40, Hue.Lighten(Palette.Sky, 0.55f), Palette.Ink, 8), slice: Slice.All(64)));
        // A larger radius and line need a larger border: the path starts at 9 and the curve ends
        // at 57, well within 84.
        Role("popup.board", book.Add(Ui, "popup_board", 320, 320, c => PanelArt.Board(c, new SKRect(4, 4, 316, 306), 48, Palette.Cream, Palette.Ink, 10), slice: Slice.All(84)));
        // The side borders of 130 protect the tails, which end at x 88, and the band's rounded
        // ends. The zero borders leave the height without protected edges, so the ribbon is meant
        // to be stretched sideways.
        foreach (var (name, color) in new[] { ("action", Palette.Action), ("info", Palette.Info), ("play", Palette.Play), ("warning", Palette.Warning) })
            Role($"popup.ribbon.{name}", book.Add(Ui, $"popup_ribbon_{name}", 640, 160, c => PanelArt.Ribbon(c, 640, 160, color), slice: new Slice(130, 0, 130, 0)));
        Role("bar.top", book.Add(Ui, "top_bar", 240, 190, c =>
        {
            // Square at the top (it meets the screen edge), round at the bottom.
            using var clip = Shapes.RoundRect(new SKRect(0, 0, 240, 190), 0);
            // The board starts 80 above the canvas, which puts its top line, top corners and shine
            // out of view. Its gradient starts up there too, at y -76, so the visible part begins
            // about 30% of the way from the light colour to the full one.
            Toon.Inside(c, clip, () => PanelArt.Board(c, new SKRect(4, -80, 236, 180), 48, Hue.Lighten(Palette.Grape, 0.55f), Palette.Ink, 8));
        }, slice: new Slice(64, 20, 64, 70)));
        Role("tile.item.normal", book.Add(Ui, "item_tile_normal", 256, 256, c => IconTile.Tile(c, 256), slice: Slice.All(72)));
        Role("tile.item.selected", book.Add(Ui, "item_tile_selected", 256, 256, c =>
        {
            // The tile goes first because the frame has to lie over its edge.
            IconTile.Tile(c, 256, Hue.Lighten(Palette.Sunny, 0.55f));
            PanelArt.Frame(c, new SKRect(6, 6, 250, 244), 52, 14, Palette.Sunny, Hue.OutlineOf(Palette.Sunny), false);
        }, slice: Slice.All(72)));
        Role("tile.item.empty", book.Add(Ui, "item_empty", 256, 256, c => Makeover.MakeoverCatalog.EmptyIcon(c, 256)));
        // The halo is the reason for the margin of 12 around the frame. The outer corner ends at
        // 12 + 3 + 52 = 67, inside the border of 90.
        Role("frame.select", book.Add(Ui, "frame_select", 300, 300, c => PanelArt.Frame(c, new SKRect(12, 12, 288, 288), 52, 18, Palette.Sunny, Hue.OutlineOf(Palette.Sunny), true), slice: Slice.All(90)));
        // Same rectangle, radius and slice as the selected frame, so switching between them does
        // not move the outer edge; the ring is thinner and has no halo.
        Role("frame.unselect", book.Add(Ui, "frame_unselect", 300, 300, c => PanelArt.Frame(c, new SKRect(12, 12, 288, 288), 52, 12, SKColors.White, Hue.Mix(Palette.Ink, SKColors.White, 0.5f), false), slice: Slice.All(90)));
        Role("frame.photo", book.Add(Ui, "frame_photo", 240, 240, c => PanelArt.Frame(c, new SKRect(4, 4, 236, 236), 36, 16, SKColors.White, Palette.Ink, false), slice: Slice.All(64)));
        Role("banner.select", book.Add(Ui, "select_banner", 400, 130, c =>
        {
            PanelArt.Ribbon(c, 400, 130, Palette.Sunny);
            // The star is drawn over the finished ribbon. At height 130 the band covers y 6 to
            // 106, so a centre of 52 lies slightly above its middle.
            using var star = Shapes.Star(200, 52, 34, 16, 5, 5);
            Toon.Shape(c, star, SKColors.White, new Toon.Style { Line = 5f, LineColor = Hue.OutlineOf(Palette.Sunny), Highlight = false });
        }, slice: new Slice(110, 0, 110, 0)));
        // Both row looks share rectangle, radius and slice, so a highlighted row keeps the size of
        // its neighbours. The lower border is 52 because the shadow takes up extra space there.
        Role("row.normal", book.Add(Ui, "row_normal", 300, 130, c => PanelArt.Board(c, new SKRect(4, 4, 296, 120), 32, SKColors.White, Hue.Mix(Palette.Ink, SKColors.White, 0.4f), 6), slice: new Slice(48, 48, 48, 52)));
        Role("row.user", book.Add(Ui, "row_user", 300, 130, c => PanelArt.Board(c, new SKRect(4, 4, 296, 120), 32, Hue.Lighten(Palette.Sunny, 0.3f), Hue.OutlineOf(Palette.Sunny), 8), slice: new Slice(48, 48, 48, 52)));
        // The bubble's rectangle ends at 142 on a canvas 190 high; the space below it is covered
        // by the larger last border of 80.
        Role("bubble.notice", book.Add(Ui, "notice_bubble", 320, 190, c => FigureArt.Bubble(c, new SKRect(8, 8, 312, 142), 160, SKColors.White), slice: new Slice(60, 60, 60, 80)));

        // Bars and the toggle.
        Role("bar.frame", book.Add(Ui, "bar_frame", 400, 84, c => PanelArt.BarFrame(c, 400, 84), slice: new Slice(42, 0, 42, 0)));
        // The border of 32 is the fill's inset of 2 plus its cap radius of 30. At 380x64 the fill
        // is 10 smaller than the 400x84 frame on each side; centred in it, the fill starts at 12,
        // while the track starts at 13, so no gap shows between them.
        foreach (var (name, color) in new[] { ("green", Palette.Play), ("pink", Palette.Action), ("sunny", Palette.Sunny), ("sky", Palette.Info) })
            Role($"bar.fill.{name}", book.Add(Ui, $"bar_fill_{name}", 380, 64, c => PanelArt.BarFill(c, 380, 64, color), slice: new Slice(32, 0, 32, 0)));
        // The on and off pictures already contain the knob at its end position; the knob is also
        // registered alone for uses that need it apart from the track.
        Role("toggle.on", book.Add(Ui, "toggle_on", 200, 110, c => PanelArt.Toggle(c, 200, 110, true)));
        Role("toggle.off", book.Add(Ui, "toggle_off", 200, 110, c => PanelArt.Toggle(c, 200, 110, false)));
        // The centre is at y 46 instead of 50, which leaves room below for the shadow.
        Role("toggle.knob", book.Add(Ui, "toggle_knob", 100, 100, c => PanelArt.Knob(c, 50, 46, 40)));

        // Badges and marks.
        Role("tick.grey", book.Add(Ui, "tick_grey", 120, 120, c => BadgeArt.Round(c, 60, 58, 50, Palette.Grey, "check", 0.9f)));
        // Same numbers as the grey tick apart from the colour, so the mark stays in place when one
        // is swapped for the other.
        Role("tick.green", book.Add(Ui, "tick_green", 120, 120, c => BadgeArt.Round(c, 60, 58, 50, Palette.Right, "check", 0.9f)));
        Role("mark.right", book.Add(Ui, "mark_right", 200, 200, c => BadgeArt.Round(c, 100, 96, 86, Palette.Right, "check", 1.1f)));
        Role("mark.wrong", book.Add(Ui, "mark_wrong", 200, 200, c => BadgeArt.Round(c, 100, 96, 86, Palette.Wrong, "close", 1.1f)));
        Role("lock.badge", book.Add(Ui, "lock_badge", 120, 120, c =>
        {
            using var disc = Shapes.Circle(60, 58, 52);
            Toon.DropShadow(c, disc, 0, 3, 3);
            Toon.Shape(c, disc, Palette.Cream, new Toon.Style { Line = 6f, LineColor = Palette.Ink });
            BadgeArt.Padlock(c, 60, 54, 70);
        }));
        Role("lock.padlock", book.Add(Ui, "lock_padlock", 160, 170, c => BadgeArt.Padlock(c, 80, 90, 140)));
        Role("star.gold", book.Add(Ui, "star_gold", 140, 140, c => BadgeArt.Star(c, 70, 68, 62, Palette.Gold)));
        Role("star.silver", book.Add(Ui, "star_silver", 140, 140, c => BadgeArt.Star(c, 70, 68, 62, Palette.Silver)));
        // The three stars share position and size, so a rating can change one star's picture
        // without a jump. Keep their numbers equal.
        Role("star.empty", book.Add(Ui, "star_empty", 140, 140, c => BadgeArt.Star(c, 70, 68, 62, Hue.Hex("#DCD3EA"))));
        Role("medal.gold", book.Add(Ui, "medal_gold", 160, 200, c => BadgeArt.Medal(c, 80, 126, 60, Palette.Gold, 1)));
        Role("medal.silver", book.Add(Ui, "medal_silver", 160, 200, c => BadgeArt.Medal(c, 80, 126, 60, Palette.Silver, 2)));
        Role("medal.bronze", book.Add(Ui, "medal_bronze", 160, 200, c => BadgeArt.Medal(c, 80, 126, 60, Palette.Bronze, 3)));
        Role("medal.coin", book.Add(Ui, "medal_coin", 120, 120, c =>
        {
            using var disc = Shapes.Circle(60, 58, 50);
            Toon.DropShadow(c, disc, 0, 3, 3);
            Toon.Shape(c, disc, Palette.Gold, new Toon.Style { Line = 7f });
            using var star = Shapes.Star(60, 60, 28, 13, 5, 4);
            Toon.Shape(c, star, Hue.Lighten(Palette.Gold, 0.4f), new Toon.Style { Line = 5f, LineColor = Hue.OutlineOf(Palette.Gold), Highlight = false });
        }));
        Role("badge.ad", book.Add(Ui, "ad_badge", 130, 84, c => BadgeArt.AdBadge(c, 130, 84)));
        Role("rank.up", book.Add(Ui, "rank_up", 64, 64, c => BadgeArt.Triangle(c, 32, 32, 52, true, Palette.Right)));
        Role("rank.down", book.Add(Ui, "rank_down", 64, 64, c => BadgeArt.Triangle(c, 32, 32, 52, false, Palette.Wrong)));
        // The role name and the glyph name are separate columns, so a role can keep its name while
        // its glyph is replaced.
        foreach (var (name, glyph, color) in new[] { ("left", "arrow_left", Palette.Info), ("right", "arrow_right", Palette.Info), ("up", "arrow_up", Palette.Play), ("down", "arrow_down", Palette.Action) })
            Role($"arrow.{name}", book.Add(Ui, $"arrow_{name}", 140, 140, c =>
            {
                // Get returns a function that makes the path, hence the second pair of brackets.
                using var raw = GlyphArt.Get(glyph)();
                // The copy is scaled first and moved second, which puts the glyph's origin at (70,
                // 68) and its point (10, 0) at (84, 68). In the opposite order the move would be
                // enlarged as well, and the origin would land at (98, 95.2), off the centre of the
                // canvas.
                using var path = Shapes.Transformed(new SKPath(raw), SKMatrix.CreateScale(1.4f, 1.4f).PostConcat(SKMatrix.CreateTranslation(70, 68)));
                Toon.DropShadow(c, path, 0, 5, 3);
                Toon.Shape(c, path, color, new Toon.Style { Line = 8f });
            }));
        Role("page.normal", book.Add(Ui, "page_normal", 100, 100, c => PageBadge(c, Palette.Cream)));
        Role("page.highlight", book.Add(Ui, "page_highlight", 100, 100, c => PageBadge(c, Palette.Sunny)));
        Role("dot.on", book.Add(Ui, "dot_on", 44, 44, c => Dot(c, Palette.Action)));
        Role("dot.off", book.Add(Ui, "dot_off", 44, 44, c => Dot(c, Hue.Hex("#DCD3EA"))));
        // A for loop has one variable for all passes, unlike foreach. The callback therefore
        // captures digit, which is new in each pass; capturing d would let a callback that runs
        // after the loop see 10.
        for (var d = 0; d <= 9; d++)
        {
            var digit = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Role($"digit.{digit}", book.Add(Ui, $"digit_{digit}", 100, 130, c => BadgeArt.Lettering(c, digit, 104, 50, 64)));
        }
        // The pivot is given as a pixel of the canvas together with the canvas size. It is tied to
        // the drawing, so moving the hand inside its picture means moving this point as well.
        Role("hand.point", book.Add(Ui, "hand_point", 220, 260, c => FigureArt.Hand(c, false), Pivot.FromPixel(66, 32, 220, 260)));
        // The tapping pose has its pivot 4 pixels lower than the pointing one, so each pose needs
        // its own value.
        Role("hand.tap", book.Add(Ui, "hand_tap", 220, 260, c => FigureArt.Hand(c, true), Pivot.FromPixel(66, 36, 220, 260)));
        Role("clock", book.Add(Ui, "clock", 120, 120, c => FigureArt.Clock(c, 60, 66, 44)));
        Role("countdown", book.Add(Ui, "countdown_bubble", 360, 360, c => FigureArt.Countdown(c, 180, 176, 168)));
        Role("bubble.callout", book.Add(Ui, "progress_callout", 170, 140, c => FigureArt.Bubble(c, new SKRect(8, 8, 162, 98), 85, Palette.Sunny)));
        Role("badge.live", book.Add(Ui, "live_badge", 200, 90, c =>
        {
            // The pill covers y 4 to 82, so its middle is 43; the dot and the text both use that
            // height to stay in line.
            using var pill = Shapes.RoundRect(new SKRect(4, 4, 196, 82), 36);
            Toon.Shape(c, pill, Palette.Action, new Toon.Style { Line = 6f, LineColor = Palette.ActionEdge });
            using var dot = Shapes.Circle(42, 43, 14);
            Toon.Fill(c, dot, SKColors.White);
            using var text = Fonts.TextPath("LIVE", 44, 118, 43);
            Toon.Fill(c, text, SKColors.White);
        }));
        Role("heart", book.Add(Ui, "heart", 120, 120, c =>
        {
            using var heart = Shapes.Heart(60, 58, 110);
            Toon.DropShadow(c, heart, 0, 4, 3);
            Toon.Shape(c, heart, Palette.Action, new Toon.Style { Line = 7f });
        }));
        // Both weapon tiles use the same form and size and change just the colours, so selecting
        // one does not shift it.
        Role("weapon.bg.normal", book.Add(Ui, "weapon_bg_normal", 180, 190, c => ButtonArt.Draw(c, ButtonArt.Form.Square, 180, 190, Palette.Cream, Hue.Hex("#D9C3A5"), false)));
        Role("weapon.bg.select", book.Add(Ui, "weapon_bg_select", 180, 190, c => ButtonArt.Draw(c, ButtonArt.Form.Square, 180, 190, Palette.Sunny, Palette.WarningEdge, false)));

        // Makeover step marks for the progress strip (white, so the current-step tint shows).
        foreach (var (step, draw) in StepMarks)
            Role($"progress.{step}", book.Add(Ui, $"progress_{step}", 130, 130, c => FigureArt.StepMark(c, 65, 63, 56, draw)));

        // Level cells, the title logo, the wanted poster, the menu pictures.
        foreach (var look in new[] { "cleared", "next", "current", "locked" })
            Role($"level.{look}", book.Add(Ui, $"level_{look}", 200, 210, c => MenuArt.LevelCell(c, 200, look)));
        // The size appears twice, once for the canvas and once for the painter. If the two
        // disagree, the logo is cut off or leaves empty space.
        Role("logo", book.Add(Ui, "logo", 960, 420, c => MenuArt.Logo(c, 960, 420)));
        Role("poster.wanted", book.Add(Ui, "poster_wanted", 640, 860, c => MenuArt.Wanted(c, 640, 860)));
        // Name and callback come from MenuArt.Menus, so a new entry there gets its picture and its
        // role without a change here. The canvas must stay 300x300, because those callbacks use
        // fixed coordinates.
        foreach (var (name, draw) in MenuArt.Menus)
            Role($"menu.{name}", book.Add("menu", name, 300, 300, draw));
        Role("app.icon", book.Add(Ui, "app_icon", 512, 512, c => MenuArt.AppIcon(c, 512)));

        // The game's own house ads, shown by the advertising stand-ins.
        Role("ad.banner", book.Add("ads", "banner", 1080, 170, c => AdArt.Banner(c, 1080, 170)));
        Role("ad.mrec", book.Add("ads", "mrec", 600, 500, c => AdArt.Rectangle(c, 600, 500)));
        Role("ad.interstitial", book.Add("ads", "interstitial", 1080, 1920, c => AdArt.FullScreen(c, 1080, 1920)));

        // Comes last because the map has to be complete before the book receives it; if a
        // registration throws, the book is not given a partial map by this method.
        book.Sections.Ui = roles;
    }

    /// <summary>
    /// Sized for a 100x100 canvas: the disc covers y 6 to 90, a little above the middle, so the
    /// shadow fits below.
    /// </summary>
    private static void PageBadge(SKCanvas c, SKColor color)
    {
        using var disc = Shapes.Circle(50, 48, 42);
        Toon.DropShadow(c, disc, 0, 3, 2);
        Toon.Shape(c, disc, color, new Toon.Style { Line = 6f, LineColor = Palette.Ink });
    }

    /// <summary>
    /// Sized for a 44x44 canvas: the disc covers 6 to 38, which leaves 6 on each side for the
    /// outline. There is no shadow, so it can be centred exactly.
    /// </summary>
    private static void Dot(SKCanvas c, SKColor color)
    {
        using var disc = Shapes.Circle(22, 22, 16);
        Toon.Shape(c, disc, color, new Toon.Style { Line = 4f, LineColor = Hue.OutlineOf(color) });
    }

    /// <summary>
    /// Used by all the step marks, so their line colour can be changed in one place.
    /// </summary>
    private static readonly SKColor MarkInk = Palette.Ink;

    /// <summary>
    /// Each mark is drawn around (0, 0) and not around a canvas centre, because FigureArt.StepMark
    /// receives the target position and the callback together. Step becomes part of both the role
    /// and the picture name, so renaming a step here changes what users of the role map must look
    /// up.
    /// </summary>
    private static readonly (string Step, Action<SKCanvas> Draw)[] StepMarks =
    [
        ("head", c =>
        {
            // Joining head and ears before outlining leaves one contour with no circles crossing
            // inside it.
            using var head = Shapes.Union([Shapes.Circle(0, 4, 28), Shapes.Circle(-22, -20, 10), Shapes.Circle(22, -20, 10)]);
            Toon.Outline(c, head, MarkInk, 7f);
        }),
        ("eyes", c =>
        {
            foreach (var x in new[] { -16f, 16f })
            {
                using var eye = Shapes.Circle(x, 0, 13);
                Toon.Outline(c, eye, MarkInk, 6f);
                // The pupil is moved by +2 in both eyes rather than mirrored, so both look the
                // same way.
                using var pupil = Shapes.Circle(x + 2, 2, 5);
                Toon.Fill(c, pupil, MarkInk);
            }
        }),
        ("mouth", c =>
        {
            // The path begins and ends at (-26, -8): a shallow curve forms the upper lip and two
            // deeper ones meet at (0, 26). The control points mirror each other about x = 0 and
            // should be edited in pairs.
            using var smile = Shapes.Build(b => { b.MoveTo(-26, -8); b.QuadTo(0, 4, 26, -8); b.QuadTo(20, 26, 0, 26); b.QuadTo(-20, 26, -26, -8); b.Close(); });
            Toon.Outline(c, smile, MarkInk, 7f);
        }),
        ("acc", c =>
        {
            using var hat = Shapes.Polygon([new(-24, 22), new(0, -30), new(24, 22)], 6);
            Toon.Outline(c, hat, MarkInk, 7f);
            // Centred on the hat's tip at (0, -30) and drawn after the hat, so it covers the
            // point.
            using var pom = Shapes.Circle(0, -30, 6);
            Toon.Fill(c, pom, MarkInk);
        }),
        ("body", c =>
        {
            // The points run once around the shirt from the left of the neck, and their order
            // defines the edges. Each has a partner with the opposite x, such as (32, -12) and
            // (-32, -12), so a change on one side needs the same on the other.
            using var shirt = Shapes.Polygon([new(-12, -26), new(12, -26), new(32, -12), new(24, 0), new(18, -4), new(18, 28), new(-18, 28), new(-18, -4), new(-24, 0), new(-32, -12)], 4);
            Toon.Outline(c, shirt, MarkInk, 7f);
        }),
    ];
}
