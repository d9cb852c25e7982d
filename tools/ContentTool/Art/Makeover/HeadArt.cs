/*
 * Defines the heads as data plus drawing delegates, and paints a head in layers. HeadDesign.Draw
 * runs Behind, then the filled outline with Skin and the cheeks in its callback, then Front, so
 * each layer covers the one before. The delegates receive the design being drawn and take their
 * colours from it, which is how a tinted copy recolours them. HeadArt.All holds the heads, and
 * MakeoverCatalog draws each as a picture, a texture and an icon and exports its anchors.
 * Coordinates are design pixels from the head centre, with y down.
 */
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Makeover;

/// <summary>
/// One head of the makeover: its outline, what grows behind it (ears, horns), its skin pattern and the
/// points where the face parts and the body sit. Drawn centred on (0, 0) in a <see cref="HeadArt.Size"/> box.
/// </summary>
public sealed class HeadDesign
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public required SKColor Color { get; init; }
    /// <summary>
    /// Must return a new path on each call, because Draw disposes what it gets.
    /// </summary>
    public required Func<SKPath> Shape { get; init; }
    public Action<SKCanvas, HeadDesign>? Behind { get; init; }
    /// <summary>
    /// Runs inside the outline's Toon.Shape call, before the blush. Shades should come from the
    /// passed design's Color, since a fixed palette colour would ignore a tint.
    /// </summary>
    public Action<SKCanvas, HeadDesign, Rng>? Skin { get; init; }
    public Action<SKCanvas, HeadDesign>? Front { get; init; }
    public bool Cheeks { get; init; } = true;

    // Anchors in design pixels (y down) from the head centre.
    public SKPoint Eyes { get; init; } = new(0, -22);
    /// <summary>
    /// Draw also places the cheeks from this point, so moving the mouth moves the blush with it.
    /// </summary>
    public SKPoint Mouth { get; init; } = new(0, 82);
    public SKPoint Acc { get; init; } = new(0, -146);
    /// <summary>
    /// Where the body's neck is attached. Draw does not use it; the catalogue exports it, for
    /// example (0, 168) as pixel (260, 428) of the 520 box and as -1.68 units.
    /// </summary>
    public SKPoint Neck { get; init; } = new(0, 168);

    public void Draw(SKCanvas c, SKColor? tint = null)
    {
        // The copy, not this, goes to the delegates, so that they see the tint. With copies
        // property by property: one added to this class must be added there too, or tinted heads
        // fall back to its default.
        var design = tint is null ? this : With(tint.Value);
        Behind?.Invoke(c, design);
        using var shape = Shape();
        // Seeded from the Id and created anew per call, so the skin pattern does not depend on
        // what was drawn earlier. Changing an Id changes the seed as well as the picture names.
        var rng = new Rng("head-skin-" + Id);
        Toon.Shape(c, shape, design.Color, PartKit.Part, () =>
        {
            Skin?.Invoke(c, design, rng);
            // Sits 22 above the mouth anchor: the default mouth at 82 gives 60, curly's at 92
            // gives 70.
            if (Cheeks) Toon.Blush(c, Mouth.X, Mouth.Y - 22, 118, 30);
        });
        Front?.Invoke(c, design);
    }

    /// <summary>The same head in another colour (quiz silhouettes and colour questions).</summary>
    public HeadDesign With(SKColor color) => new()
    {
        Id = Id, Name = Name, Color = color, Shape = Shape, Behind = Behind, Skin = Skin, Front = Front,
        Cheeks = Cheeks, Eyes = Eyes, Mouth = Mouth, Acc = Acc, Neck = Neck,
    };
}

public static class HeadArt
{
    public const int Size = 520;

    private static SKColor Dark(SKColor c, float t = 0.14f) => Hue.Darken(c, t);
    private static SKColor Light(SKColor c, float t = 0.4f) => Hue.Lighten(c, t);

