/*
 * Describes ten character bodies as data: a torso outline, callbacks that decorate it, joint
 * positions, and the size and colour of limbs, hands and feet. Torso is a function that builds a
 * new path on each call, and the decoration callbacks paint on the canvas they receive. Shirt,
 * Star, Stripes and Cuff hold the pieces that several bodies or limbs share. Coordinates are
 * centred on x = 0, with the neck near y = 0 and y growing downwards. Colours and limb sizes are
 * worked out once, when All is built.
 */
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Makeover;

/// <summary>The bodies of the makeover: six dressed-up standing bodies and four round Glimbo bodies.</summary>
public static class BodyArt
{
    private static readonly Toon.Style Detail = PartKit.Detail;

    /// <summary>A T-shirt-like torso: collar at the neck, soft shoulders, straight hem.</summary>
    private static SKPath Shirt(float hem = 204f, float width = 112f) =>
        Shapes.Polygon([new(-48, -4), new(48, -4), new(104, 24), new(width, hem), new(-width, hem), new(-104, 24)], 34);

    private static void Star(SKCanvas c, float x, float y, float r, SKColor color)
    {
        // Inner radius and corner rounding scale with r, so the star keeps its form at any size: r
        // = 50 gives 24 and 9.
        using var s = Shapes.Star(x, y, r, r * 0.48f, 5, r * 0.18f);
        Toon.Shape(c, s, color, Detail);
    }

    /// <summary>
    /// Serves legs as well as arms. A limb that needs a Decor callback is built with new Limb and
    /// an initialiser instead.
    /// </summary>
    private static Limb Arm(float length, float width, SKColor color) => new(length, width, color);

