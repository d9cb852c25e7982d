/*
 * Draws the three toy weapons with their loose pieces and describes them for the manifest. The
 * drawing methods paint around an origin that doubles as the pivot of the weapons and the
 * magazine. Build moves that origin into each picture, adds icons that reuse the weapon drawings,
 * and lists the attachment points. Those points repeat coordinates from the drawing code as plain
 * numbers, so reshaping a weapon means updating its points, its picture size and its icon bounds
 * as well.
 */
using MonsterParty.ContentTool.Art.Core;
using MonsterParty.ContentTool.Art.Makeover;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Beat;

/// <summary>
/// The toy weapons of beat the monster and their pooled pieces. The gun's barrel points to -x (its left axis
/// aims), bullets fly to -x, the stick hangs down from its handle (its down axis points at the monster).
/// </summary>
public static class WeaponArt
{
    private static readonly Toon.Style Part = PartKit.Part;
    private static readonly Toon.Style Detail = PartKit.Detail;
    private static readonly SKColor BombColor = Hue.Hex("#5B4FA8");

    /// <summary>
    /// Runs from the knob's top at y = -40 to the fat end at y = 400, which has to agree with the
    /// "tail" point, the picture height and the icon bounds in Build.
    /// </summary>
    public static void Stick(SKCanvas c)
    {
        // Handle at the top (0, 0), the fat end at the bottom.
        using var club = Shapes.Smooth([new(-22, -20), new(22, -20), new(26, 120), new(44, 300), new(40, 380), new(0, 400), new(-40, 380), new(-44, 300), new(-26, 120)], 0.8f);
        Toon.Shape(c, club, Palette.Wood, Part, () =>
        {
            using var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Hue.Alpha(Hue.Darken(Palette.Wood, 0.25f), 0.5f), StrokeCap = SKStrokeCap.Round };
            c.DrawLine(-14, 200, -20, 330, grain);
            c.DrawLine(16, 240, 18, 350, grain);
            using var tape = new SKPaint { IsAntialias = true, Color = Palette.Coral };
            // Four bands, at y = -20, 10, 40 and 70, each 18 high with a gap of 12. They are 80
            // wide to span the handle, which is only about 50 across there.
            for (var y = -20; y < 100; y += 30) c.DrawRect(-40, y, 80, 18, tape);
        });
        // Comes last so that it covers the top edge of the club.
        using var knob = Shapes.Ellipse(0, -24, 32, 16);
        Toon.Shape(c, knob, Palette.Coral, Detail);
    }

    /// <summary>
    /// Painted back to front: the body hides the right end of the barrel and the top of the grip,
    /// and the tip caps the barrel's left end.
    /// </summary>
    public static void Gun(SKCanvas c)
    {
        // The grip's top at (0, 0); the muzzle to the left.
        using var grip = Shapes.Polygon([new(6, -14), new(70, -14), new(92, 96), new(30, 104)], 18);
        Toon.Shape(c, grip, Palette.Tangerine, Part);
        using var barrel = Shapes.RoundRect(new SKRect(-176, -86, 40, -30), 24);
        Toon.Shape(c, barrel, Palette.Sunny, Part, () =>
        {
            using var ring = new SKPaint { IsAntialias = true, Color = Palette.Coral };
            c.DrawRect(-120, -90, 20, 70, ring);
            c.DrawRect(-84, -90, 20, 70, ring);
        });
        // Ends at x = -196 with its middle at y = -58; bulletSpawner in Build, at (-198, -58),
        // sits just in front of it.
        using var tip = Shapes.RoundRect(new SKRect(-196, -92, -160, -24), 14);
        Toon.Shape(c, tip, Palette.Coral, Detail);
        using var body = Shapes.RoundRect(new SKRect(-40, -112, 130, 6), 38);
        Toon.Shape(c, body, Palette.Sky, Part, () =>
        {
            using var window = Shapes.RoundRect(new SKRect(10, -92, 90, -56), 16);
            Toon.Fill(c, window, Hue.Lighten(Palette.Sky, 0.5f));
            using var dot = new SKPaint { IsAntialias = true, Color = Palette.Bubblegum };
            c.DrawCircle(104, -26, 12, dot);
        });
        // An open curve has no area to fill, so it is first turned into a closed shape 14 wide,
        // which can then be filled and outlined like the others.
        using var trigger = Shapes.StrokeToFill(Shapes.SmoothOpen([new(-6, 6), new(-14, 34), new(6, 44)]), 14);
        Toon.Shape(c, trigger, Palette.Grey, Detail);
    }

    /// <summary>
    /// A picture of its own and not part of Gun; in Build, readyMagazine at (40, 30) marks where
    /// its top goes on the gun.
    /// </summary>
    public static void Magazine(SKCanvas c)
    {
        // Hangs from its top centre (0, 0).
        using var mag = Shapes.Polygon([new(-24, 0), new(24, 0), new(34, 96), new(-10, 102)], 10);
        Toon.Shape(c, mag, Palette.Grape, Detail, () =>
        {
            using var stripe = new SKPaint { IsAntialias = true, Color = Hue.Lighten(Palette.Grape, 0.35f) };
            c.DrawRect(-30, 40, 80, 12, stripe);
        });
    }

    public static void Bullet(SKCanvas c)
    {
        // A foam dart flying to the left.
        using var body = Shapes.RoundRect(new SKRect(-10, -13, 36, 13), 6);
        Toon.Shape(c, body, Palette.Sunny, Detail);
        // The nose is one curve and its mirror image below the axis, meeting at x = -38. It starts
        // at x = -8, two pixels inside the body, so no gap shows between them.
        using var tip = Shapes.Build(b =>
        {
            b.MoveTo(-8, -14);
            b.CubicTo(-30, -14, -38, -6, -38, 0);
            b.CubicTo(-38, 6, -30, 14, -8, 14);
            b.Close();
        });
        Toon.Shape(c, tip, Palette.Coral, new Toon.Style { Line = 6f, Highlight = false });
    }

    /// <summary>
    /// The darker rim marks the +x end of the case.
    /// </summary>
    public static void Cartridge(SKCanvas c)
    {
        using var shell = Shapes.RoundRect(new SKRect(-20, -9, 20, 9), 7);
        Toon.Shape(c, shell, Palette.Gold, new Toon.Style { Line = 5f, Highlight = false }, () =>
        {
            using var rim = new SKPaint { IsAntialias = true, Color = Hue.Darken(Palette.Gold, 0.2f) };
            c.DrawRect(12, -12, 10, 24, rim);
        });
    }

    public static void Bomb(SKCanvas c)
    {
        // The ball's centre at (0, 0).
        using var fuse = Shapes.SmoothOpen([new(30, -80), new(50, -112), new(80, -118), new(96, -100)]);
        // The dark line comes first, and the one half as wide leaves a 4 pixel edge on both sides.
        // The fuse is drawn before the cap and the ball, which hide its lower end.
        Toon.Line(c, fuse, Hue.OutlineOf(Palette.Wood), 16f);
        Toon.Line(c, fuse, Palette.Wood, 8f);
        using var cap = Shapes.RoundRect(new SKRect(-2, -98, 52, -62), 10);
        c.Save();
        // Turns around (25, -80), the middle of the cap's rectangle, so the cap tilts in place and
        // does not swing around the bomb's centre.
        c.RotateDegrees(30, 25, -80);
        Toon.Shape(c, cap, Palette.Silver, Detail);
        c.Restore();
        // Drawn over the cap, so only the cap's upper part sticks out. The radius of 82 is the
        // 0.82 units given as "radius" in Build.
        using var ball = Shapes.Circle(0, 0, 82);
        Toon.Shape(c, ball, BombColor, Part, () =>
        {
            using var face = new SKPaint { IsAntialias = true, Color = Hue.Alpha(SKColors.White, 0.9f) };
            c.DrawCircle(-24, 8, 9, face);
            c.DrawCircle(24, 8, 9, face);
            using var smile = Shapes.SmoothOpen([new(-20, 30), new(0, 42), new(20, 30)]);
            Toon.Line(c, smile, Hue.Alpha(SKColors.White, 0.9f), 7f);
        });
        // Sits just beyond the fuse's last point, (96, -100); Build gives the same centre as
        // fuseSpark.
        using var spark = Shapes.Star(100, -104, 30, 12, 6, 4);
        Toon.Shape(c, spark, Palette.Gold, new Toon.Style { Line = 6f, Highlight = false });
        using var inner = Shapes.Star(100, -104, 14, 6, 6, 2);
        Toon.Fill(c, inner, Palette.White);
    }

    public static void Build(ArtBook book)
    {
        // From drawing pixels with y down to units with y up, 100 pixels to the unit: the muzzle
        // point (-198, -58) becomes (-1.98, 0.58).
        Point2 U(float x, float y) => Point2.Of(x / 100f, -y / 100f);

        // Translate and FromPixel must be given the same point, as must the two picture sizes.
        // Here the handle point lies at (60, 56), so the club's y range of -40 to 400 falls on 16
        // to 456 of 480.
        var stick = book.Add("weapons", "stick", 120, 480, c => { c.Translate(60, 56); Stick(c); }, Pivot.FromPixel(60, 56, 120, 480));
        var gun = book.Add("weapons", "gun", 360, 250, c => { c.Translate(212, 126); Gun(c); }, Pivot.FromPixel(212, 126, 360, 250));
        var bomb = book.Add("weapons", "bomb", 260, 260, c => { c.Translate(110, 150); Bomb(c); }, Pivot.FromPixel(110, 150, 260, 260));
        var magazine = book.Add("weapons", "magazine", 90, 126, c => { c.Translate(40, 12); Magazine(c); }, Pivot.FromPixel(40, 12, 90, 126));
        var bullet = book.Add("weapons", "bullet", 90, 40, c => { c.Translate(48, 20); Bullet(c); });
        var cartridge = book.Add("weapons", "cartridge", 56, 34, c => { c.Translate(28, 17); Cartridge(c); });

        // The rectangle is the weapon's extent in its own coordinates, with some room for the
        // outline. The stick and the gun are tilted, while the bomb stays upright.
        var iconStick = book.Add("weapons", "icon_stick", 160, 160, c => Icon(c, new SKRect(-50, -40, 50, 410), Stick, 40));
        var iconGun = book.Add("weapons", "icon_gun", 160, 160, c => Icon(c, new SKRect(-200, -120, 136, 110), Gun, -20));
        var iconBomb = book.Add("weapons", "icon_bomb", 160, 160, c => Icon(c, new SKRect(-92, -140, 134, 92), Bomb, 0));

        // Positions go through U, but bodyColliderSize and radius are sizes already in units, so
        // they use Point2.Of directly; U would make their y negative.
        book.Sections.Weapons = new WeaponSection(
            [
                new("Stick", 1, stick, iconStick, new()
                {
                    ["handPoint"] = U(0, 0), ["gravityCenter"] = U(0, 290), ["tail"] = U(0, 380), ["bodyColliderSize"] = Point2.Of(0.8f, 4.2f),
                }, "pivot = the handle point that follows the finger; the fat end (tail) strikes"),
                new("Gun", 2, gun, iconGun, new()
                {
                    ["bulletSpawner"] = U(-198, -58), ["cartoucheSpawner"] = U(50, -112), ["magazineSpawner"] = U(40, 30), ["readyMagazine"] = U(40, 30),
                }, "pivot = the grip under the finger; the barrel points along -x; the magazine picture hangs from readyMagazine"),
                new("Bomb", 3, bomb, iconBomb, new() { ["fuseSpark"] = U(100, -104), ["radius"] = Point2.Of(0.82f, 0.82f) },
                    "pivot = the ball's centre; blast art is the Explode effect"),
            ],
            [
                new("bullet", bullet, "flies along -x; pivot centre"),
                new("cartouche", cartridge, "spent case, pushed along +x"),
                new("magazine", magazine, "ejected magazine and the one shown in the gun; pivot at its top"),
            ],
            "Points are in units relative to the weapon's pivot. The ragdoll screen's weapon buttons use the icons.");
    }

    /// <summary>
    /// Turns the drawing around (80, 80), the middle of the 160 pixel tile, after fitting it into a
    /// 136 pixel square with a margin of 12. Turned by 40 degrees, that square's corners reach
    /// about 96 from the middle while the tile ends at 80, so a tilted weapon must stay clear of
    /// the corners or it is cut off.
    /// </summary>
    private static void Icon(SKCanvas c, SKRect bounds, Action<SKCanvas> draw, float rotate)
    {
        c.Save();
        c.Translate(80, 80);
        c.RotateDegrees(rotate);
        c.Translate(-80, -80);
        IconTile.Fit(c, 12, 12, 136, 136, bounds, draw);
        c.Restore();
    }
}
