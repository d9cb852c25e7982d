/*
 * Registers two pictures in the "beat" category, the coffin and the knockout badge. Build hands
 * the book a drawing callback for each, and the shapes are painted back to front, so the order of
 * the calls decides what covers what. Coffin works from a centre passed to it, while Ko draws
 * around (0, 0) and relies on its caller to move the origin.
 */
using MonsterParty.ContentTool.Art.Core;
using MonsterParty.ContentTool.Art.Ui;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Beat;

/// <summary>The end of a beat-the-monster game: a cute coffin that drops on the monster and the "K.O.!" badge.</summary>
public static class BeatExtras
{
    public static void Build(ArtBook book)
    {
        book.Add("beat", "coffin", 320, 520, c => Coffin(c, 160, 260));
        book.Add("beat", "ko", 560, 400, c => { c.Translate(280, 200); Ko(c); });
    }

    private static void Coffin(SKCanvas c, float cx, float cy)
    {
        var wood = Hue.Hex("#B07ADB");
        // Reaches 140 to each side and 240 up and down from the centre: 280x480 on a 320x520
        // picture, which leaves 20 pixels all round for outline and shadow.
        using var box = Shapes.Polygon([new(cx - 70, cy - 240), new(cx + 70, cy - 240), new(cx + 140, cy - 110), new(cx + 90, cy + 240), new(cx - 90, cy + 240), new(cx - 140, cy - 110)], 36);
        Toon.DropShadow(c, box, 0, 8, 6);
        Toon.Shape(c, box, wood, new Toon.Style { Line = 12f }, () =>
        {
            using var lid = Shapes.Polygon([new(cx - 50, cy - 210), new(cx + 50, cy - 210), new(cx + 106, cy - 104), new(cx + 66, cy + 206), new(cx - 66, cy + 206), new(cx - 106, cy - 104)], 26);
            Toon.Fill(c, lid, Hue.Lighten(wood, 0.2f));
        });
        using var flower = Shapes.Scallop(cx, cy - 40, 30, 30, 6, 24);
        Toon.Shape(c, flower, Palette.Bubblegum, new Toon.Style { Line = 7f });
        using var middle = Shapes.Circle(cx, cy - 40, 18);
        Toon.Shape(c, middle, Palette.Sunny, new Toon.Style { Line = 5f, Highlight = false });
        foreach (var (x, y) in new[] { (cx - 40, cy + 110f), (cx + 40, cy + 140f) })
        {
            using var star = Shapes.Star(x, y, 22, 10, 5, 4);
            Toon.Shape(c, star, Palette.Gold, new Toon.Style { Line = 5f, Highlight = false });
        }
    }

    private static void Ko(SKCanvas c)
    {
        using var burst = Shapes.Star(0, 0, 200, 150, 12, 24, 0.15f);
        Toon.DropShadow(c, burst, 0, 10, 8);
        Toon.Shape(c, burst, Palette.Sunny, new Toon.Style { Line = 12f });
        // Its tips, at radius 150, only reach as far out as the burst's valleys, also at 150, so a
        // sunny rim stays visible around the pale star.
        using var inner = Shapes.Star(0, 0, 150, 118, 12, 16, 0.4f);
        Toon.Fill(c, inner, Hue.Lighten(Palette.Sunny, 0.5f));
        BadgeArt.Lettering(c, "K.O.!", 130, 0, 0, Palette.Action, Palette.Ink, 320);
    }
}
