/*
 * Builds the fixed catalogue of hats and other head accessories as PartDesign entries, each drawn
 * in code from vector shapes. Make pairs an id, a display name and a colour with a callback that
 * paints on the canvas it receives. Inside a callback, outlines come from Shapes or Dome, and Toon
 * paints them, mostly in the shared Part or Detail style, with an optional nested callback for
 * surface decoration. Later shapes cover earlier ones, so the order of statements decides what
 * lies in front. The callbacks keep no state between calls.
 */
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Makeover;

/// <summary>
/// Accessories worn on top of the head, all in one 380x280 box; each sits on the head's accessory anchor
/// with the middle of its lower rim (the seat, 100 px below the box centre).
/// </summary>
public static class AccessoryArt
{
    /// <summary>
    /// Callbacks draw around the box centre, so x runs from -190 to 190 and y from -140 to 140,
    /// growing downwards. The cap's brim, which reaches x = 178, shows how little room is left at
    /// the sides.
    /// </summary>
    public const int Width = 380;
    public const int Height = 280;
    /// <summary>
    /// Make reads this while All is being built, and static initialisers run in textual order, so
    /// it must stay declared above All. Below it, the designs would get the default point (0, 0).
    /// </summary>
    private static readonly SKPoint Seat = new(0, 100);
    private static readonly Toon.Style Part = PartKit.Part;
    private static readonly Toon.Style Detail = PartKit.Detail;

    /// <summary>
    /// In the initialiser the left Seat is the design's property and the right one is the static
    /// field. The colour is only recorded as hex text and never reaches draw, so recolouring an
    /// item means editing both this argument and the colours inside its callback.
    /// </summary>
    private static PartDesign Make(string id, string name, SKColor color, Action<SKCanvas> draw) =>
        new(id, name, Width, Height, draw) { Seat = Seat, Color = Hue.ToHex(color) };

    /// <summary>The upper half of an ellipse standing on y = bottom: caps, beanies, helmets.</summary>
    private static SKPath Dome(float w, float top, float bottom) => Shapes.Build(b =>
    {
        // The path starts at the left rim and runs clockwise. The first control point lies
        // straight above the rim, so the side rises vertically. The second lies level with the
        // top, so both halves meet at x = 0 without a peak.
        b.MoveTo(-w / 2, bottom);
        b.CubicTo(-w / 2, top + (bottom - top) * 0.05f, -w * 0.28f, top, 0, top);
        b.CubicTo(w * 0.28f, top, w / 2, top + (bottom - top) * 0.05f, w / 2, bottom);
        // A quadratic curve reaches only halfway to its control point, so the rim sags 9 px in the
        // middle, not 18. Dome(236, -30, 100) has rim corners at (-118, 100) and (118, 100) and
        // its lowest point at (0, 109).
        b.QuadTo(0, bottom + 18, -w / 2, bottom);
        b.Close();
    });

    private static void Dots(SKCanvas c, SKColor color, params (float X, float Y, float R)[] dots)
    {
        // One paint serves the whole batch, so dots of different colours need separate calls. Dots
        // are plain fills without an outline, which suits marks on a surface that already has one.
        using var p = new SKPaint { IsAntialias = true, Color = color };
        foreach (var (x, y, r) in dots) c.DrawCircle(x, y, r, p);
    }