    /// <summary>
    /// Order matters: the position becomes the item index, and StartsLocked locks indices 2, 5, 8
    /// and so on, so inserting a head shifts both for those after it. Anchors left out keep the
    /// HeadDesign defaults. The shapes built from Shapes.Ring alternate between two radii by i % 2,
    /// so their point count has to stay even or two equal neighbours would meet where the ring
    /// closes.
    /// </summary>
    public static readonly IReadOnlyList<HeadDesign> All =
    [
        new()
        {
            Id = "bloop", Name = "Bloop", Color = Palette.Lime, Acc = new(0, -146),
            Shape = () => Shapes.Blob(0, 8, 196, 182, 10, (i, a) => 1f + 0.025f * MathF.Sin(a * 3f)),
            Skin = (c, h, r) => PartKit.EdgeSpots(c, r, 196, 182, Dark(h.Color), 6, 18, 30),
        },
        new()
        {
            Id = "minty", Name = "Minty", Color = Palette.Mint, Acc = new(0, -176),
            Shape = () => Shapes.Blob(0, 0, 172, 204, 12, (i, a) => 1f + 0.06f * MathF.Cos(a)),
            Behind = (c, h) => { PartKit.RoundEar(c, -150, -150, 52, h.Color); PartKit.RoundEar(c, 150, -150, 52, h.Color); },
            Skin = (c, h, r) => PartKit.FacePatch(c, 0, 52, 132, 118, h.Color),
            Eyes = new(0, -30), Mouth = new(0, 78), Neck = new(0, 182),
        },
        new()
        {
            Id = "whiskers", Name = "Whiskers", Color = Palette.Sky, Acc = new(0, -136),
            Shape = () => Shapes.Blob(0, 12, 200, 176, 12),
            Behind = (c, h) => { PartKit.PointyEar(c, -130, -128, 120, 150, -18, h.Color); PartKit.PointyEar(c, 130, -128, 120, 150, 18, h.Color); },
            Skin = (c, h, r) => PartKit.Stripes(c, -150, 110, Dark(h.Color, 0.12f), 2, 20, 34),
            Front = (c, h) =>
            {
                using var wp = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, Color = Hue.OutlineOf(h.Color), StrokeCap = SKStrokeCap.Round };
                foreach (var s in new[] { -1f, 1f })
                {
                    // Whiskers start inside the head, whose radius is about 200, and cross its
                    // outline, which is why they are drawn in Front. Their ends at 232 and 234
                    // stay within the box's half width of 260.
                    c.DrawLine(s * 165, 60, s * 232, 44, wp);
                    c.DrawLine(s * 165, 78, s * 234, 84, wp);
                }
            },
        },
        new()
        {
            Id = "horned", Name = "Grumbo", Color = Palette.Grape, Acc = new(0, -152),
            Shape = () => Shapes.Blob(0, 10, 192, 184, 12, (i, a) => 1f + 0.04f * MathF.Cos(2 * a)),
            Behind = (c, h) => { PartKit.Horn(c, -110, -150, 110, true); PartKit.Horn(c, 110, -150, 110, false); },
            Skin = (c, h, r) => PartKit.Freckles(c, 0, 48, 108, Light(h.Color, 0.45f)),
        },
        new()
        {
            Id = "fluffy", Name = "Fluffles", Color = Palette.Bubblegum, Acc = new(0, -162),
            Shape = () => Shapes.Scallop(0, 8, 168, 160, 14, 38),
            Skin = (c, h, r) => PartKit.FacePatch(c, 0, 40, 140, 118, h.Color, 0.35f),
        },
        new()
        {
            Id = "teddy", Name = "Teddo", Color = Palette.Tangerine, Acc = new(0, -142),
            Shape = () => Shapes.Blob(0, 10, 196, 180, 16, (i, a) => SuperEllipse(a, 3.2f)),
            Behind = (c, h) => { PartKit.RoundEar(c, -160, -140, 56, h.Color); PartKit.RoundEar(c, 160, -140, 56, h.Color); },
            Skin = (c, h, r) => { PartKit.FacePatch(c, 0, 70, 110, 80, h.Color, 0.5f); PartKit.EdgeSpots(c, r, 190, 175, Dark(h.Color, 0.1f), 4, 16, 24); },
        },
        new()
        {
            Id = "chick", Name = "Chirpy", Color = Palette.Sunny, Acc = new(0, -140),
            Shape = () => Shapes.Blob(0, 16, 186, 176, 12, (i, a) => 1f + 0.05f * MathF.Cos(a)),
            Behind = (c, h) =>
            {
                // The upright middle feather comes last so that it covers the two leaning outward.
                foreach (var (x, lean) in new[] { (-40f, -28f), (40f, 28f), (0f, 0f) })
                {
                    // Each feather turns about its own root, and without the restore the offsets
                    // and angles would add up. The ellipse reaches 12 below the root, to about
                    // -138, where the head drawn later hides its end.
                    c.Save();
                    c.Translate(x, -150);
                    c.RotateDegrees(lean);
                    using var f = Shapes.Ellipse(0, -46, 30, 58);
                    Toon.Shape(c, f, Hue.Darken(h.Color, 0.04f), PartKit.Part);
                    c.Restore();
                }
            },
            Skin = (c, h, r) => PartKit.FacePatch(c, 0, 60, 135, 100, h.Color, 0.55f),
            
        },
        new()
        {
            Id = "curly", Name = "Curlo", Color = Palette.Coral, Acc = new(0, -134),
            Shape = () => Shapes.Blob(0, 18, 176, 196, 12, (i, a) => 1f - 0.08f * MathF.Cos(a)),
            Behind = (c, h) =>
            {
                using var curl = Shapes.SmoothOpen([new(0, -160), new(-6, -210), new(34, -238), new(56, -210), new(36, -188)]);
                // Two strokes over one path make an outlined line: the dark one shows (34 - 18) /
                // 2 = 8 pixels on each side of the coloured one. The curl's lower end is covered
                // by the head.
                Toon.Line(c, curl, Hue.OutlineOf(h.Color), 34f);
                Toon.Line(c, curl, h.Color, 18f);
            },
            Skin = (c, h, r) => PartKit.EdgeSpots(c, r, 170, 190, Light(h.Color, 0.35f), 5, 14, 26),
            Eyes = new(0, -14), Mouth = new(0, 92), Neck = new(0, 190),
        },
        new()
        {
            Id = "fuzzy", Name = "Fuzzo", Color = Palette.Mint, Acc = new(0, -158),
            Shape = () => Shapes.Smooth(Shapes.Ring(0, 10, 196, 186, 30, (i, a) => i % 2 == 0 ? 1.06f : 0.95f), 0.7f),
            Skin = (c, h, r) => PartKit.FacePatch(c, 0, 45, 145, 120, h.Color, 0.3f),
        },
        new()
        {
            Id = "jelly", Name = "Wobbly", Color = Palette.Grape, Acc = new(0, -178),
            Shape = JellyShape,
            Skin = (c, h, r) =>
            {
                using var shine = new SKPaint { IsAntialias = true, Color = Hue.Alpha(SKColors.White, 0.3f) };
                c.DrawOval(new SKRect(80, -120, 150, -10), shine);
                PartKit.Freckles(c, 0, 40, 110, Light(h.Color, 0.5f), 5);
            },
            Neck = new(0, 176),
        },
        new()
        {
            Id = "cloudy", Name = "Puffy", Color = Palette.Sunny, Acc = new(0, -192),
            Shape = () => Shapes.Union([
                Shapes.Blob(0, 22, 190, 160, 12),
                Shapes.Circle(-110, -90, 80), Shapes.Circle(0, -130, 92), Shapes.Circle(110, -90, 80),
            ]),
            Skin = (c, h, r) => PartKit.FacePatch(c, 0, 55, 140, 100, h.Color, 0.5f),
            Eyes = new(0, -14), Mouth = new(0, 86),
        },
        new()
        {
            Id = "bunny", Name = "Hoppy", Color = Palette.Coral, Acc = new(0, -120),
            Shape = () => Shapes.Blob(0, 22, 184, 170, 12),
            Behind = (c, h) => { PartKit.LongEar(c, -78, -112, 84, 190, -12, h.Color); PartKit.LongEar(c, 78, -112, 84, 190, 12, h.Color); },
            Skin = (c, h, r) => PartKit.FacePatch(c, 0, 68, 120, 90, h.Color, 0.55f),
            Eyes = new(0, -6), Mouth = new(0, 94), Neck = new(0, 180),
        },
        new()
        {
            Id = "froggy", Name = "Ribbo", Color = Palette.Lime, Acc = new(0, -108),
            Shape = () => Shapes.Union([Shapes.Ellipse(0, 30, 214, 162), Shapes.Circle(-108, -104, 70), Shapes.Circle(108, -104, 70)]),
            Skin = (c, h, r) => { PartKit.FacePatch(c, 0, 110, 170, 70, h.Color, 0.45f); PartKit.Freckles(c, 0, -110, 106, Dark(h.Color, 0.14f), 7); },
            Eyes = new(0, -10), Mouth = new(0, 92), Neck = new(0, 178),
        },
        new()
        {
            Id = "dino", Name = "Dinky", Color = Palette.Sky, Acc = new(0, -143),
            Shape = () => Shapes.Blob(0, 16, 188, 180, 12, (i, a) => 1f + 0.04f * MathF.Cos(a)),
            Behind = (c, h) =>
            {
                foreach (var (x, y, s) in new[] { (-96f, -150f, 62f), (0f, -186f, 76f), (96f, -150f, 62f) })
                {
                    // The tip is 0.75 * s above y and the base 0.5 * s below it. For the middle
                    // spike that means -243 and -148, so its base disappears behind the head. The
                    // fill is a fixed palette colour, so a tint leaves the spikes as they are.
                    using var spike = Shapes.Polygon([new(x - s * 0.62f, y + s * 0.5f), new(x, y - s * 0.75f), new(x + s * 0.62f, y + s * 0.5f)], s * 0.3f);
                    Toon.Shape(c, spike, Palette.Sunny, PartKit.Part);
                }
            },
            Skin = (c, h, r) => PartKit.FacePatch(c, 0, 66, 130, 96, h.Color, 0.5f),
            
        },
        new()
        {
            Id = "owly", Name = "Hoot", Color = Palette.Tangerine, Acc = new(0, -130),
            Shape = () => Shapes.Smooth([new(-200, 20), new(-170, -120), new(-150, -196), new(-70, -150), new(0, -158), new(70, -150), new(150, -196), new(170, -120), new(200, 20), new(150, 160), new(0, 196), new(-150, 160)]),
            Skin = (c, h, r) =>
            {
                // The circles round the eyes and the belly are joined into one path and filled in
                // a single step. The circles are centred near the Eyes anchor, so move them
                // together.
                using var mask = Shapes.Union([Shapes.Circle(-74, -22, 92), Shapes.Circle(74, -22, 92), Shapes.Ellipse(0, 56, 112, 92)]);
                Toon.Fill(c, mask, Light(h.Color, 0.45f));
                using var chest = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = Dark(h.Color, 0.12f), StrokeCap = SKStrokeCap.Round };
                // From 20 degrees, a clockwise sweep of 140 passes through the bottom of the oval,
                // giving three open U-shaped feather marks.
                foreach (var x in new[] { -60f, 0f, 60f }) c.DrawArc(new SKRect(x - 20, 128, x + 20, 160), 20, 140, false, chest);
            },
            Eyes = new(0, -30), Mouth = new(0, 80), Neck = new(0, 182),
        },
        new()
        {
            Id = "spiky", Name = "Prickles", Color = Palette.Bubblegum, Acc = new(0, -168),
            Shape = () => Shapes.Smooth(Shapes.Ring(0, 12, 200, 190, 28, (i, a) => i % 2 == 0 ? 1.1f : 0.93f), 0.55f),
            Skin = (c, h, r) => PartKit.FacePatch(c, 0, 48, 142, 124, h.Color, 0.42f),
            
        },
    ];

    /// <summary>Radius scale of a superellipse at angle a: rounded squares that still read as soft.</summary>
    private static float SuperEllipse(float a, float n)
    {
        // Absolute values are required: MathF.Pow of a negative base with a fractional exponent
        // such as 3.2 returns NaN.
        var cs = MathF.Abs(MathF.Cos(a));
        var sn = MathF.Abs(MathF.Sin(a));
        // Gives 1 on the axes and more between them: with n = 3.2 the scale at 45 degrees is about
        // 1.14, which pushes the corners out. n = 2 would give 1 everywhere, a plain ellipse. Sine
        // and cosine are never both 0, so the division holds.
        return 1f / MathF.Pow(MathF.Pow(cs, n) + MathF.Pow(sn, n), 1f / n);
    }

    private static SKPath JellyShape()
    {
        // A dome with soft drips along the bottom.
        var pts = new List<SKPoint>();
        for (var i = 0; i <= 8; i++)
        {
            // Nine points from -90 to +90 degrees in steps of 22.5: (-196, -10) on the left, (0,
            // -206) at the top, (196, -10) on the right.
            var a = -MathF.PI / 2 + i * MathF.PI / 8;
            pts.Add(new SKPoint(MathF.Sin(a) * 196, -10 - MathF.Cos(a) * 196));
        }
        // Continues from the dome's right end and alternates drip tips with the gaps between them.
        // The points must stay in this order round the outline, or it would cross itself. The
        // middle tip at (0, 176) is also jelly's Neck anchor.
        pts.AddRange([
            new(200, 120), new(150, 176), new(120, 150), new(86, 196), new(50, 160),
            new(0, 176), new(-50, 160), new(-92, 204), new(-124, 152), new(-160, 178), new(-200, 120),
        ]);
        // The dome runs left to right over the top, the drips come back right to left.
        return Shapes.Smooth(pts, 0.9f);
    }
}
