using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Clips;

/// <summary>
/// An alphabet clip, a little story in the beats of <see cref="StoryBeats"/>: the big letter drops in, a
/// monster walks up and says it, the letter bursts into a monster wearing it on its belly, and then
/// "A is for ANTENNAE" spells itself out while the monster shows it off (or acts it out).
/// </summary>
public static class LetterClips
{
    private const float Seconds = 14;
    private const float ThingAt = StoryBeats.WordAt + 1.6f;
    private const float PartyAt = 11.5f;
    private static readonly SKColor[] Colours = [Palette.Coral, Palette.Tangerine, Palette.Sunny, Palette.Lime, Palette.Mint, Palette.Sky, Palette.Grape, Palette.Bubblegum];

    /// <summary>A word for the letter: a picture of it that pops up beside the monster, or how the monster acts it out.</summary>
    private sealed record Word(string Text, string? Picture, Func<float, Pose>? Act = null);

    private static readonly Word[] Words =
    [
        new("ANTENNAE", "accessories/antennae.png"),
        new("BOW", "accessories/bow.png"),
        new("CROWN", "accessories/crown.png"),
        new("DINO", "icons/head_dino.png"),
        new("EYES", "icons/eyes_sparkle.png"),
        new("FLOWER", "accessories/flower.png"),
        new("GOGGLES", "icons/eyes_goggles.png"),
        new("HEART", "effects/heart.png"),
        new("ITCHY", null, t => new Pose { Lean = 9 * MathF.Sin(t * 40), Squash = 0.03f * MathF.Sin(t * 31), Eyes = "eyes/googly.png", Mouth = "mouths/wavy.png" }),
        new("JELLY", "icons/head_jelly.png"),
        new("KITTY", "icons/head_whiskers.png"),
        new("LAUGH", "effects/haha.png", t => new Pose { Squash = 0.07f * MathF.Sin(t * 22), HeadTilt = 6 * MathF.Sin(t * 11), Mouth = "mouths/laugh.png", Eyes = "eyes/happy.png" }),
        new("MONSTER", null, t => { var p = Motion.Bounce(t, 0.5f, 26); p.Lean *= 2.2f; p.Mouth = "mouths/fang.png"; return p; }),
        new("NAP", null, t => new Pose { Lean = 10 * MathF.Sin(t * 1.2f), Squash = 0.04f * MathF.Sin(t * 2.4f), HeadTilt = 12, Eyes = "eyes/sleepy.png", Mouth = "mouths/bubble.png" }),
        new("OWL", "icons/head_owly.png"),
        new("PARTY", "accessories/party.png"),
        new("QUEEN", "accessories/tiara.png"),
        new("ROAR", null, t => new Pose { Squash = -0.05f * MathF.Abs(MathF.Sin(t * 3)), Lean = 4 * MathF.Sin(t * 30), Mouth = "mouths/fang.png", Eyes = "eyes/googly.png" }),
        new("STAR", "particles/star.png"),
        new("TUTU", "icons/body_tutu.png"),
        new("UNICORN", "accessories/unicorn.png"),
        new("VIKING", "accessories/viking.png"),
        new("WIZARD", "accessories/wizard.png"),
        new("XYLOPHONE", null, t => { var p = Motion.Bounce(t, 0.25f, 14); p.Mouth = "mouths/grin.png"; p.Eyes = "eyes/stars.png"; return p; }),
        new("YAWN", null, t => new Pose { Stretch = 1 + 0.12f * MathF.Sin(t * 1.6f), Eyes = "eyes/sleepy.png", Mouth = "mouths/oooh.png" }),
        new("ZOOM", null, t => new Pose { Turn = MathF.Cos(t * 6) is var c && MathF.Abs(c) < 0.08f ? 0.08f * MathF.Sign(c + 0.0001f) : c, Hop = 16 * MathF.Abs(MathF.Sin(t * 6)), Eyes = "eyes/dizzy.png" }),
    ];

    /// <summary>The letter a clip teaches: A for the first, on through the alphabet.</summary>
    public static string Letter(int index) => ((char)('A' + index % 26)).ToString();

    public static SKColor Colour(int index) => Colours[index % Colours.Length];

    public static ClipJob Make(ClipArt art, int index, HeadPart head, string outputPath)
    {
        var letter = Letter(index);
        var colour = Colour(index);
        var word = Words[index % Words.Length];
        var monster = Star(art, index, head);
        var narrator = new Monster(art.Heads[(index * 5 + 3) % art.Heads.Count], art.Eyes[(index + 4) % art.Eyes.Count], art.Mouths[(index * 2 + 3) % art.Mouths.Count],
            null, art.Bodies[(index + 3) % art.Bodies.Count].Path);
        var cues = StoryBeats.Cues().Concat([new Cue("sfx/right_answer.wav", StoryBeats.WordAt + 0.5f), new Cue("sfx/select_item_2.wav", ThingAt),
            new Cue("sfx/result_win.wav", PartyAt)]).ToList();
        return new ClipJob(Path.GetFileName(outputPath), outputPath, Seconds, "music/letter_hop.wav", index * 1.3f % 28, cues,
            (canvas, t, _) => Draw(canvas, art, monster, narrator, letter, word, colour, index, t), Scale: ClipJob.StoryScale);
    }

