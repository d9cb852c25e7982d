using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace MonsterParty.Bench.Launch;

/// <summary>
/// The time from a launch to the first picture on screen. Starts each build N times in turn (one
/// launch of each per round, so all see the same machine), each on a fresh data folder for a few
/// frames, and reads the game's own "first frame shown N ms after launch" and "launch phases: ..."
/// lines. A build is this benchmark's own copy of the game, a game assembly or executable
/// (<c>--against</c>, more than once to compare settings on one build), or a published folder
/// (<c>--published</c>: its executable, started from that folder); <c>--env NAME=VALUE</c> sets a variable
/// for the build named just before it. <c>--keep-data</c> starts every launch of a build on one data folder
/// (a return visit: no first-run files, this month's reminders already stored). The machine's 1-minute load average is read before every launch. One launch per build is
/// made first and not counted, so every counted one finds the files in the page cache.
/// <code>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bench -- launch [N] [--frames F] [--scene S] [--against OTHER/MonsterParty.Desktop.dll] [--published DIR] [--env NAME=VALUE] [--keep-data]</code>
/// </summary>
public static partial class LaunchBudget
{
    private const double TargetMs = 500;

    private sealed record Build(string Label, string FileName, string[] Prefix, string WorkingDirectory, Dictionary<string, string> Env);

    private sealed record Sample(int FirstMs, double[] Phases, double Load);

    public static int Run(string[] args)
    {
        var launches = 10;
        var frames = 5;
        string? scene = null;
        var keepData = false;
        var builds = new List<Build> { Assembly("this", Path.Combine(AppContext.BaseDirectory, "MonsterParty.Desktop.dll")) };
        string Label(string name) => builds.Count(b => b.Label.StartsWith(name, StringComparison.Ordinal)) is var n and > 0 ? $"{name}{n + 1}" : name;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--scene": scene = args[++i]; break;
                case "--keep-data": keepData = true; break;
                case "--against": builds.Add(Assembly(Label("other"), Path.GetFullPath(args[++i]))); break;
                case "--published": builds.Add(Published(Label("published"), Path.GetFullPath(args[++i]))); break;
                case "--env":
                    var pair = args[++i].Split('=', 2);
                    builds[^1].Env[pair[0]] = pair.Length > 1 ? pair[1] : "";
                    break;
                default: launches = int.Parse(args[i], CultureInfo.InvariantCulture); break;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No display (run under xvfb-run).");
            return 1;
        }
        foreach (var b in builds.Where(b => !File.Exists(b.FileName) && !File.Exists(b.Prefix.ElementAtOrDefault(0))))
        {
            Console.Error.WriteLine($"{b.Label}: nothing to start at {b.FileName}");
            return 1;
        }

        Console.WriteLine($"{launches} launches per build, --frames {frames}{(scene is null ? "" : $" --scene {scene}")}, alternating, " +
            (keepData ? "each build on its own data folder, made by the uncounted first launch" : "each launch on a fresh data folder") + "; " +
            string.Join("; ", builds.Select(b => $"{b.Label} = {string.Join(' ', [b.FileName, .. b.Prefix])}{string.Concat(b.Env.Select(e => $" {e.Key}={e.Value}"))}")));
        var samples = builds.ToDictionary(b => b, _ => new List<Sample>());
        var kept = keepData ? builds.ToDictionary(b => b, _ => Directory.CreateTempSubdirectory("mp-launch-data")) : null;
        try
        {
            foreach (var b in builds) Launch(b, frames, scene, kept?[b]);
            for (var round = 1; round <= launches; round++)
                foreach (var b in builds)
                {
                    if (Launch(b, frames, scene, kept?[b]) is { } s) samples[b].Add(s);
                    else Console.WriteLine($"round {round} {b.Label}: the launch failed or printed no first frame");
                }
        }
        finally
        {
            foreach (var d in kept?.Values ?? Enumerable.Empty<DirectoryInfo>()) d.Delete(recursive: true);
        }