    public static readonly IReadOnlyList<PartDesign> All =
    [
        Make("party", "Party Hat", Palette.Sky, c =>
        {
            // The tilt comes first so that cone, rim and pompom turn together. It pivots on the
            // box centre, not the seat: the pompom centre moves from (0, -118) to about (16,
            // -117), and a point at (0, 100) to about (-14, 99).
            c.RotateDegrees(8);
            using var cone = Shapes.Polygon([new(-84, 100), new(0, -116), new(84, 100)], 16);
            // The nested callback takes no canvas and draws on the captured c, so the dots share
            // the cone's tilt.
            Toon.Shape(c, cone, Palette.Sky, Part, () =>
                Dots(c, Palette.Sunny, (-30, 60, 14), (22, 20, 12), (-6, -34, 10), (40, 76, 12)));
            using var rim = Shapes.RoundRect(new SKRect(-96, 84, 96, 114), 15);
            Toon.Shape(c, rim, Palette.Bubblegum, Detail);
            using var pom = Shapes.Scallop(0, -118, 20, 20, 8, 10);
            Toon.Shape(c, pom, Palette.Sunny, Detail);
        }),
        Make("crown", "Crown", Palette.Gold, c =>
        {
            using var crown = Shapes.Polygon([new(-112, 104), new(-124, -24), new(-60, 26), new(0, -70), new(60, 26), new(124, -24), new(112, 104)], 16);
            Toon.Shape(c, crown, Palette.Gold, Part, () =>
            {
                using var band = new SKPaint { IsAntialias = true, Color = Hue.Darken(Palette.Gold, 0.08f) };
                // The band runs from x = -130 to 130 while the crown is at most 124 wide on either
                // side, so it reaches both edges without a gap. The gems are drawn afterwards and
                // so lie on top of it.
                c.DrawRect(-130, 62, 260, 50, band);
            });
            foreach (var (x, y, col) in new[] { (-60f, 82f, Palette.Coral), (0f, 82f, Palette.Mint), (60f, 82f, Palette.Grape) })
            {
                using var gem = Shapes.Circle(x, y, 15);
                Toon.Shape(c, gem, col, Detail);
            }
            // Each ball is centred 4 px above the matching tooth of the crown polygon, for example
            // (0, -74) over (0, -70). Moving a tooth means moving its ball too.
            foreach (var (x, y) in new[] { (-124f, -28f), (0f, -74f), (124f, -28f) })
            {
                using var ball = Shapes.Circle(x, y, 16);
                Toon.Shape(c, ball, Palette.Gold, Detail);
            }
        }),
        Make("bow", "Big Bow", Palette.Bubblegum, c =>
        {
            // s mirrors the loop by flipping the sign of x only, so one list of points describes
            // both sides. The dots use the same factor and stay on their own loop.
            foreach (var s in new[] { -1f, 1f })
            {
                using var loop = Shapes.Smooth([new(0, 40), new(s * 60, -10), new(s * 140, -40), new(s * 150, 50), new(s * 130, 110), new(s * 60, 90)]);
                Toon.Shape(c, loop, Palette.Bubblegum, Part, () =>
                    Dots(c, Hue.Alpha(SKColors.White, 0.85f), (s * 90, 10, 12), (s * 118, 70, 10), (s * 60, 60, 8)));
            }
            // Both loops start at (0, 40). The knot is drawn last and spans x -34 to 34 and y 10
            // to 84, which hides the place where they meet.
            using var knot = Shapes.RoundRect(new SKRect(-34, 10, 34, 84), 22);
            Toon.Shape(c, knot, Hue.Darken(Palette.Bubblegum, 0.08f), Detail);
        }),
        Make("tophat", "Top Hat", Palette.Grape, c =>
        {
            // The brim goes down before the tall part, whose lower edge then covers the middle of
            // the brim and leaves its sides showing.
            using var brim = Shapes.Ellipse(0, 92, 132, 26);
            Toon.Shape(c, brim, Hue.Darken(Palette.Grape, 0.1f), Part);
            using var top = Shapes.Build(b =>
            {
                b.MoveTo(-74, 90);
                // The sides lean outwards, from 74 px off centre at the base to 84 px at the top.
                // The band drawn below is 90 px to each side, so it still crosses the full width
                // if it is moved higher.
                b.LineTo(-84, -96);
                b.QuadTo(0, -122, 84, -96);
                b.LineTo(74, 90);
                b.QuadTo(0, 104, -74, 90);
                b.Close();
            });
            Toon.Shape(c, top, Palette.Grape, Part, () =>
            {
                using var band = new SKPaint { IsAntialias = true, Color = Palette.Coral };
                c.DrawRect(-90, 28, 180, 36, band);
            });
            using var flower = Shapes.Star(50, 46, 22, 12, 5, 6);
            Toon.Shape(c, flower, Palette.Sunny, Detail);
        }),
        Make("propeller", "Propeller Cap", Palette.Coral, c =>
        {
            // The stem ends at y = -20 and the dome's top is at y = -30. As the dome is painted
            // last, it hides the lowest 10 px and the stem seems to grow out of the cap.
            using var stem = Shapes.RoundRect(new SKRect(-8, -70, 8, -20), 6);
            Toon.Shape(c, stem, Palette.Grey, Detail);
            foreach (var s in new[] { -1f, 1f })
            {
                // Each blade is centred 62 px out and is 58 px long to either side, so its inner
                // end stops 4 px from the middle, where the hub of radius 14 covers it.
                using var blade = Shapes.Ellipse(s * 62, -76, 58, 18);
                Toon.Shape(c, blade, s < 0 ? Palette.Sky : Palette.Lime, Detail);
            }
            using var hub = Shapes.Circle(0, -76, 14);
            Toon.Shape(c, hub, Palette.Sunny, Detail);
            using var dome = Dome(236, -30, 100);
            Toon.Shape(c, dome, Palette.Coral, Part, () =>
            {
                using var seg = new SKPaint { IsAntialias = true, Color = Palette.Sunny };
                // The coloured panels start above the dome's top (-40 against -30) and end below
                // its lowest point (120 against 109), so they span its full height.
                using var wedge = Shapes.Polygon([new(-30, 120), new(0, -40), new(30, 120)]);
                c.DrawPath(wedge, seg);
                using var seg2 = new SKPaint { IsAntialias = true, Color = Palette.Sky };
                using var w2 = Shapes.Polygon([new(-150, 90), new(-40, -40), new(-78, 120)]);
                c.DrawPath(w2, seg2);
                using var w3 = Shapes.Polygon([new(150, 90), new(40, -40), new(78, 120)]);
                c.DrawPath(w3, seg2);
            });
        }),
        Make("flower", "Flower", Palette.Bubblegum, c =>
        {
            foreach (var s in new[] { -1f, 1f })
            {
                c.Save();
                // Translate before RotateDegrees makes the leaf turn about its own base at (±34,
                // 86) instead of the box centre. Save and Restore keep one leaf's transform from
                // adding to the next.
                c.Translate(s * 34, 86);
                c.RotateDegrees(s * 55);
                using var leaf = Shapes.Ellipse(0, -30, 20, 40);
                Toon.Shape(c, leaf, Palette.Lime, Detail);
                c.Restore();
            }
            // Six steps of 60 degrees close the full circle. Each petal covers the distance from 6
            // to 106 px from the point (0, 4), so the centre disc of radius 40, placed on the same
            // point and drawn later, hides the inner ends.
            for (var i = 0; i < 6; i++)
            {
                c.Save();
                c.Translate(0, 4);
                c.RotateDegrees(i * 60);
                using var petal = Shapes.Ellipse(0, -56, 38, 50);
                Toon.Shape(c, petal, Palette.Bubblegum, Detail);
                c.Restore();
            }
            using var center = Shapes.Circle(0, 4, 40);
            Toon.Shape(c, center, Palette.Sunny, Detail, () =>
                Dots(c, Hue.Darken(Palette.Sunny, 0.2f), (-12, -6, 6), (12, -2, 6), (0, 16, 6)));
        }),
        Make("beanie", "Pompom Beanie", Palette.Mint, c =>
        {
            // The pompom is painted first so that the dome covers its lower part, and the cuff
            // comes last to cover the dome's rim, which lies between y = 80 and 89.
            using var pom = Shapes.Scallop(0, -82, 30, 30, 9, 14);
            Toon.Shape(c, pom, Palette.Cream, Detail);
            using var dome = Dome(236, -60, 80);
            Toon.Shape(c, dome, Palette.Mint, Part, () =>
            {
                using var rib = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = Hue.Darken(Palette.Mint, 0.14f) };
                // Gives six ribs, at x = -90, -54, -18, 18, 54 and 90. The factor 1.1 spreads them
                // towards the rim, so the outermost goes from 90 at the top to 99 at the bottom.
                for (var x = -90; x <= 90; x += 36) c.DrawLine(x, -60, x * 1.1f, 90, rib);
            });
            using var cuff = Shapes.RoundRect(new SKRect(-126, 56, 126, 110), 24);
            Toon.Shape(c, cuff, Palette.Coral, Part, () =>
            {
                using var rib = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, Color = Hue.Darken(Palette.Coral, 0.12f) };
                for (var x = -108; x <= 108; x += 24) c.DrawLine(x, 60, x, 106, rib);
            });
        }),
        Make("cap", "Cap", Palette.Sky, c =>
        {
            // The brim spans x = 10 to 178 and is off centre so that it points right. The dome,
            // 115 px to each side, is painted over its inner part.
            using var brim = Shapes.Ellipse(94, 96, 84, 22);
            Toon.Shape(c, brim, Palette.Tangerine, Part);
            using var dome = Dome(230, -40, 100);
            Toon.Shape(c, dome, Palette.Sky, Part, () =>
            {
                using var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Hue.Darken(Palette.Sky, 0.15f) };
                c.DrawLine(0, -40, 0, 100, seam);
                using var star = Shapes.Star(-50, 46, 28, 13, 5, 5);
                Toon.Fill(c, star, Palette.White);
            });
            using var button = Shapes.Circle(0, -42, 14);
            Toon.Shape(c, button, Palette.Tangerine, Detail);
        }),
        Make("halo", "Halo", Palette.Gold, c =>
        {
            // The hole's centre is 4 px above the ring's, which makes the near side thicker: 24 px
            // at the bottom against 16 px at the top. The ring ends at y = 30, so it floats 70 px
            // above the seat.
            using var ring = Shapes.Subtract(Shapes.Ellipse(0, -10, 120, 40), Shapes.Ellipse(0, -14, 84, 20));
            Toon.Shape(c, ring, Palette.Gold, Part);
            foreach (var (x, y, r) in new[] { (-136f, -70f, 20f), (140f, -54f, 16f), (0f, -96f, 14f) })
            {
                using var sparkle = Shapes.Star(x, y, r, r * 0.4f, 4, 2);
                Toon.Shape(c, sparkle, Palette.Sunny, new Toon.Style { Line = 5f, Highlight = false });
            }
        }),
        Make("antennae", "Antennae", Palette.Lime, c =>
        {
            PartKit.Antenna(c, -46, 96, 190, -18, Palette.Lime, Palette.Bubblegum);
            PartKit.Antenna(c, 46, 96, 190, 18, Palette.Lime, Palette.Sunny);
            // Drawn after both antennae so that it covers their feet: it spans y = 80 to 112,
            // around the y = 96 passed to both calls.
            using var band = Shapes.RoundRect(new SKRect(-92, 80, 92, 112), 16);
            Toon.Shape(c, band, Palette.Grape, Detail);
        }),
        Make("chef", "Chef Hat", Palette.White, c =>
        {
            // Merging the circles and the block into one path gives a single outline around the
            // puff. Drawn one by one, each would show its own line inside the hat.
            using var puff = Shapes.Union([
                Shapes.Circle(-70, -30, 62), Shapes.Circle(0, -60, 72), Shapes.Circle(70, -30, 62), Shapes.RoundRect(new SKRect(-100, -30, 100, 60), 30),
            ]);
            Toon.Shape(c, puff, Palette.White, new Toon.Style { Line = 12f, LineColor = Palette.Ink, Shade = 0.5f });
            using var band = Shapes.RoundRect(new SKRect(-94, 34, 94, 108), 18);
            Toon.Shape(c, band, Hue.Darken(Palette.White, 0.05f), new Toon.Style { Line = 12f, LineColor = Palette.Ink, Shade = 0.5f }, () =>
            {
                using var fold = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Hue.Alpha(Palette.Ink, 0.25f), StrokeCap = SKStrokeCap.Round };
                foreach (var x in new[] { -40f, 0f, 40f }) c.DrawLine(x, 46, x, 96, fold);
            });
        }),
        Make("tiara", "Tiara", Palette.Silver, c =>
        {
            using var band = Shapes.Build(b =>
            {
                b.MoveTo(-130, 104);
                b.QuadTo(-120, 30, -70, 30);
                b.QuadTo(-40, -20, 0, -44);
                b.QuadTo(40, -20, 70, 30);
                b.QuadTo(120, 30, 130, 104);
                // Arches the lower edge: its middle lies at y = 87, halfway between the corners at
                // 104 and the control point at 70.
                b.QuadTo(0, 70, -130, 104);
                b.Close();
            });
            Toon.Shape(c, band, Palette.Silver, Part);
            using var gem = Shapes.Heart(0, 26, 70);
            Toon.Shape(c, gem, Palette.Bubblegum, Detail);
            foreach (var x in new[] { -76f, 76f })
            {
                using var g = Shapes.Circle(x, 56, 13);
                Toon.Shape(c, g, Palette.Sky, Detail);
            }
        }),
        Make("viking", "Viking Helmet", Palette.Silver, c =>
        {
            // The horns go first so that the dome, 120 px to each side, covers their roots at x =
            // ±104.
            PartKit.Horn(c, -104, 70, 96, true);
            PartKit.Horn(c, 104, 70, 96, false);
            using var dome = Dome(240, -50, 96);
            Toon.Shape(c, dome, Palette.Silver, Part, () =>
            {
                using var band = new SKPaint { IsAntialias = true, Color = Palette.Tangerine };
                c.DrawRect(-130, 62, 260, 40, band);
                using var ridge = new SKPaint { IsAntialias = true, Color = Palette.Tangerine };
                // The ridge ends at y = 70, 8 px inside the band that starts at 62. Both have the
                // same colour, so the overlap leaves no visible joint.
                c.DrawRect(-14, -60, 28, 130, ridge);
                Dots(c, Palette.Sunny, (-80, 82, 8), (-40, 82, 8), (40, 82, 8), (80, 82, 8));
            });
        }),
        Make("sprout", "Sprout", Palette.Lime, c =>
        {
            using var stem = Shapes.SmoothOpen([new(0, 104), new(4, 40), new(-4, -10)]);
            // The stem is an open line with no area to fill, so its outline is made from two
            // strokes. The 28 px dark one must come first; the 14 px one on top leaves a 7 px
            // border on each side.
            Toon.Line(c, stem, Hue.OutlineOf(Palette.Lime), 28f);
            Toon.Line(c, stem, Hue.Darken(Palette.Lime, 0.05f), 14f);
            foreach (var s in new[] { -1f, 1f })
            {
                using var leaf = Shapes.Smooth([new(0, -10), new(s * 50, -70), new(s * 120, -66), new(s * 96, -10), new(s * 40, 6)]);
                Toon.Shape(c, leaf, Palette.Lime, Part, () =>
                {
                    using var vein = Shapes.SmoothOpen([new(s * 10, -8), new(s * 60, -34), new(s * 100, -44)]);
                    Toon.Line(c, vein, Hue.Darken(Palette.Lime, 0.2f), 6f);
                });
            }
        }),
        Make("wizard", "Star Hat", Palette.Grape, c =>
        {
            using var brim = Shapes.Ellipse(0, 92, 140, 26);
            Toon.Shape(c, brim, Hue.Darken(Palette.Grape, 0.08f), Part);
            using var cone = Shapes.Build(b =>
            {
                b.MoveTo(-92, 92);
                // The left side sweeps right while it rises, so the hat bends over and its point
                // lies at (104, -96). The star named tip is centred on that same point and must
                // move with it.
                b.CubicTo(-60, 10, -30, -60, 40, -110);
                b.QuadTo(80, -130, 104, -96);
                b.CubicTo(50, -80, 50, 0, 92, 92);
                b.QuadTo(0, 110, -92, 92);
                b.Close();
            });
            Toon.Shape(c, cone, Palette.Grape, Part, () =>
            {
                using var s1 = Shapes.Star(-10, 30, 26, 12, 5, 4);
                Toon.Fill(c, s1, Palette.Sunny);
                using var s2 = Shapes.Star(30, -40, 16, 7, 5, 3);
                Toon.Fill(c, s2, Palette.Sunny);
            });
            using var tip = Shapes.Star(104, -96, 26, 12, 5, 5);
            Toon.Shape(c, tip, Palette.Sunny, Detail);
        }),
        Make("unicorn", "Magic Horn", Palette.Sunny, c =>
        {
            foreach (var s in new[] { -1f, 1f })
            {
                using var flower = Shapes.Scallop(s * 64, 84, 16, 16, 6, 12);
                Toon.Shape(c, flower, s < 0 ? Palette.Bubblegum : Palette.Sky, Detail);
                using var middle = Shapes.Circle(s * 64, 84, 8);
                Toon.Fill(c, middle, Palette.Sunny);
            }
            using var horn = Shapes.Polygon([new(-44, 100), new(0, -124), new(44, 100)], 22);
            Toon.Shape(c, horn, Hue.Lighten(Palette.Sunny, 0.35f), Part, () =>
            {
                using var stripe = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, Color = Hue.Alpha(Palette.Bubblegum, 0.7f), StrokeCap = SKStrokeCap.Round };
                // Draws four stripes, for y = -70, -26, 18 and 62. Each climbs 32 px from left to
                // right, the first from (-60, -48) to (60, -80), and overshoots the horn, whose
                // base is 44 px to each side.
                for (var y = -70; y <= 90; y += 44) c.DrawLine(-60, y + 22, 60, y - 10, stripe);
            });
        }),
    ];
}