    /// <summary>
    /// Returns a callback that reads the limb's size only when drawn, so one setting fits limbs of
    /// different lengths. gap is both the stripe height and the space after it, and must be above
    /// zero or the loop never ends.
    /// </summary>
    private static Action<SKCanvas, Limb> Stripes(SKColor color, float gap = 26f) => (c, l) =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = color };
        // Starts and stops about half a width beyond the limb's ends so that rounded ends get
        // stripes too. For length 84, width 58 and gap 24, stripes start at y = -21, 27 and 75;
        // the next, at 123, is past the limit of 113.
        for (var y = -l.Width / 2 + 8; y < l.Length + l.Width / 2; y += gap * 2) c.DrawRect(-l.Width, y, l.Width * 2, gap, p);
    };

    /// <summary>
    /// at is the place along the limb as a fraction of its length. The band starts 6 px before that
    /// place and is 22 px high: length 70 and at = 0.85 give y = 53.5 to 75.5.
    /// </summary>
    private static Action<SKCanvas, Limb> Cuff(SKColor color, float at = 1f) => (c, l) =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = color };
        c.DrawRect(-l.Width, l.Length * at - 6, l.Width * 2, 22, p);
    };

    public static readonly IReadOnlyList<BodyDesign> All =
    [
        new()
        {
            // Limb colours are not derived from Skin or TorsoColor. The sleeve look comes from
            // giving the upper arm the torso's colour and the lower arm the skin's, so a recolour
            // has to touch each of them.
            Id = "startee", Name = "Star Tee", Skin = Palette.Lime, TorsoColor = Palette.Sky,
            Torso = () => Shirt(),
            TorsoDecor = (c, b) => Star(c, 0, 100, 50, Palette.Sunny),
            Shoulder = new(92, 40), Hip = new(56, 196),
            UpperArm = Arm(84, 58, Palette.Sky), LowerArm = Arm(70, 50, Palette.Lime), Hand = new(32, Palette.Lime),
            UpperLeg = Arm(70, 66, Palette.Grape), LowerLeg = Arm(58, 56, Palette.Lime), Foot = new(104, 54, Palette.Coral, Palette.White),
        },
        new()
        {
            Id = "overalls", Name = "Overalls", Skin = Palette.Tangerine, TorsoColor = Palette.Sunny,
            Torso = () => Shirt(),
            TorsoDecor = (c, b) =>
            {
                // The bib runs down to y = 240, past the shirt's hem at 204, so its rounded lower
                // corners lie below the shirt.
                using var bib = Shapes.RoundRect(new SKRect(-76, 86, 76, 240), 20);
                Toon.Shape(c, bib, Palette.Sky, Detail, () =>
                {
                    using var pocket = Shapes.RoundRect(new SKRect(-34, 120, 34, 168), 12);
                    Toon.Shape(c, pocket, Hue.Darken(Palette.Sky, 0.08f), Detail);
                });
                foreach (var s in new[] { -1f, 1f })
                {
                    // Drawn after the bib so that the strap ends, at y = 96, lie over its top edge
                    // at 86. The button at y = 94 then sits on that overlap. s mirrors the points
                    // for the other side.
                    using var strap = Shapes.Polygon([new(s * 46, 0), new(s * 80, 8), new(s * 70, 96), new(s * 40, 96)], 8);
                    Toon.Shape(c, strap, Palette.Sky, Detail);
                    using var button = Shapes.Circle(s * 56, 94, 12);
                    Toon.Shape(c, button, Palette.Sunny, Detail);
                }
            },
            Shoulder = new(92, 40), Hip = new(56, 196),
            UpperArm = Arm(84, 58, Palette.Sunny), LowerArm = Arm(70, 50, Palette.Tangerine), Hand = new(32, Palette.Tangerine),
            UpperLeg = Arm(70, 66, Palette.Sky), LowerLeg = new Limb(58, 60, Palette.Sky) { Decor = Cuff(Hue.Darken(Palette.Sky, 0.12f)) },
            Foot = new(104, 54, Palette.Grape, Palette.White),
        },
        new()
        {
            Id = "hero", Name = "Super Hero", Skin = Palette.Sky, TorsoColor = Palette.Coral,
            Torso = () => Shirt(),
            BehindTorso = (c, b) =>
            {
                // The cape is wider and longer than the shirt (150 against 112 to each side, 276
                // against 204 down), so painted over the torso it would hide it. The alternating
                // heights along the bottom make the wavy hem.
                using var cape = Shapes.Smooth([new(-70, 0), new(70, 0), new(150, 250), new(60, 276), new(0, 258), new(-60, 276), new(-150, 250)], 0.7f);
                Toon.Shape(c, cape, Palette.Sunny, PartKit.Part);
            },
            DecorBounds = new SKRect(-150, 0, 150, 276),
            TorsoDecor = (c, b) =>
            {
                // The disc must precede the star, which has the smaller radius, 36 against 52, and
                // would vanish beneath it.
                using var emblem = Shapes.Circle(0, 96, 52);
                Toon.Shape(c, emblem, Palette.Sunny, Detail);
                Star(c, 0, 98, 36, Palette.Coral);
                using var belt = new SKPaint { IsAntialias = true, Color = Palette.Sunny };
                // Wider than the shirt on both sides, so the belt reaches its edges, and it ends
                // at y = 194, just above the hem at 204.
                c.DrawRect(-130, 170, 260, 24, belt);
            },
            Shoulder = new(92, 40), Hip = new(56, 196),
            UpperArm = Arm(84, 58, Palette.Coral), LowerArm = new Limb(70, 52, Palette.Coral) { Decor = Cuff(Palette.Sunny, 0.85f) }, Hand = new(33, Palette.Sunny),
            UpperLeg = Arm(70, 66, Palette.Coral), LowerLeg = Arm(58, 60, Palette.Sunny), Foot = new(104, 56, Palette.Sunny, Hue.Darken(Palette.Sunny, 0.15f)),
        },
        new()
        {
            Id = "tutu", Name = "Tutu", Skin = Palette.Bubblegum, TorsoColor = Palette.Grape,
            Torso = () => Shirt(170, 100),
            TorsoDecor = (c, b) =>
            {
                using var dots = new SKPaint { IsAntialias = true, Color = Hue.Lighten(Palette.Grape, 0.4f) };
                // These positions fit the shorter shirt of this body, whose hem is at 170; the
                // lowest dot ends at y = 160.
                foreach (var (x, y) in new[] { (-50f, 60f), (40f, 80f), (-20f, 120f), (60f, 140f), (-70f, 150f) }) c.DrawCircle(x, y, 10, dots);
            },
            FrontTorso = (c, b) =>
            {
                // The ellipse starts at y = 134, above the shirt's hem at 170, so the skirt covers
                // that edge. The union turns the ruffle circles into one outline without lines
                // between them.
                using var skirt = Shapes.Union([
                    Shapes.Ellipse(0, 178, 150, 44),
                    Shapes.Circle(-120, 196, 34), Shapes.Circle(-60, 212, 36), Shapes.Circle(0, 218, 36), Shapes.Circle(60, 212, 36), Shapes.Circle(120, 196, 34),
                ]);
                Toon.Shape(c, skirt, Hue.Lighten(Palette.Bubblegum, 0.35f), PartKit.Part);
            },
            DecorBounds = new SKRect(-156, 130, 156, 256),
            Shoulder = new(88, 40), Hip = new(48, 190),
            UpperArm = Arm(80, 52, Palette.Bubblegum), LowerArm = Arm(70, 48, Palette.Bubblegum), Hand = new(30, Palette.Bubblegum),
            UpperLeg = Arm(72, 54, Palette.Bubblegum), LowerLeg = Arm(62, 50, Palette.Bubblegum), Foot = new(92, 48, Palette.Grape),
            ArmAngle = 30f,
        },
        new()
        {
            Id = "sweater", Name = "Cosy Sweater", Skin = Palette.Mint, TorsoColor = Palette.Coral,
            Torso = () => Shirt(),
            TorsoDecor = (c, b) =>
            {
                using var p = new SKPaint { IsAntialias = true, Color = Palette.Cream };
                // Bands start at y = 40, 96, 152 and 208, 24 px of cream followed by 32 px of
                // wool. The collar is drawn after them and stays on top.
                for (var y = 40; y < 220; y += 56) c.DrawRect(-140, y, 280, 24, p);
                using var collar = Shapes.Ellipse(0, 0, 60, 22);
                Toon.Shape(c, collar, Hue.Darken(Palette.Coral, 0.1f), Detail);
            },
            Shoulder = new(92, 40), Hip = new(56, 196),
            UpperArm = new Limb(84, 58, Palette.Coral) { Decor = Stripes(Palette.Cream, 24) },
            LowerArm = new Limb(70, 52, Palette.Coral) { Decor = Stripes(Palette.Cream, 24) }, Hand = new(32, Palette.Mint),
            UpperLeg = Arm(70, 66, Palette.Sky), LowerLeg = Arm(58, 62, Palette.Sky), Foot = new(104, 54, Palette.Tangerine, Palette.White),
        },
        new()
        {
            Id = "fancy", Name = "Fancy Suit", Skin = Palette.Grape, TorsoColor = Hue.Hex("#7F5AE0"),
            Torso = () => Shirt(),
            TorsoDecor = (c, b) =>
            {
                // The white triangle starts at y = -10, above the neck edge at -4, so no strip of
                // suit shows over it. Its point is at y = 130, and the buttons at 150 and 182
                // continue the line below.
                using var shirt = Shapes.Polygon([new(-42, -10), new(42, -10), new(0, 130)], 10);
                Toon.Fill(c, shirt, Palette.White);
                using var buttons = new SKPaint { IsAntialias = true, Color = Palette.Sunny };
                c.DrawCircle(0, 150, 9, buttons);
                c.DrawCircle(0, 182, 9, buttons);
            },
            FrontTorso = (c, b) =>
            {
                foreach (var s in new[] { -1f, 1f })
                {
                    // Both wings narrow to the same point, (0, 14), which the round knot covers
                    // afterwards. Their upper corners reach y = -8, slightly above the neck edge.
                    using var wing = Shapes.Polygon([new(0, 14), new(s * 46, -8), new(s * 46, 38)], 10);
                    Toon.Shape(c, wing, Palette.Coral, Detail);
                }
                using var knot = Shapes.Circle(0, 15, 14);
                Toon.Shape(c, knot, Palette.Coral, Detail);
            },
            Shoulder = new(92, 40), Hip = new(56, 196),
            UpperArm = Arm(84, 58, Hue.Hex("#7F5AE0")), LowerArm = new Limb(70, 52, Hue.Hex("#7F5AE0")) { Decor = Cuff(Palette.White, 0.95f) }, Hand = new(32, Palette.Grape),
            UpperLeg = Arm(70, 64, Hue.Hex("#7F5AE0")), LowerLeg = Arm(58, 60, Hue.Hex("#7F5AE0")), Foot = new(104, 52, Palette.Coral),
        },
        new()
        {
            Id = "jellyglimbo", Name = "Jelly Glimbo", Skin = Palette.Mint, TorsoColor = Palette.Mint, IsGlimbo = true,
            Torso = () => Shapes.Smooth([new(-120, 10), new(0, -12), new(120, 10), new(176, 120), new(170, 200), new(120, 236), new(90, 214), new(50, 246), new(0, 228), new(-50, 246), new(-90, 214), new(-120, 236), new(-170, 200), new(-176, 120)], 0.9f),
            TorsoDecor = (c, b) =>
            {
                using var belly = Shapes.Ellipse(0, 140, 100, 70);
                Toon.Fill(c, belly, Hue.Lighten(Palette.Mint, 0.4f));
                using var shine = new SKPaint { IsAntialias = true, Color = Hue.Alpha(SKColors.White, 0.35f) };
                c.DrawOval(new SKRect(110, 60, 150, 140), shine);
            },
            Shoulder = new(150, 110), Hip = new(80, 212),
            UpperArm = Arm(34, 44, Palette.Mint), LowerArm = Arm(28, 40, Palette.Mint), Hand = new(26, Palette.Mint),
            UpperLeg = Arm(18, 48, Palette.Mint), LowerLeg = Arm(14, 44, Palette.Mint), Foot = new(78, 42, Palette.Mint),
            ArmAngle = 68f, ElbowBend = 10f, LegAngle = 8f,
        },
        new()
        {
            Id = "puffglimbo", Name = "Puff Glimbo", Skin = Palette.Bubblegum, TorsoColor = Palette.Bubblegum, IsGlimbo = true, HasToScale = true,
            Torso = () => Shapes.Union([
                Shapes.Ellipse(0, 140, 200, 120),
                Shapes.Circle(-150, 90, 70), Shapes.Circle(-80, 40, 76), Shapes.Circle(0, 26, 80), Shapes.Circle(80, 40, 76), Shapes.Circle(150, 90, 70),
                Shapes.Circle(-170, 170, 64), Shapes.Circle(170, 170, 64), Shapes.Circle(-90, 220, 60), Shapes.Circle(0, 230, 60), Shapes.Circle(90, 220, 60),
            ]),
            TorsoDecor = (c, b) =>
            {
                using var belly = Shapes.Ellipse(0, 160, 110, 70);
                Toon.Fill(c, belly, Hue.Lighten(Palette.Bubblegum, 0.4f));
            },
            Shoulder = new(196, 130), Hip = new(100, 264),
            UpperArm = Arm(30, 46, Palette.Bubblegum), LowerArm = Arm(26, 42, Palette.Bubblegum), Hand = new(26, Palette.Bubblegum),
            UpperLeg = Arm(14, 50, Palette.Bubblegum), LowerLeg = Arm(12, 46, Palette.Bubblegum), Foot = new(80, 44, Palette.Bubblegum),
            ArmAngle = 72f, ElbowBend = 12f, LegAngle = 6f,
        },
        new()
        {
            Id = "wiggleglimbo", Name = "Wiggle Glimbo", Skin = Palette.Lime, TorsoColor = Palette.Lime, IsGlimbo = true, HasToScale = true,
            Torso = () => Shapes.Union([
                Shapes.Ellipse(0, 110, 110, 110),
                Shapes.Circle(-150, 150, 86), Shapes.Circle(-262, 176, 72), Shapes.Circle(150, 150, 86), Shapes.Circle(262, 176, 72),
            ]),
            TorsoDecor = (c, b) =>
            {
                using var spots = new SKPaint { IsAntialias = true, Color = Palette.Sunny };
                // The side spots share the x of their segments, 150 and 262, and must move with
                // them.
                foreach (var (x, y, r) in new[] { (-150f, 120f, 22f), (-262f, 150f, 18f), (150f, 120f, 22f), (262f, 150f, 18f), (0f, 60f, 24f) }) c.DrawCircle(x, y, r, spots);
                using var belly = Shapes.Ellipse(0, 150, 70, 50);
                Toon.Fill(c, belly, Hue.Lighten(Palette.Lime, 0.4f));
            },
            BehindTorso = (c, b) =>
            {
                foreach (var x in new[] { -290f, -230f, -180f, -120f, 120f, 180f, 230f, 290f })
                {
                    // The feet rise slightly towards the ends of the body: the centre is at y =
                    // 250.8 for x = ±120 and at 240.6 for x = ±290. The lowest foot ends near 267,
                    // inside the 270 of DecorBounds.
                    using var foot = Shapes.Ellipse(x, 236 - MathF.Abs(x) * 0.06f + 22, 22, 16);
                    Toon.Shape(c, foot, Hue.Darken(Palette.Lime, 0.08f), Detail);
                }
            },
            DecorBounds = new SKRect(-320, 0, 320, 270),
            Shoulder = new(196, 96), Hip = new(60, 212),
            UpperArm = Arm(34, 40, Palette.Lime), LowerArm = Arm(28, 36, Palette.Lime), Hand = new(24, Palette.Lime),
            UpperLeg = Arm(20, 40, Palette.Lime), LowerLeg = Arm(16, 36, Palette.Lime), Foot = new(66, 38, Palette.Lime),
            ArmAngle = 118f, ElbowBend = 22f, LegAngle = 10f,
        },
        new()
        {
            Id = "octoglimbo", Name = "Octo Glimbo", Skin = Palette.Grape, TorsoColor = Palette.Grape, IsGlimbo = true,
            Torso = () => Shapes.Smooth([new(-110, 14), new(0, -14), new(110, 14), new(164, 120), new(150, 210), new(0, 230), new(-150, 210), new(-164, 120)], 0.95f),
            TorsoDecor = (c, b) =>
            {
                using var spots = new SKPaint { IsAntialias = true, Color = Hue.Lighten(Palette.Grape, 0.35f) };
                foreach (var (x, y, r) in new[] { (-100f, 80f, 18f), (96f, 70f, 14f), (-60f, 170f, 12f), (120f, 160f, 16f) }) c.DrawCircle(x, y, r, spots);
            },
            FrontTorso = (c, b) =>
            {
                foreach (var x in new[] { -130f, 130f, -20f, 20f })
                {
                    // Each tentacle bends outwards: x = 130 gives (130, 196), (140.4, 250) and
                    // (172.5, 268). The sign term adds 10 px away from the middle, so the inner
                    // pair at ±20 curls visibly too. StrokeToFill turns the line into a 40 px wide
                    // closed shape, which Toon.Shape can fill and outline.
                    using var t = Shapes.StrokeToFill(Shapes.SmoothOpen([new(x, 196), new(x * 1.08f, 250), new(x * 1.25f + MathF.Sign(x) * 10, 268)]), 40);
                    Toon.Shape(c, t, Palette.Grape, PartKit.Part);
                }
            },
            DecorBounds = new SKRect(-190, 170, 190, 292),
            Shoulder = new(156, 120), Hip = new(70, 220),
            UpperArm = Arm(50, 44, Palette.Grape), LowerArm = Arm(44, 38, Palette.Grape), Hand = new(22, Palette.Grape),
            UpperLeg = Arm(42, 46, Palette.Grape), LowerLeg = Arm(36, 40, Palette.Grape), Foot = new(60, 36, Palette.Grape),
            ArmAngle = 58f, ElbowBend = 30f, LegAngle = 14f, KneeBend = 20f,
        },
    ];
}