        Console.WriteLine();
        Console.WriteLine("first frame after launch, ms: median [min-max] (25th/75th percentile), launches within 500 ms; load average range; medians of the phases (runtime, set-up, window, services, first step, first draw)");
        var failed = false;
        foreach (var b in builds)
        {
            var list = samples[b];
            if (list.Count == 0)
            {
                failed = true;
                continue;
            }
            var firsts = list.Select(s => (double)s.FirstMs).ToList();
            var phases = Enumerable.Range(0, 6).Select(p => Median(list.Select(s => s.Phases[p]).Where(v => !double.IsNaN(v))));
            var median = Median(firsts);
            if (median > TargetMs) failed = true;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{b.Label,-10} {median,5:0} [{firsts.Min(),4:0}-{firsts.Max(),4:0}] ({Quantile(firsts, 0.25):0}/{Quantile(firsts, 0.75):0}) {list.Count(s => s.FirstMs <= TargetMs)}/{list.Count} within; load {list.Min(s => s.Load):0.0}-{list.Max(s => s.Load):0.0}; phases {string.Join(" / ", phases.Select(v => v.ToString("0", CultureInfo.InvariantCulture)))}"));
            Console.WriteLine($"{"",-10} each: {string.Join(' ', list.Select(s => s.FirstMs))}");
        }
        Console.WriteLine($"target: first frame <= {TargetMs} ms");
        return failed ? 1 : 0;
    }

    // A game assembly runs through its own executable when one is beside it (what `dotnet run` starts), else through dotnet.
    private static Build Assembly(string label, string dll)
    {
        var host = Path.ChangeExtension(dll, null);
        var root = Path.GetDirectoryName(MonsterParty.Engine.AssetLibrary.DefaultRoot())!;
        return File.Exists(host) && !OperatingSystem.IsWindows()
            ? new Build(label, host, [], root, [])
            : new Build(label, "dotnet", [dll], root, []);
    }

    private static Build Published(string label, string dir) =>
        new(label, Path.Combine(dir, OperatingSystem.IsWindows() ? "MonsterParty.Desktop.exe" : "MonsterParty.Desktop"), [], dir, []);

    private static Sample? Launch(Build build, int frames, string? scene, DirectoryInfo? kept)
    {
        var data = kept ?? Directory.CreateTempSubdirectory("mp-launch-data");
        try
        {
            var start = new ProcessStartInfo(build.FileName)
            {
                WorkingDirectory = build.WorkingDirectory,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var (k, v) in build.Env) start.Environment[k] = v;
            foreach (var a in build.Prefix) start.ArgumentList.Add(a);
            foreach (var a in new[] { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data.FullName })
                start.ArgumentList.Add(a);
            if (scene is not null)
            {
                start.ArgumentList.Add("--scene");
                start.ArgumentList.Add(scene);
            }
            var load = LoadAverage();
            int? first = null;
            double[]? phases = null;
            using var process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line) return;
                if (FirstFrame().Match(line) is { Success: true } m) first = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                else if (line.Contains("launch phases:", StringComparison.Ordinal))
                    phases = [.. PhaseNames.Select(n => Phase().Matches(line).FirstOrDefault(x => x.Groups[1].Value == n) is { } p
                        ? double.Parse(p.Groups[2].Value, CultureInfo.InvariantCulture)
                        : double.NaN)];
            };
            process.ErrorDataReceived += (_, _) => { };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.WaitForExit();
            return process.ExitCode == 0 && first is { } f ? new Sample(f, phases ?? [.. PhaseNames.Select(_ => double.NaN)], load) : null;
        }
        finally
        {
            if (kept is null) data.Delete(recursive: true);
        }
    }

    private static readonly string[] PhaseNames = ["runtime", "set-up", "window", "services", "first step", "first draw"];

    private static double LoadAverage()
    {
        try
        {
            var text = File.ReadAllText("/proc/loadavg");
            return double.Parse(text.Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return double.NaN;
        }
    }

    private static double Median(IEnumerable<double> values) => Quantile([.. values], 0.5);

    private static double Quantile(List<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        var at = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(at);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    [GeneratedRegex(@"first frame shown (\d+) ms after launch")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"([a-z][a-z -]*?) (-?\d+) ms")]
    private static partial Regex Phase();
}
