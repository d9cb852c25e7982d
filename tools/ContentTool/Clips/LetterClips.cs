using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Clips;

/// <summary>
/// An alphabet clip: the big letter drops in and wobbles, squashes down and pops in a puff, and out
/// jumps a monster wearing the letter on its belly, dancing.
/// </summary>
public static class LetterClips
{
    private const float Seconds = 5;
    private const float PopAt = 1.9f;
    private static readonly SKColor[] Colours = [Palette.Coral, Palette.Tangerine, Palette.Sunny, Palette.Lime, Palette.Mint, Palette.Sky, Palette.Grape, Palette.Bubblegum];

    public static ClipJob Make(ClipArt art, int index, HeadPart head, string outputPath)
    {
        var letter = ((char)('A' + index % 26)).ToString();
        var colour = Colours[index % Colours.Length];
        var monster = new Monster(head, art.Eyes[index * 7 % art.Eyes.Count], art.Mouths[index * 5 % art.Mouths.Count],
            art.Accessories[index * 3 % art.Accessories.Count], Bellied(art, index));
        var cues = new List<Cue> { new("sfx/select_item_1.wav", 0.15f), new("sfx/unlock_item_1.wav", PopAt), new("sfx/right_answer.wav", 3.4f) };
        return new ClipJob(Path.GetFileName(outputPath), outputPath, Seconds, "music/letter_hop.wav", index * 1.3f % 28, cues,
            (canvas, t, _) => Draw(canvas, art, monster, letter, colour, index, t));
    }

    /// <summary>A body with a flat front for the letter: the shirts and suits, not the glimbos.</summary>
    private static string Bellied(ClipArt art, int index)
    {
        var bodies = art.Bodies.Where(b => !b.Path.Contains("glimbo", StringComparison.Ordinal)).ToList();
        return bodies[index % bodies.Count].Path;
    }

    private static void Draw(SKCanvas canvas, ClipArt art, Monster monster, string letter, SKColor colour, int index, float t)
    {
        Stage.Background(canvas, art, "backgrounds/main.png", t);
        const float ground = 570;
        if (t < PopAt)
        {
            // The letter drops in, wobbles like jelly, then squashes down ready to burst.
            var drop = Motion.Pop(t, 0, 0.5f);
            var wobble = MathF.Sin(t * 9) * 0.06f * Math.Max(0, 1 - t / 1.4f);
            var squash = Motion.Smooth((t - 1.3f) / (PopAt - 1.3f));
            canvas.Save();
            canvas.Translate(180, 330 + 40 * squash);
            canvas.Scale((1 + wobble + 0.35f * squash) * drop, (1 - wobble - 0.45f * squash) * drop);
            Stage.Word(canvas, letter, 0, 0, 330, 1, colour, 0, 320);
            canvas.Restore();
        }
        else
        {
            var enter = Motion.Pop(t, PopAt, 0.5f);
            var pose = Motion.Bounce(t - PopAt, 0.5f, 30, 0.2f);
            pose.Blink = Motion.Blink(t, index);
            Stage.FloorShadow(canvas, 180, ground, 200 * enter, pose.Hop);
            MonsterPainter.Draw(canvas, art, monster, new SKPoint(180, ground), 0.42f * enter, pose,
                (c, belly) => Stage.Word(c, letter, belly.X, belly.Y, 170, 1, colour, 0, 170));
            Stage.Word(canvas, $"{letter} {letter.ToLowerInvariant()}", 180, 62, 72, Motion.Pop(t, PopAt + 0.5f, 0.4f), colour);
            Stage.Confetti(canvas, art, t, 2000 + index, 45, PopAt);
        }
        Burst(canvas, art, t - PopAt);
    }

    /// <summary>The puff the letter bursts into: smoke and sparkles flying out and fading.</summary>
    private static void Burst(SKCanvas canvas, ClipArt art, float life)
    {
        if (life < 0 || life > 0.6f) return;
        var u = life / 0.6f;
        Stage.Sticker(canvas, art, "effects/smoke.png", 180, 380, 300, 0.6f + 0.6f * u, 0);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            Stage.Sticker(canvas, art, i % 2 == 0 ? "particles/sparkle.png" : "particles/star.png",
                180 + MathF.Cos(a) * 170 * u, 380 + MathF.Sin(a) * 170 * u, 36, 1 - u, 90 * u);
        }
    }
}
