/*
 * Holds a table of named pictograms and paints them at any size. Each row pairs a name with a
 * function that builds the path, put together from small helpers such as Bar, Arc and Off. A
 * caller fetches the function with Get and hands it to Draw, which builds a new path, scales it
 * from the 100-unit box, moves it into place, paints it and disposes of it. Nothing is cached, so
 * one drawing can't alter the glyph used by the next.
 */
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Ui;

/// <summary>
/// The white pictograms that sit on buttons, each a path in a 100x100 box centred on (0, 0). White so the
/// game can tint them; drawn with the soft 4 px drop shadow of button text.
/// </summary>
public static class GlyphArt
{
    /// <summary>
    /// The line is turned into a filled area because joining and cutting work on areas; a bare line
    /// has none.
    /// </summary>
    private static SKPath Bar(float x1, float y1, float x2, float y2, float width) =>
        Shapes.StrokeToFill(Shapes.Build(b => { b.MoveTo(x1, y1); b.LineTo(x2, y2); }), width);

    /// <summary>
    /// Angles start at the right and run clockwise, so 180 with a sweep of 180 is the upper half.
    /// The radius is that of the middle of the band: radius 28 with width 13 covers 21.5 to 34.5.
    /// </summary>
    private static SKPath Arc(float cx, float cy, float r, float start, float sweep, float width) =>
        Shapes.StrokeToFill(Shapes.Build(b => b.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, sweep)), width);

    /// <summary>Cuts a diagonal gap through a glyph and lays a bar in it: the "off" look.</summary>
    private static SKPath Off(SKPath glyph)
    {
        // Cutting must come before laying the bar, or the bar would be cut away too. The cut is 30
        // wide and the bar 12, which leaves a gap of 9 on each side.
        var cut = Shapes.Subtract(glyph, Bar(-40, -40, 40, 40, 30));
        return Shapes.Union([cut, Bar(-38, -38, 38, 38, 12)]);
    }

    /// <summary>
    /// dx slides the speaker sideways to make room for what stands at its right: the default puts
    /// it at -48 to -8, and the muted glyph uses -8, giving -42 to -2.
    /// </summary>
    private static SKPath Speaker(float dx = -14) => Shapes.Polygon([new(-34 + dx, -14), new(-16 + dx, -14), new(6 + dx, -34), new(6 + dx, 34), new(-16 + dx, 14), new(-34 + dx, 14)], 5);

    private static SKPath Note() => Shapes.Union([
        Shapes.Ellipse(-22, 24, 15, 12), Shapes.Ellipse(22, 16, 15, 12),
        Shapes.RoundRect(new SKRect(-10, -30, -2, 24), 3), Shapes.RoundRect(new SKRect(34, -38, 42, 16), 3),
        Shapes.Polygon([new(-10, -30), new(42, -40), new(42, -24), new(-10, -14)], 3),
    ]);

    /// <summary>
    /// The screen is a real hole, so the button shows through it. The frame is 7 wide at the sides,
    /// 10 at the top and 14 at the bottom.
    /// </summary>
    private static SKPath Phone() => Shapes.Subtract(Shapes.RoundRect(new SKRect(-18, -34, 18, 34), 9), Shapes.RoundRect(new SKRect(-11, -24, 11, 20), 3));

    /// <summary>
    /// Points right; the other three directions are turns of this one, so a change here reaches all
    /// four.
    /// </summary>
    private static SKPath Arrow() => Shapes.Polygon([new(-34, -10), new(4, -10), new(4, -30), new(38, 0), new(4, 30), new(4, 10), new(-34, 10)], 6);

    /// <summary>
    /// Turns about the origin, which is the middle of the glyph box, so the result stays centred.
    /// Positive angles are clockwise: 90 turns the right arrow down.
    /// </summary>
    private static SKPath Rotated(SKPath p, float degrees) => Shapes.Transformed(p, SKMatrix.CreateRotationDegrees(degrees));

    /// <summary>Text made chunky enough to read as a pictogram.</summary>
    private static SKPath Text(string text, float size)
    {
        // Joining the letters with a stroke along their own contour thickens them by half the
        // stroke: at size 90 the stroke is 7.2, adding 3.6 on each side. Union gets a copy because
        // the path is also needed for the stroke.
        var path = Fonts.TextPath(text, size, 0, 0);
        return Shapes.Union([new SKPath(path), Shapes.StrokeToFill(path, size * 0.08f)]);
    }

    /// <summary>
    /// Names are the lookup keys, so renaming one breaks callers that ask for it by text. Rows hold
    /// functions, not paths, because Draw disposes of what it gets. In "levels" the remainder of i
    /// by 3 is the column and the quotient the row: tile 5 sits in column 2, row 1, from (15, -9)
    /// to (33, 9). In "home" the door cut runs below the wall, so the doorway is open at the
    /// bottom.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, Func<SKPath> Path)> All =
    [
        ("play", () => Shapes.Polygon([new(-22, -32), new(36, 0), new(-22, 32)], 10)),
        ("pause", () => Shapes.Union([Shapes.RoundRect(new SKRect(-28, -32, -8, 32), 7), Shapes.RoundRect(new SKRect(8, -32, 28, 32), 7)])),
        ("replay", () => Shapes.Union([Arc(0, 4, 28, -40, 290, 13), Shapes.Polygon([new(10, -44), new(34, -22), new(6, -14)], 4)])),
        ("home", () => Shapes.Subtract(
            Shapes.Union([Shapes.Polygon([new(-40, -2), new(0, -38), new(40, -2)], 6), Shapes.RoundRect(new SKRect(-28, -8, 28, 36), 6)]),
            Shapes.RoundRect(new SKRect(-9, 12, 9, 40), 5))),
        ("settings", Gear),
        ("close", () => Shapes.Union([Bar(-26, -26, 26, 26, 17), Bar(-26, 26, 26, -26, 17)])),
        ("sound_on", () => Shapes.Union([Speaker(), Arc(-2, 0, 20, -50, 100, 9), Arc(-2, 0, 36, -50, 100, 9)])),
        ("sound_off", () => Shapes.Union([Speaker(-8), Bar(14, -14, 38, 14, 9), Bar(14, 14, 38, -14, 9)])),
        ("music_on", Note),
        ("music_off", () => Off(Note())),
        ("vibration_on", () => Shapes.Union([Phone(), Arc(0, 0, 32, -35, 70, 7), Arc(0, 0, 32, 145, 70, 7), Arc(0, 0, 44, -30, 60, 7), Arc(0, 0, 44, 150, 60, 7)])),
        ("vibration_off", () => Off(Phone())),
        ("arrow_right", Arrow),
        ("arrow_left", () => Rotated(Arrow(), 180)),
        ("arrow_up", () => Rotated(Arrow(), -90)),
        ("arrow_down", () => Rotated(Arrow(), 90)),
        ("next", () => Shapes.Union([Shapes.Polygon([new(-34, -28), new(0, 0), new(-34, 28)], 6), Shapes.Polygon([new(-2, -28), new(32, 0), new(-2, 28)], 6)])),
        ("check", () => Shapes.StrokeToFill(Shapes.Build(b => { b.MoveTo(-28, 2); b.LineTo(-8, 22); b.LineTo(30, -20); }), 15)),
        ("hint", () => Shapes.Union([
            Shapes.Circle(0, -8, 24), Shapes.RoundRect(new SKRect(-12, 10, 12, 28), 4), Shapes.RoundRect(new SKRect(-10, 30, 10, 38), 4),
            Bar(-38, -30, -32, -26, 6), Bar(38, -30, 32, -26, 6), Bar(0, -44, 0, -40, 6),
        ])),
        ("levels", () => Shapes.Union(Enumerable.Range(0, 9).Select(i => Shapes.RoundRect(new SKRect(-33 + i % 3 * 24, -33 + i / 3 * 24, -15 + i % 3 * 24, -15 + i / 3 * 24), 5)))),
        ("list", () => Shapes.Union([
            Shapes.Circle(-28, -20, 6), Shapes.Circle(-28, 0, 6), Shapes.Circle(-28, 20, 6),
            Shapes.RoundRect(new SKRect(-14, -25, 34, -15), 5), Shapes.RoundRect(new SKRect(-14, -5, 34, 5), 5), Shapes.RoundRect(new SKRect(-14, 15, 34, 25), 5),
        ])),
        ("leaderboard", () => Shapes.Union([
            Shapes.Build(b => { b.MoveTo(-24, -32); b.LineTo(24, -32); b.LineTo(22, -4); b.CubicTo(20, 12, -20, 12, -22, -4); b.Close(); }),
            Arc(-24, -18, 12, 90, 180, 7), Arc(24, -18, 12, -90, 180, 7),
            Shapes.RoundRect(new SKRect(-5, 6, 5, 24), 2), Shapes.RoundRect(new SKRect(-18, 22, 18, 34), 5),
        ])),
        ("gallery", () => Shapes.Union([
            Shapes.Subtract(Shapes.RoundRect(new SKRect(-40, -32, 40, 32), 10), Shapes.RoundRect(new SKRect(-30, -22, 30, 22), 4)),
            Shapes.Polygon([new(-30, 22), new(-10, -4), new(4, 10), new(14, 0), new(30, 18), new(30, 22)], 3),
            Shapes.Circle(14, -10, 7),
        ])),
        ("video", () => Shapes.Subtract(Shapes.RoundRect(new SKRect(-40, -28, 40, 26), 10), Shapes.Polygon([new(-10, -14), new(16, 0), new(-10, 14)], 4))),
        ("question", () => Text("?", 90)),
        ("star", () => Shapes.Star(0, 3, 40, 19, 5, 6)),
        ("heart", () => Shapes.Heart(0, 0, 84)),
        ("plus", () => Shapes.Union([Bar(0, -28, 0, 28, 17), Bar(-28, 0, 28, 0, 17)])),
        ("lock", () => Shapes.Union([Shapes.RoundRect(new SKRect(-26, -6, 26, 34), 9), Arc(0, -12, 17, 180, 180, 10), Bar(-17, -12, -17, -4, 10), Bar(17, -12, 17, -4, 10)])),
        ("abc", () => Text("ABC", 40)),
        ("flash_on", Bolt),
        ("flash_off", () => Off(Bolt())),
        ("wifi", Wifi),
        ("wifi_off", () => Off(Wifi())),
        ("like", () => Shapes.Union([
            Shapes.RoundRect(new SKRect(-18, -4, 34, 34), 9),
            Shapes.Polygon([new(-12, 0), new(0, -38), new(14, -36), new(10, -2)], 6),
            Shapes.RoundRect(new SKRect(-36, -4, -22, 34), 4),
        ])),
        ("share", () => Shapes.Union([Shapes.Circle(-22, 0, 11), Shapes.Circle(20, -22, 11), Shapes.Circle(20, 22, 11), Bar(-22, 0, 20, -22, 8), Bar(-22, 0, 20, 22, 8)])),
    ];

    private static SKPath Bolt() => Shapes.Polygon([new(14, -46), new(-32, 8), new(-4, 8), new(-16, 46), new(32, -10), new(4, -10)], 4);

    /// <summary>
    /// The arcs share the centre (0, 30) and are symmetrical about straight up, 270 degrees. The
    /// outermost has a slightly smaller sweep, from 228 to 312 degrees.
    /// </summary>
    private static SKPath Wifi() => Shapes.Union([
        Shapes.Circle(0, 28, 8), Arc(0, 30, 22, 225, 90, 10), Arc(0, 30, 40, 225, 90, 10), Arc(0, 30, 58, 228, 84, 10),
    ]);

    private static SKPath Gear()
    {
        // Eight teeth stand 45 degrees apart. Each begins at radius 20, inside the disc of 28, so
        // that it fuses with it. The hole is cut last, from the finished wheel.
        var parts = new List<SKPath> { Shapes.Circle(0, 0, 28) };
        for (var i = 0; i < 8; i++)
            parts.Add(Rotated(Shapes.RoundRect(new SKRect(-8, -42, 8, -20), 4), i * 45));
        return Shapes.Subtract(Shapes.Union(parts), Shapes.Circle(0, 0, 12));
    }

    /// <summary>Draws a glyph white with its soft shadow, fitted into a box of the given size around (cx, cy).</summary>
    public static void Draw(SKCanvas c, Func<SKPath> glyph, float cx, float cy, float size, SKColor? color = null, bool shadow = true)
    {
        using var raw = glyph();
        // Scaling must come before moving, or the target position would be scaled as well. At size
        // 60 and cx = 200, a point at x = 36 lands on 221.6.
        using var path = Shapes.Transformed(new SKPath(raw), SKMatrix.CreateScale(size / 100f, size / 100f).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
        if (shadow) Toon.DropShadow(c, path, 0, size * 0.04f, size * 0.025f, new SKColor(0, 0, 0, 0x44));
        Toon.Fill(c, path, color ?? SKColors.White);
    }

    /// <summary>
    /// The name must match exactly, including case; an unknown one throws
    /// InvalidOperationException. The result is a function, and whoever calls it owns the path it
    /// makes.
    /// </summary>
    public static Func<SKPath> Get(string name) => All.First(g => g.Name == name).Path;
}
