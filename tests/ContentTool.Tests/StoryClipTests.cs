/*
 * Renders a letter clip and a word clip twice and compares the raw pixels of four sampled frames.
 * Frames builds the job, checks its size and length, then draws at fixed times into one bitmap.
 * The test then requires equal bytes between runs and four different pictures within a run.
 */
using MonsterParty.ContentTool;
using MonsterParty.ContentTool.Clips;
using SkiaSharp;

namespace ContentTool.Tests;

/// <summary>The story clips are drawn from time alone, so every run of the tool makes the same pictures.</summary>
public class StoryClipTests
{
    private static readonly string Root = RepoRoot.Find([]);

    public static TheoryData<string> Kinds() => new(["letter", "word"]);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_story_clip_draws_the_same_frames_on_every_run_at_the_window_size(string kind)
    {
        var first = Frames(kind, new ClipArt(Root));
        // A second ClipArt keeps state held in the first instance from making the runs agree.
        var second = Frames(kind, new ClipArt(Root));
        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++) Assert.True(first[i].SequenceEqual(second[i]), $"{kind} frame {i} differs between runs");
        // Something moves: the letter, the narrator and the ending are different pictures.
        Assert.Equal(first.Count, first.Select(Convert.ToBase64String).Distinct().Count());
    }

    private static List<byte[]> Frames(string kind, ClipArt art)
    {
        var job = kind == "letter"
            ? LetterClips.Make(art, 7, CoverHeads.For(art, 7), "letter.mp4")
            : WordClips.Make(art, 7, CoverHeads.For(art, 7), "word.mp4");
        Assert.Equal((540, 960), (job.PixelWidth, job.PixelHeight));
        Assert.InRange(job.Seconds, 12, 20);
        var info = new SKImageInfo(job.PixelWidth, job.PixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        var frames = new List<byte[]>();
        using var bitmap = new SKBitmap(info);
        using var canvas = new SKCanvas(bitmap);
        // The latest time, 11 s, stays inside the shortest length accepted above, 12 s.
        foreach (var t in new[] { 1f, StoryBeats.SayAt + 0.8f, StoryBeats.PopAt + 0.3f, 11f })
        {
            job.Draw(canvas, (int)(t * ClipJob.FrameRate));
            // ToArray copies the pixels, since the next pass draws over the same bitmap.
            frames.Add(bitmap.GetPixelSpan().ToArray());
        }
        return frames;
    }
}
