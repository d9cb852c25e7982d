using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Clips;

/// <summary>
/// A word clip, a little story in the beats of <see cref="StoryBeats"/>: the word's first letter drops in,
/// a monster walks up and says the letter and the word, the letter bursts into the star, and then the
/// word spells itself out letter by letter at the top while the star and two friends act it out. The
/// words run in catalogue order and repeat if the catalogue grows past the list.
/// </summary>
public static class WordClips
{
    private const float Seconds = 15;
    private const float ActAt = StoryBeats.WordAt + 1.0f;
    private const float PartyAt = 12.4f;
    private static readonly SKColor[] Colours = [Palette.Sky, Palette.Bubblegum, Palette.Lime, Palette.Tangerine, Palette.Grape, Palette.Mint, Palette.Sunny, Palette.Coral];

    /// <summary>A word and how a monster does it at time t (the seed staggers the three performers).</summary>
    private sealed record Act(string Word, Func<float, int, Pose> Do, string? Emote = null);

    private static readonly Act[] Acts =
    [
        new("JUMP", (t, k) => Motion.Bounce(t, 0.8f, 110, k * 0.15f)),
        new("DANCE", (t, k) => { var p = Motion.Bounce(t, 0.5f, 26, k * 0.33f); p.Lean *= 2.2f; p.HeadTilt *= 1.6f; p.Mouth = "mouths/laugh.png"; return p; }),
        new("SLEEP", (t, k) => new Pose { Lean = 10 * MathF.Sin(t * 1.2f + k), Squash = 0.04f * MathF.Sin(t * 2.4f + k), HeadTilt = 12, Eyes = "eyes/sleepy.png", Mouth = "mouths/bubble.png" }, "Z"),
        new("EAT", (t, k) => new Pose { Squash = 0.06f * MathF.Abs(MathF.Sin(t * 8 + k)), Mouth = (int)(t * 4 + k) % 2 == 0 ? "mouths/chomp.png" : "mouths/drool.png", Eyes = "eyes/happy.png" }),
        new("WAVE", (t, k) => new Pose { Lean = 16 * MathF.Sin(t * 5 + k * 0.8f), HeadTilt = -12 * MathF.Sin(t * 5 + k * 0.8f), Mouth = "mouths/grin.png" }),
        new("SPIN", (t, k) => new Pose { Turn = MathF.Cos(t * 5 + k * 0.6f) is var c && MathF.Abs(c) < 0.08f ? 0.08f * MathF.Sign(c + 0.0001f) : c, Hop = 10 * MathF.Abs(MathF.Sin(t * 5 + k * 0.6f)), Eyes = "eyes/dizzy.png" }),
        new("LAUGH", (t, k) => new Pose { Squash = 0.07f * MathF.Sin(t * 22 + k), HeadTilt = 6 * MathF.Sin(t * 11 + k), Mouth = "mouths/laugh.png", Eyes = "eyes/happy.png" }, "effects/haha.png"),
        new("WINK", (t, k) => { var p = Motion.Bounce(t, 1f, 12, k * 0.3f); if ((t + k * 0.4f) % 1.2f < 0.6f) p.Eyes = "eyes/wink.png"; p.Mouth = "mouths/smirk.png"; return p; }),
        new("GROW", (t, k) => { var g = 1 + 0.35f * Motion.Smooth(((t + k * 0.3f) % 2f) / 1.4f); return new Pose { Turn = g, Stretch = g, Mouth = "mouths/oooh.png" }; }),
        new("SHAKE", (t, k) => new Pose { Lean = 9 * MathF.Sin(t * 40 + k), Squash = 0.03f * MathF.Sin(t * 31 + k), Eyes = "eyes/googly.png", Mouth = "mouths/wavy.png" }),
        new("LOVE", (t, k) => { var p = Motion.Bounce(t, 0.75f, 18, k * 0.2f); p.Eyes = "eyes/hearts.png"; p.Mouth = "mouths/smooch.png"; return p; }, "effects/heart.png"),
        new("STRETCH", (t, k) => { var s = MathF.Sin(t * 3 + k * 0.7f); return new Pose { Stretch = 1 + 0.25f * s, Turn = 1 - 0.12f * s, Mouth = "mouths/oooh.png" }; }),
    ];

    /// <summary>The word a clip teaches.</summary>
    public static string Word(int index) => Acts[index % Acts.Length].Word;

