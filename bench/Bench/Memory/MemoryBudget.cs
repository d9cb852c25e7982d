using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using MonsterParty.Engine;

namespace MonsterParty.Bench.Memory;

/// <summary>
/// The resident-memory budget: starts the real executable in a window once per scene
/// (<c>--scene NAME --frames N</c>), reads its <c>/proc</c> status every few milliseconds while it runs and
/// reports, per scene, the peak resident set (VmHWM), the steady one (the median over the last quarter of
/// the run) with its anonymous part, and the launch-to-first-frame time the game logs. Run it under
/// xvfb-run on a machine without a display; the executable is the copy built beside this program.
/// <code>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bench -- memory [frames] [SCENE ...]</code>
/// "memory soak" is the long run with random input (<see cref="MemorySoak"/>).
/// </summary>
public static partial class MemoryBudget
{
    public const int BudgetMb = 300;
    private static readonly string[] DefaultScenes = ["Loading", "Menu", "Menu_Makeover", "Demo", "Story", "Main"];

    internal sealed record Sample(double Seconds, long RssKb, long AnonKb, long HwmKb);

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "soak") return MemorySoak.Run(args[1..]);
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : 300;
        var scenes = args.SkipWhile(a => int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)).ToArray();
        if (scenes.Length == 0) scenes = DefaultScenes;
        if (Executable() is not { } exe) return 1;

        Console.WriteLine($"{frames} frames per scene; budget {BudgetMb} MB resident");
        Console.WriteLine($"{"scene",-14} {"peak MB",8} {"steady MB",10} {"anon MB",8} {"first frame",12}");
        var over = false;
        foreach (var scene in scenes)
        {
            var result = Measure(exe, scene, frames);
            if (result is null)
            {
                Console.WriteLine($"{scene,-14} did not run");
                over = true;
                continue;
            }
            var (peak, steady, anon, firstFrame) = result.Value;
            over |= peak > BudgetMb;
            Console.WriteLine($"{scene,-14} {peak,8:0} {steady,10:0} {anon,8:0} {(firstFrame is { } ms ? $"{ms} ms" : "-"),12}{(peak > BudgetMb ? "  over budget" : "")}");
        }
        return over ? 1 : 0;
    }

    private static (double Peak, double Steady, double Anon, int? FirstFrameMs)? Measure(string exe, string scene, int frames)
    {
        var data = Directory.CreateTempSubdirectory("mp-memory-bench");
        try
        {
            var start = GameStart(exe, "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data.FullName);
            int? firstFrame = null;
            using var process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && FirstFrame().Match(line) is { Success: true } m)
                    firstFrame = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            };
            process.ErrorDataReceived += (_, _) => { };
            var clock = Stopwatch.StartNew();
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();

            var samples = new List<Sample>();
            var status = $"/proc/{process.Id}/status";
            while (!process.HasExited)
            {
                if (ReadStatus(status) is { } s) samples.Add(s with { Seconds = clock.Elapsed.TotalSeconds });
                Thread.Sleep(10);
            }
            process.WaitForExit();
            if (process.ExitCode != 0 || samples.Count == 0) return null;

            // The start-up (runtime, window, catalogues) is behind us in the last quarter of the run.
            var end = samples[^1].Seconds;
            var tail = samples.Where(x => x.Seconds >= end * 0.75).ToList();
            if (tail.Count == 0) tail = [samples[^1]];
            return (samples.Max(x => x.HwmKb) / 1024.0, Median(tail.Select(x => x.RssKb)) / 1024.0,
                Median(tail.Select(x => x.AnonKb)) / 1024.0, firstFrame);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The executable built beside the benchmark, or null (said why) when it or a display is missing.</summary>
    internal static string? Executable()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No display (run under xvfb-run).");
            return null;
        }
        var exe = Path.Combine(AppContext.BaseDirectory, "MonsterParty.Desktop.dll");
        if (File.Exists(exe)) return exe;
        Console.Error.WriteLine($"The executable is not beside the benchmark: {exe}");
        return null;
    }

    internal static ProcessStartInfo GameStart(string exe, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            // The game finds its assets at or above its working directory.
            WorkingDirectory = Path.GetDirectoryName(AssetLibrary.DefaultRoot())!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(exe);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    internal static Sample? ReadStatus(string path)
    {
        try
        {
            long rss = 0, anon = 0, hwm = 0;
            foreach (var line in File.ReadLines(path))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kb(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kb(line);
            }
            // A process on its way out has given back its memory: not a sample of the scene.
            return rss > 0 ? new Sample(0, rss, anon, hwm) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    internal static long Kb(string line) =>
        long.Parse(line.AsSpan(line.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    internal static double Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2.0;
    }

    [GeneratedRegex(@"first frame shown (\d+) ms after launch")]
    private static partial Regex FirstFrame();
}
