using SkiaSharp;

namespace MonsterParty.ContentTool.Clips;

/// <summary>
/// The completion screen's clips: an intro where the party crowd jumps in under a congratulation
/// sticker, and three party loops whose last frame runs on into the first (every motion repeats
/// within the loop's length).
/// </summary>
public static class PartyClips
{
    private const float IntroSeconds = 4;
    private const float LoopSeconds = 4;
    /// <summary>Five dancers and confetti move every pixel; a coarser quality keeps the loops small.</summary>
    private const int CrowdCrf = 30;
    private static readonly string[] Loops = ["music/party_disco.wav", "music/party_calypso.wav", "music/party_march.wav"];

    public static IEnumerable<ClipJob> Make(ClipArt art, string clipsDir)
    {
        var crowd = Crowd(art, 0);
        yield return new ClipJob("complete_intro.mp4", Path.Combine(clipsDir, "complete_intro.mp4"), IntroSeconds, "music/victory_stomp.wav", 0,
            [new("sfx/result_win.wav", 0.1f), new("sfx/unlock_item_2.wav", 1.2f)], (canvas, t, _) => Intro(canvas, art, crowd, t), CrowdCrf);
        for (var i = 0; i < Loops.Length; i++)
        {
            var n = i + 1;
            var cast = Crowd(art, n);
            yield return new ClipJob($"party_loop_{n}.mp4", Path.Combine(clipsDir, $"party_loop_{n}.mp4"), LoopSeconds, Loops[i], 0, [],
                (canvas, t, _) => Loop(canvas, art, cast, n, t), CrowdCrf);
        }
    }

    private static Monster[] Crowd(ClipArt art, int seed) => Enumerable.Range(0, 5).Select(k =>
    {
        var i = seed * 5 + k;
        return new Monster(art.Heads[(i * 3) % art.Heads.Count], art.Eyes[(i * 5) % art.Eyes.Count], art.Mouths[(i * 7 + 1) % art.Mouths.Count],
            art.Accessories[(i * 11) % art.Accessories.Count], art.Bodies[i % art.Bodies.Count].Path);
    }).ToArray();

    /// <summary>Where the five dancers stand: two at the back, three in front.</summary>
    private static readonly (float X, float Ground, float Scale)[] Spots =
        [(95, 450, 0.17f), (265, 450, 0.17f), (60, 600, 0.2f), (180, 620, 0.23f), (300, 600, 0.2f)];

    private static void Intro(SKCanvas canvas, ClipArt art, Monster[] crowd, float t)
    {
        Stage.Background(canvas, art, "backgrounds/complete.png", t);
        for (var k = 0; k < crowd.Length; k++)
        {
            var enter = Motion.Pop(t, 0.5f + k * 0.15f, 0.5f);
            Dancer(canvas, art, crowd[k], k, t, enter, 0.5f);
        }
        var sticker = Motion.Pop(t, 0.1f, 0.5f);
        Stage.Sticker(canvas, art, "congrats/yay.png", 180, 170, 300, sticker * (1 + 0.04f * MathF.Sin(t * 8)), 5 * MathF.Sin(t * 3));
        Stage.Confetti(canvas, art, t, 4000, 70, 0.8f);
    }

    private static void Loop(SKCanvas canvas, ClipArt art, Monster[] cast, int n, float t)
    {
        Stage.Background(canvas, art, "backgrounds/complete.png", 0);
        // Beats of 0.5 s and 1 s both divide the loop, so the dance repeats exactly.
        var beat = n == 3 ? 1f : 0.5f;
        for (var k = 0; k < cast.Length; k++) Dancer(canvas, art, cast[k], k, t, 1, beat, blinks: false);
        Stage.Sticker(canvas, art, n switch { 1 => "congrats/awesome.png", 2 => "congrats/super.png", _ => "congrats/amazing.png" },
            180, 170, 280, 1 + 0.05f * MathF.Sin(t * MathF.Tau / 1), 4 * MathF.Sin(t * MathF.Tau / 2));
        Stage.Confetti(canvas, art, t, 5000 + n, 45, 0, 22, LoopSeconds);
    }

    private static void Dancer(SKCanvas canvas, ClipArt art, Monster m, int k, float t, float enter, float beat, bool blinks = true)
    {
        var (x, ground, scale) = Spots[k];
        var pose = Motion.Bounce(t, beat, 22, k * 0.25f);
        // A loop blinks twice per loop at fixed moments instead of on its own clock.
        pose.Blink = blinks ? Motion.Blink(t, k) : (MathF.Abs(t % 2 - 0.3f * k - 0.2f) < 0.08f ? 1 : 0);
        Stage.FloorShadow(canvas, x, ground, 420 * scale * enter, pose.Hop);
        MonsterPainter.Draw(canvas, art, m, new SKPoint(x, ground), scale * LevelClips.ScaleFor(art, m) * enter, pose);
    }
}
