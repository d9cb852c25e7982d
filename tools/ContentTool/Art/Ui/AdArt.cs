/*
 * Composes three posters, a banner, a rectangle and a full screen, from the same layers: a
 * vertical gradient, monsters, lettering and the ad badge, which goes on last so nothing covers
 * it. The caller supplies the canvas size, but many offsets are fixed pixels, so a very different
 * size needs its layout checked.
 */
using MonsterParty.ContentTool.Art.Core;
using MonsterParty.ContentTool.Art.Makeover;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Ui;

/// <summary>
/// House ads for the advertising stand-ins: friendly posters for the game itself, each with the ad badge
/// so a player can always tell an advertisement from the game.
/// </summary>
public static class AdArt
{
    private static void Backdrop(SKCanvas c, int width, int height, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint();
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [top, bottom], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, width, height, p);
    }

    private static void Badge(SKCanvas c, float x, float y)
    {
        // AdBadge draws from its own origin, so the canvas is moved to the wanted corner and
        // restored afterwards to keep the shift from later drawing.
        c.Save();
        c.Translate(x, y);
        BadgeArt.AdBadge(c, 130, 84);
        c.Restore();
    }


    public static void Banner(SKCanvas c, int width, int height)
    {
        Backdrop(c, width, height, Hue.Lighten(Palette.Sky, 0.3f), Palette.Sky);
        Monster.Of(4, 0, 0).DrawAt(c, 110, height * 0.56f, 0.3f);
        Monster.Of(12, 3, 8).DrawAt(c, width - 250, height * 0.56f, 0.3f);
        BadgeArt.Lettering(c, "Play more games!", 64, width * 0.42f, height / 2f, Palette.Sunny, Palette.Ink, 560);
        // The badge is 130 by 84, so this centres it vertically and leaves 20 px at the right.
        Badge(c, width - 150, (height - 84) / 2f);
    }

    public static void Rectangle(SKCanvas c, int width, int height)
    {
        Backdrop(c, width, height, Hue.Lighten(Palette.Bubblegum, 0.35f), Palette.Grape);
        Monster.Of(9, 6, 0, 1, 7).DrawAt(c, width / 2f, height * 0.4f, 0.45f);
        BadgeArt.Lettering(c, "Dress me up!", 72, width / 2f, height - 70, SKColors.White, Palette.Ink, width - 80);
        Badge(c, width - 146, 16);
    }

    public static void FullScreen(SKCanvas c, int width, int height)
    {
        Backdrop(c, width, height, Hue.Lighten(Palette.Sunny, 0.2f), Palette.Tangerine);
        using var rays = new SKPaint { IsAntialias = true, Color = Hue.Alpha(SKColors.White, 0.18f) };
        // Twelve rays, 30 degrees apart, fan out from one point. Each is 180 px wide at a distance
        // of 1400, roughly 7 degrees, which leaves wide gaps between them.
        for (var i = 0; i < 12; i++)
        {
            c.Save();
            c.Translate(width / 2f, height * 0.42f);
            c.RotateDegrees(i * 30);
            using var ray = Shapes.Polygon([new(0, 0), new(-90, -1400), new(90, -1400)]);
            c.DrawPath(ray, rays);
            c.Restore();
        }
        c.Save();
        // A 960 px logo starting at 60 ends at x = 1020, so it is centred only on a canvas 1080
        // wide.
        c.Translate(60, 160);
        MenuArt.Logo(c, 960, 420);
        c.Restore();
        Monster.Of(2, 1, 8, 0, 2).DrawAt(c, width * 0.3f, height * 0.5f, 0.75f);
        Monster.Of(13, 9, 0, 5, 3).DrawAt(c, width * 0.72f, height * 0.52f, 0.75f);
        BadgeArt.Lettering(c, "Play now!", 130, width / 2f, height - 300, SKColors.White, Palette.Ink, width - 200);
        Badge(c, width - 170, 40);
    }
}
