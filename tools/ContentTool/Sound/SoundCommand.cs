/*
 * Turns the catalogue into WAV files and a manifest in two stages. Jobs are first rendered and
 * mastered in parallel into a shared bag; then a single thread sorts the results, writes and
 * measures them, and indexes them by name. Only a full run goes on to delete stale files and write
 * the manifest, since both need the complete set of clips. The exit code is 0 for success, 1 when
 * a loop seam is too rough and 2 when the filter matches nothing.
 */
namespace MonsterParty.ContentTool.Sound;

using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using MonsterParty.ContentTool.Sound.Dsp;
using MonsterParty.ContentTool.Sound.Output;

/// <summary>
/// Renders every sound and music loop of the game into assets/audio/ (sfx/ and music/) and writes
/// assets/audio/manifest.json. Options: --only NAME (repeatable) renders just those clips and leaves the
/// manifest alone, for quick work on one sound.
/// </summary>
public static class SoundCommand
{
    private sealed record Rendered(string Name, bool Music, float[] Samples, int SampleRate);

    public static int Run(string root, string[] args)
    {
        var clock = Stopwatch.StartNew();
        var only = new HashSet<string>();
        // The extra increment steps over the name just taken, so "--only click --only start"
        // collects both names.
        for (var i = 0; i < args.Length; i++)
            if (args[i] == "--only" && i + 1 < args.Length) only.Add(args[++i]);

        // A job is kept whole if any of its names matches: asking for bomb_hit_2 renders all three
        // bomb_hit clips.
        var jobs = SoundCatalogue.Jobs().Where(j => only.Count == 0 || j.Names.Any(only.Contains)).ToList();
        if (jobs.Count == 0)
        {
            Console.Error.WriteLine("sound: nothing matches --only");
            return 2;
        }

        // Filled from several threads and without a dependable order, hence the sort before
        // writing.
        var results = new ConcurrentBag<Rendered>();
        Parallel.ForEach(jobs, job =>
        {
            var clips = job.Render();
            // Clips and names are paired by index below. A throw here ends the run before any file
            // is written.
            if (clips.Length != job.Names.Length)
                throw new InvalidOperationException($"{job.Names[0]}: rendered {clips.Length} clips for {job.Names.Length} names");
            for (var i = 0; i < clips.Length; i++)
            {
                var rate = job.Music ? SoundCatalogue.MusicSampleRate : SoundCatalogue.EffectSampleRate;
                var mastered = job.Music ? Mastering.MusicLoop(clips[i]) : Mastering.Effect(clips[i], rate);
                results.Add(new Rendered(job.Names[i], job.Music, mastered, rate));
            }
        });

        var audioDir = Path.Combine(root, "assets", "audio");
        var clipsByName = new Dictionary<string, ClipEntry>();
        long totalBytes = 0;
        var problems = new List<string>();
        // False sorts before true, so effects come first, then music, each by ordinal name, and
        // the report keeps the same order from run to run.
        foreach (var r in results.OrderBy(r => r.Music).ThenBy(r => r.Name, StringComparer.Ordinal))
        {
            var relative = $"audio/{(r.Music ? "music" : "sfx")}/{r.Name}.wav";
            var bytes = WavFile.WriteMono(Path.Combine(root, "assets", relative), r.Samples, r.SampleRate);
            totalBytes += bytes;
            var length = Math.Round((double)r.Samples.Length / r.SampleRate, 4);
            clipsByName[r.Name] = new ClipEntry(r.Name, relative, length, r.SampleRate, 1, r.Music);
            // The floor keeps a silent clip from giving minus infinity; it shows as -180 dB
            // instead.
            var peakDb = 20 * Math.Log10(Math.Max(Signal.Peak(r.Samples), 1e-9));
            var (seam, nearby) = r.Music ? SeamOf(r.Samples) : (0, 0);
            // A seam is judged against the loop's own movement: with nearby steps of 0.03 the
            // limit is 0.06, while a quiet 0.004 falls back to 0.02. The file is still written,
            // and only the exit code reports the problem.
            if (r.Music && seam > Math.Max(0.02, 2 * nearby)) problems.Add($"{r.Name}: loop seam jumps by {seam:0.000} (steps nearby {nearby:0.000})");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{relative,-34} {length,8:0.000} s {bytes / 1024.0,8:0.0} KiB  peak {peakDb,6:0.0} dBFS{(r.Music ? $"  seam {seam:0.0000} (nearby {nearby:0.0000})" : "")}"));
        }

        if (only.Count == 0)
        {
            // Full paths on both sides make the comparison independent of separators and of a
            // relative root.
            RemoveStale(audioDir, clipsByName.Values.Select(c => Path.GetFullPath(Path.Combine(root, "assets", c.Path))).ToHashSet());
            var manifest = new AudioManifest(
                SoundCatalogue.Types.Select(t => new TypeEntry(t.Type, t.Value, clipsByName[t.Clip], t.Variants.Select(v => clipsByName[v]).ToList())).ToList(),
                SoundCatalogue.AlphabetSongs.Select(s => clipsByName[s]).ToList());
            File.WriteAllText(Path.Combine(audioDir, "manifest.json"), manifest.ToJson());
        }

        foreach (var p in problems) Console.Error.WriteLine("sound: " + p);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sound: {clipsByName.Count} clips, {totalBytes / (1024.0 * 1024.0):0.00} MiB, {clock.Elapsed.TotalSeconds:0.0} s"));
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>The step from a loop's last sample to its first, and the largest step among the samples around it.</summary>
    private static (double Seam, double Nearby) SeamOf(float[] loop)
    {
        // The loop needs at least 64 samples, as the indexes reach 63 from the start and ^64 from
        // the end.
        const int window = 64;
        var nearby = 0.0;
        for (var i = 1; i < window; i++)
        {
            nearby = Math.Max(nearby, Math.Abs(loop[i] - loop[i - 1]));
            nearby = Math.Max(nearby, Math.Abs(loop[^i] - loop[^(i + 1)]));
        }
        // The seam step is left out of nearby, so a click cannot raise its own limit.
        return (Math.Abs(loop[^1] - loop[0]), nearby);
    }

    /// <summary>Deletes WAV files left over from clips that were renamed or dropped.</summary>
    private static void RemoveStale(string audioDir, HashSet<string> keep)
    {
        foreach (var folder in new[] { "sfx", "music" })
        {
            var dir = Path.Combine(audioDir, folder);
            // A missing folder has nothing to clean, and listing it would throw.
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "*.wav"))
                if (!keep.Contains(Path.GetFullPath(file))) File.Delete(file);
        }
    }
}