    public static SKColor Colour(int index) => Colours[index % Colours.Length];

    /// <summary>The three performers: a friend (who also says the word), the star in the middle (shown on the cover), a friend.</summary>
    public static Monster[] Cast(ClipArt art, int index, HeadPart star)
    {
        var heads = new[] { art.Heads[(index * 5 + 3) % art.Heads.Count], star, art.Heads[(index * 7 + 9) % art.Heads.Count] };
        return heads.Select((h, k) => new Monster(h, art.Eyes[(index + k * 4) % art.Eyes.Count], art.Mouths[(index * 2 + k * 3) % art.Mouths.Count],
            k == 1 ? art.Accessories[index % art.Accessories.Count] : null, art.Bodies[(index + k * 3) % art.Bodies.Count].Path)).ToArray();
    }

    public static ClipJob Make(ClipArt art, int index, HeadPart star, string outputPath)
    {
        var act = Acts[index % Acts.Length];
        var cast = Cast(art, index, star);
        var cues = StoryBeats.Cues().Concat([new Cue("sfx/right_answer.wav", StoryBeats.WordAt + 0.1f), new Cue("sfx/result_win.wav", PartyAt)]).ToList();
        return new ClipJob(Path.GetFileName(outputPath), outputPath, Seconds, "music/word_parade.wav", index * 2.9f % 30, cues,
            (canvas, t, _) => Draw(canvas, art, act, cast, index, t), Scale: ClipJob.StoryScale);
    }

    private static void Draw(SKCanvas canvas, ClipArt art, Act act, Monster[] cast, int index, float t)
    {
        Stage.Background(canvas, art, "backgrounds/story.png", t, drift: false);
        var colour = Colour(index);
        var letter = act.Word[..1];
        StoryBeats.Opening(canvas, art, cast[0], letter, letter + "!", act.Word + "!", colour, index, t);
        if (t < StoryBeats.PopAt) return;
        if (t >= StoryBeats.WordAt) LetterClips.SpellOut(canvas, act.Word, colour, 110, 78, StoryBeats.WordAt, t);

        // The star comes out of the letter in the middle and steps to the front; the friends join from the sides.
        var front = Motion.Smooth((t - StoryBeats.WordAt) / 0.6f);
        (float X, float Ground, float Scale)[] spots = [(88, 430, 0.19f), (180, 420 + 170 * front, 0.27f), (272, 430, 0.19f)];
        foreach (var k in new[] { 0, 2, 1 })
        {
            var (x, ground, scale) = spots[k];
            var enter = k == 1 ? StoryBeats.Born(t) : Motion.Pop(t, StoryBeats.WordAt + 0.2f + k * 0.2f, 0.5f);
            var acting = t > ActAt;
            var pose = acting ? act.Do(t - ActAt, k) : Motion.Bounce(t, 0.5f, 10, k * 0.3f);
            pose.Blink = pose.Eyes is null ? Motion.Blink(t, index + k) : 0;
            var fit = LevelClips.ScaleFor(art, cast[k]);
            Stage.FloorShadow(canvas, x, ground, 420 * scale * enter, pose.Hop);
            MonsterPainter.Draw(canvas, art, cast[k], new SKPoint(x, ground), scale * fit * enter, pose);
        }

        if (act.Emote == "Z") Snores(canvas, t - ActAt, colour);
        else if (act.Emote is not null)
            for (var k = 0; k < 3; k++)
            {
                var at = ActAt + 0.4f + k * 1.2f;
                var pop = Motion.Flash(t, at);
                Stage.Sticker(canvas, art, act.Emote, 90 + 90 * k, 300 + 30 * (k % 2), 70, pop, (k - 1) * 12);
            }
        Stage.Confetti(canvas, art, t, 3000 + index, 40, PartyAt);
    }

    /// <summary>Sleepy Zs rising and fading above the sleepers.</summary>
    private static void Snores(SKCanvas canvas, float t, SKColor colour)
    {
        for (var i = 0; i < 6; i++)
        {
            var life = (t - 0.2f - i * 0.55f) % 3.3f;
            if (t < 0.2f + i * 0.55f || life > 2.2f) continue;
            var u = life / 2.2f;
            var x = (i % 3) * 92 + 110 + 20 * MathF.Sin(life * 3);
            Stage.Word(canvas, "Z", x, 330 - 120 * u, 40 + 20 * u, 1 - u * u, colour, -15);
        }
    }
}