    /// <summary>The monster the letter turns into, which the clip's cover shows too.</summary>
    public static Monster Star(ClipArt art, int index, HeadPart head) =>
        new(head, art.Eyes[index * 7 % art.Eyes.Count], art.Mouths[index * 5 % art.Mouths.Count],
            art.Accessories[index * 3 % art.Accessories.Count], Bellied(art, index));

    /// <summary>A body with a flat front for the letter: the shirts and suits, not the glimbos.</summary>
    private static string Bellied(ClipArt art, int index)
    {
        var bodies = art.Bodies.Where(b => !b.Path.Contains("glimbo", StringComparison.Ordinal)).ToList();
        return bodies[index % bodies.Count].Path;
    }

    private static void Draw(SKCanvas canvas, ClipArt art, Monster monster, Monster narrator, string letter, Word word, SKColor colour, int index, float t)
    {
        Stage.Background(canvas, art, "backgrounds/main.png", t, drift: false);
        StoryBeats.Opening(canvas, art, narrator, letter, letter + "!", $"{letter} {letter.ToLowerInvariant()}", colour, index, t);
        if (t < StoryBeats.PopAt) return;

        // Out of the burst at the centre; once the word comes, it steps aside to make room for the picture.
        var aside = Motion.Smooth((t - StoryBeats.WordAt) / 0.6f);
        var x = 180 - (word.Picture is null ? 0 : 70) * aside;
        var ground = 570 + 10 * aside;
        var scale = (0.42f - 0.06f * aside) * StoryBeats.Born(t);
        var acting = word.Act is not null && t > ThingAt;
        var pose = acting ? word.Act!(t - ThingAt) : Motion.Bounce(t - StoryBeats.PopAt, 0.5f, 30, 0.2f);
        if (pose.Eyes is null) pose.Blink = Motion.Blink(t, index);
        Stage.FloorShadow(canvas, x, ground, 200 * scale / 0.42f, pose.Hop);
        MonsterPainter.Draw(canvas, art, monster, new SKPoint(x, ground), scale, pose,
            (c, belly) => Stage.Word(c, letter, belly.X, belly.Y, 170, 1, colour, 0, 170));

        if (t < StoryBeats.WordAt)
        {
            Stage.Word(canvas, $"{letter} {letter.ToLowerInvariant()}", 180, 70, 72, Motion.Pop(t, StoryBeats.PopAt + 0.5f, 0.4f), colour);
            return;
        }
        Stage.Word(canvas, $"{letter} is for", 180, 62, 46, Motion.Pop(t, StoryBeats.WordAt, 0.4f), colour);
        SpellOut(canvas, word.Text, colour, 150, 84, StoryBeats.WordAt + 0.5f, t);
        if (word.Picture is { } picture)
        {
            var bob = 8 * MathF.Sin((t - ThingAt) * 3);
            Stage.Sticker(canvas, art, picture, 265, 400 + bob, 140, Motion.Pop(t, ThingAt, 0.5f), 6 * MathF.Sin(t * 2));
        }
        Stage.Confetti(canvas, art, t, 2000 + index, 45, PartyAt);
    }

    /// <summary>Each letter of the word hops in after the one before, the first in the clip's colour, then the word bobs.</summary>
    public static void SpellOut(SKCanvas canvas, string word, SKColor colour, float y, float size, float start, float t)
    {
        // Letters are spaced by their own widths so a narrow I sits as snugly as a wide M.
        using var font = new SKFont(Fonts.Bold, size);
        var advances = word.Select(ch => font.MeasureText(ch.ToString()) + size * 0.08f).ToArray();
        var fit = Math.Min(1, 330 / advances.Sum());
        var x = 180 - advances.Sum() * fit / 2;
        for (var i = 0; i < word.Length; i++)
        {
            var pop = Motion.Pop(t, start + i * 0.12f, 0.4f);
            var bob = 6 * MathF.Sin(t * 6 - i * 0.7f);
            Stage.Word(canvas, word[i].ToString(), x + advances[i] * fit / 2, y + bob, size * fit, pop, i == 0 ? colour : Palette.White, 6 * MathF.Sin(t * 3 + i));
            x += advances[i] * fit;
        }
    }
}
