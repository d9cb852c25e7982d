using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace MonsterParty.ContentTool.Clips;

/// <summary>
/// Renders every clip the video catalogues name, plus the completion screen's intro and party loops.
/// A catalogue entry with a packaged clip is written under assets/ ("clips/NAME"), the others under
/// content/server/ by their server file name. Options: --only PREFIX renders just the clips whose
/// name starts with PREFIX.
/// </summary>
public static class ClipsCommand
{
    public static int Run(string root, string[] args)
    {
        var only = Option(args, "--only");
        var watch = Stopwatch.StartNew();
        List<ClipJob> jobs;
        try
        {
            var art = new ClipArt(root);
            jobs = Plan(root, art).Where(j => only is null || j.Name.StartsWith(only, StringComparison.Ordinal)).ToList();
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
        foreach (var (index, cover, output) in Entries(root, "videos_abc_lore.json"))
            yield return LetterClips.Make(art, index, CoverHeads.For(art, cover, index), output);
        foreach (var (index, cover, output) in Entries(root, "videos_words.json"))
            yield return WordClips.Make(art, index, CoverHeads.For(art, cover, index), output);
        foreach (var job in PartyClips.Make(art, Path.Combine(root, "assets", "clips"))) yield return job;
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
