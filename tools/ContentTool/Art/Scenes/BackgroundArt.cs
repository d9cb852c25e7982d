/*
 * Paints one tall backdrop per row of a fixed scene table and registers it with the art book.
 * Build walks the table, gives the book a drawing callback for each scene, and finally stores the
 * collected entries in the book's sections. Draw layers each picture from back to front: gradient,
 * scattered pattern, then optional hills. Draw and Mark take their numbers from one shared Rng, so
 * adding, removing or reordering a random call shifts the marks that come after it.
 */
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Scenes;

/// <summary>
/// One portrait background per scene: a soft vertical gradient with a light pattern (dots, stars, confetti,
/// hearts, bubbles) at 8% opacity; a few scenes get soft hills at the bottom to stand on.
/// </summary>
public static class BackgroundArt
{
    public const int Width = 1080;
    public const int Height = 1920;
    private const float PatternOpacity = 0.08f;

    /// <summary>
    /// Name does three jobs: in lower case it names the picture, it labels the entry, and it is
    /// part of the text given to Rng, so renaming a scene also touches its scatter. Pattern must
    /// match a case in Mark, because any other word is drawn as confetti.
    /// </summary>
    private sealed record Scene(string Name, string Top, string Bottom, string Pattern, bool Hills, string Note);

    private static readonly Scene[] Scenes =
    [
        new("Loading", "#8FD3FF", "#E9DDFB", "stars", false, "startup loader"),
        new("Menu", "#FFB86B", "#FFE7A8", "confetti", true, "main menu"),
        new("Menu_Guess", "#6CC4FF", "#C8F3EA", "dots", false, "guess quiz: home, level, result"),
        new("Menu_Makeover", "#FF9ED6", "#E2D2FF", "stars", true, "makeover menu"),
        new("HomeSingle", "#7FE0D4", "#DDF5FF", "bubbles", true, "single makeover"),
        new("HomeCouple", "#FF9FB0", "#FFE2EC", "hearts", true, "couple makeover"),
        new("BeatMonster", "#A9E98A", "#E6FAD2", "confetti", true, "beat the monster; the floor is the bottom edge"),
        new("Lobby", "#B79BFF", "#FFD9F0", "dots", false, "lobby"),
        new("Home", "#9FD8FF", "#FFF2C9", "bubbles", true, "the lobby's target scene"),
        new("Story", "#9B86FF", "#C9F0FF", "stars", false, "trend-video player"),
        new("Main", "#FFD56B", "#FFEFD0", "dots", true, "alphabet story entry"),
        new("Complete", "#FF8FC8", "#FFE89A", "confetti", false, "makeover completion screen (party)"),
    ];

    public static void Build(ArtBook book)
    {
        var entries = new List<BackgroundEntry>();
        foreach (var scene in Scenes)
        {
            var path = book.Add("backgrounds", scene.Name.ToLowerInvariant(), Width, Height, c => Draw(c, scene));
            entries.Add(new BackgroundEntry(scene.Name, path, scene.Pattern, scene.Note));
        }
        book.Sections.Backgrounds = entries;
    }

    private static void Draw(SKCanvas c, Scene s)
    {
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height), [Hue.Hex(s.Top), Hue.Hex(s.Bottom)], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, Width, Height, sky);
        }
        var rng = new Rng("background-" + s.Name);
        var ink = Hue.Alpha(Palette.Ink, PatternOpacity);
        using var paint = new SKPaint { IsAntialias = true, Color = ink };
        const float step = 150f;
        // The extra step on both limits carries the grid past the right and bottom edges, so no
        // bare strip is left there. With a step of 150 this gives rows 0 to 13 and columns 0 to 8,
        // or 126 marks.
        for (var row = 0; row * step < Height + step; row++)
        {
            for (var col = 0; col * step < Width + step; col++)
            {
                // Odd rows shift by half a step, 75 px, so the marks don't line up in columns. The
                // jitter of up to 24 px each way still leaves neighbours in a row about 102 px
                // apart.
                var x = col * step + (row % 2 == 0 ? 0 : step / 2) + rng.Range(-24, 24);
                var y = row * step + rng.Range(-24, 24);
                Mark(c, s.Pattern, rng, x, y, paint);
            }
        }
        // Hills go last so that they cover the pattern at the foot of the picture.
        if (s.Hills) Hills(c, Hue.Hex(s.Bottom));
    }

    private static void Mark(SKCanvas c, string pattern, Rng rng, float x, float y, SKPaint paint)
    {
        switch (pattern)
        {
            case "dots":
                c.DrawCircle(x, y, rng.Range(14, 26), paint);
                break;
            case "bubbles":
            {
                // The shared paint fills shapes, so a ring needs its own stroke paint; it copies
                // the colour to keep the same faint opacity.
                using var ring = new SKPaint { IsAntialias = true, Color = paint.Color, Style = SKPaintStyle.Stroke, StrokeWidth = 8 };
                c.DrawCircle(x, y, rng.Range(18, 36), ring);
                break;
            }
            case "stars":
            {
                using var star = Shapes.Star(x, y, rng.Range(22, 36), 12, 5, 4, rng.Range(-0.4f, 0.4f));
                c.DrawPath(star, paint);
                break;
            }
            case "hearts":
            {
                using var heart = Shapes.Heart(x, y, rng.Range(40, 60));
                c.DrawPath(heart, paint);
                break;
            }
            default:
            {
                // Confetti: little rounded strips and dots at random angles.
                c.Save();
                c.Translate(x, y);
                // The canvas has already moved to the mark's centre, so the confetti turns in
                // place instead of swinging round the canvas corner.
                c.RotateDegrees(rng.Range(0, 180));
                if (rng.Chance(0.35f))
                    c.DrawCircle(0, 0, 12, paint);
                else
                    c.DrawRoundRect(new SKRect(-22, -8, 22, 8), 8, 8, paint);
                c.Restore();
                break;
            }
        }
    }

    /// <summary>Two soft rolling hills along the bottom, a little lighter than the sky's foot.</summary>
    private static void Hills(SKCanvas c, SKColor foot)
    {
        // The back hill comes first and the lower white one is laid over it. This one starts 330
        // px high at the left, passes 360 px at x = 700 and ends 420 px high at the right.
        Hill(c, Hue.Alpha(Hue.Lighten(foot, 0.35f), 0.85f), [330, 440, 300, 360, 410, 380, 420], [260, 480, 700, 880, 1000]);
        Hill(c, Hue.Alpha(SKColors.White, 0.55f), [210, 290, 170, 230, 255, 250, 240], [300, 560, 820, 930, 1010]);
    }

    /// <summary>A hill from the left edge to the right edge in two curves; heights are measured up from the bottom.</summary>
    private static void Hill(SKCanvas c, SKColor color, float[] up, float[] x)
    {
        // Needs seven heights and five x positions. Heights 0, 3 and 6 lie on the line, and the
        // others are curve controls. The curves meet at x[2]; keep the points on either side of it
        // nearly in line with it, or a kink shows.
        using var hill = Shapes.Build(b =>
        {
            b.MoveTo(0, Height - up[0]);
            b.CubicTo(x[0], Height - up[1], x[1], Height - up[2], x[2], Height - up[3]);
            b.CubicTo(x[3], Height - up[4], x[4], Height - up[5], Width, Height - up[6]);
            b.LineTo(Width, Height);
            b.LineTo(0, Height);
            b.Close();
        });
        Toon.Fill(c, hill, color);
    }
}
