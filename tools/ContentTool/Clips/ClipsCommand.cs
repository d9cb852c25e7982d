using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace MonsterParty.ContentTool.Clips;

/// <summary>
/// Renders every clip the video catalogues name, plus the completion screen's intro and party loops,
/// and the covers of the story clips. A catalogue entry with a packaged clip is written under assets/
/// ("clips/NAME"), the others under content/server/ by their server file name; a story clip's cover goes
/// where its entry's cover names (assets/covers/). Options: --only PREFIX renders just the clips (and
/// covers) whose name starts with PREFIX. The same catalogues and art always give the same files.
/// </summary>
public static class ClipsCommand
{
    public static int Run(string root, string[] args)
    {
        var only = Option(args, "--only");
        var watch = Stopwatch.StartNew();
        List<ClipJob> jobs;
        List<StoryCovers.Cover> covers;
        ClipArt art;
        try
        {
            art = new ClipArt(root);
            jobs = Plan(root, art).Where(j => only is null || j.Name.StartsWith(only, StringComparison.Ordinal)).ToList();
            covers = Covers(root, art).Where(c => only is null || c.Name.StartsWith(only, StringComparison.Ordinal)).ToList();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine("clips: cannot plan the clips: " + e.Message);
            return 1;
        }
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, job =>
        {
            try
            {
                ClipEncoder.Render(job, Path.Combine(root, "assets", "audio"));
                Console.WriteLine($"{job.Name}: {new FileInfo(job.OutputPath).Length / 1024} KB");
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or InvalidDataException or System.ComponentModel.Win32Exception)
            {
                failures.Add($"{job.Name}: {e.Message}");
            }
        });
        foreach (var cover in covers)
        {
            try
            {
                StoryCovers.Write(art, cover);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or InvalidDataException)
            {
                failures.Add($"{cover.Name}: {e.Message}");
            }
        }
        if (covers.Count > 0) Console.WriteLine($"{covers.Count} covers");
        foreach (var failure in failures.Order()) Console.Error.WriteLine(failure);
        var bytes = jobs.Where(j => File.Exists(j.OutputPath)).Sum(j => new FileInfo(j.OutputPath).Length);
        Console.WriteLine($"{jobs.Count - failures.Count} clips, {bytes / 1048576.0:0.0} MB, {watch.Elapsed.TotalSeconds:0} s");
        return failures.IsEmpty ? 0 : 1;
    }

    private static IEnumerable<ClipJob> Plan(string root, ClipArt art)
    {
        var levels = art.Manifest.GetProperty("content").GetProperty("quiz").GetProperty("levels").EnumerateArray()
            .ToDictionary(l => l.GetProperty("videoIndex").GetInt32());
        foreach (var (index, _, output) in Entries(root, "videos_levels.json"))
            if (levels.TryGetValue(index, out var level)) yield return LevelClips.Make(art, level, output);
        foreach (var (index, _, output) in Entries(root, "videos_abc_lore.json"))
            yield return LetterClips.Make(art, index, CoverHeads.For(art, index), output);
        foreach (var (index, _, output) in Entries(root, "videos_words.json"))
            yield return WordClips.Make(art, index, CoverHeads.For(art, index), output);
        foreach (var job in PartyClips.Make(art, Path.Combine(root, "assets", "clips"))) yield return job;
    }

    /// <summary>The story clips' covers, named by their catalogue entries: the letter, or the word, with the clip's star.</summary>
    private static IEnumerable<StoryCovers.Cover> Covers(string root, ClipArt art)
    {
        var kinds = new (string Catalogue, Func<int, string> Text, Func<int, SkiaSharp.SKColor> Colour, Func<int, Monster> Star)[]
        {
            ("videos_abc_lore.json", i => LetterClips.Letter(i) + LetterClips.Letter(i).ToLowerInvariant(), LetterClips.Colour,
                i => LetterClips.Star(art, i, CoverHeads.For(art, i))),
            ("videos_words.json", WordClips.Word, WordClips.Colour, i => WordClips.Cast(art, i, CoverHeads.For(art, i))[1]),
        };
        foreach (var kind in kinds)
            foreach (var (index, cover, output) in Entries(root, kind.Catalogue))
            {
                // Only the file name is taken from the entry, so a cover cannot be written outside its folder.
                if (cover is null || !cover.StartsWith(Catalogues.ClipPlan.CoverFolder + "/", StringComparison.Ordinal)) continue;
                var path = Path.Combine(root, "assets", Catalogues.ClipPlan.CoverFolder, Path.GetFileName(cover) + ".png");
                yield return new StoryCovers.Cover(Path.GetFileNameWithoutExtension(output), path, kind.Text(index), kind.Colour(index), kind.Star(index));
            }
    }

    /// <summary>The clip entries of a video catalogue (ad slots left out) and where each one's file goes.</summary>
    private static IEnumerable<(int Index, string? Cover, string Output)> Entries(string root, string catalogue)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "assets", "catalogues", catalogue)));
        var entries = new List<(int, string?, string)>();
        foreach (var entry in doc.RootElement.GetProperty("dataList").EnumerateArray())
        {
            var index = entry.GetProperty("index").GetInt32();
            if (index < 0) continue;
            // Only the file name is taken from the catalogue, so an entry cannot send a clip outside its folder.
            var output = entry.TryGetProperty("RaveredClips", out var shipped) && shipped.GetString() is { Length: > 0 } asset
                ? Path.Combine(root, "assets", "clips", Path.GetFileName(asset))
                : Path.Combine(root, "content", "server", Path.GetFileName(entry.GetProperty("youtubeURL").GetString()!));
            var cover = entry.TryGetProperty("coverImage", out var c) ? c.GetString() : null;
            entries.Add((index, cover, output));
        }
        return entries;
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
