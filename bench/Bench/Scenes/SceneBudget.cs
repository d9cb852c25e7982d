using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;

namespace MonsterParty.Bench.Scenes;

/// <summary>
/// The cost of each real scene in the window. Per scene and round it starts the executable three ways
/// in turn: uncapped (its median steady frame time, and a screenshot of its last frame), then a bare Raylib loop here
/// drawing that screenshot as one quad (the anchor: the same picture at the least possible cost; its
/// median frame time, and its CPU per frame at 60 fps under Raylib's own cap), then
/// at the game's 60 fps cap (CPU per frame, the worst frame, the load frames — a later scene built or
/// activated — the bytes the main thread allocates per frame, the launch-to-first-frame time). The frames a
/// later scene settles in after its activation are not steady frames of the scene named: they are listed
/// apart, with what the steady figures were with them counted (see <see cref="SettlingFrames"/>). The executable
/// writes its per-frame figures through <c>MONSTERPARTY_FrameStats</c> (see FrameProbe). Scenes are
/// named on the command line; a name the build does not have is skipped with a message, so scenes
/// still being built can stay in the default list.
/// <code>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bench -- scenes [--rounds R] [--frames N] [--capped-frames M] [SCENE ...]</code>
/// </summary>
public static partial class SceneBudget
{
    private static readonly string[] DefaultScenes =
        ["Loading", "Menu", "Menu_Makeover", "Story", "Main", "Menu_Guess", "HomeSingle", "HomeCouple", "BeatMonster", "Demo"];

    // Targets on the reference machine.
    private const double SteadyFrameMs = 16.7, ActivationFrameMs = 20, RatioTarget = 1.3, FirstFrameMs = 500;
    // The cap's own wait lands a little past 1/60 s; a frame later than this missed its slot.
    private const double TimerSlackMs = 0.3;
    private const int Warmup = 60;
    private const int Width = 540, Height = 960;

    internal sealed record RunFigures(double MeanMs, double CpuMsPerFrame, double WorstMs, double WorstWorkMs, double? ActivationMs,
        string Activations, long AllocMedian, long AllocWorst, int FullCollections, int SteadyFrames, int? FirstFrameMs, FramePacing Pacing)
    {
        /// <summary>The renderer's counts of the run's last frame (the "draw stats" log line), from the capped run.</summary>
        public string? Drawn { get; init; }

        /// <summary>Medians over the steady frames of where the frame's time went (empty for builds without the split).</summary>
        public string Split { get; init; } = "";

        /// <summary>The settling frames after a later scene's activation (see <see cref="SettlingFrames"/>), or null when none.</summary>
        public Settling? Settled { get; init; }
    }

    /// <summary>
    /// Frames left out of the steady ones because a later scene had just been activated: which scenes, how
    /// many frames, their worst time and allocation, and what the steady figures were with them counted, as before.
    /// </summary>
    internal sealed record Settling(string Scenes, int Frames, double WorstMs, long AllocWorst, double WorstMsCounted, long AllocWorstCounted);

    private sealed class Figures
    {
        public readonly List<double> Ratios = [], SceneMs = [], BareMs = [], BareCpu = [], CpuRatios = [];
        public readonly List<RunFigures> Capped = [];
    }

    public static int Run(string[] args)
    {
        var rounds = 3;
        var frames = 300;
        var cappedFrames = 600;
        var names = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--capped-frames": cappedFrames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: names.Add(args[i]); break;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No display (run under xvfb-run).");
            return 1;
        }
        var exe = Path.Combine(AppContext.BaseDirectory, "MonsterParty.Desktop.dll");
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"The executable is not beside the benchmark: {exe}");
            return 1;
        }
        var scenes = new List<string>();
        var known = KnownScenes();
        foreach (var name in names.Count > 0 ? names : [.. DefaultScenes])
        {
            if (known.Contains(name)) scenes.Add(name);
            else Console.WriteLine($"skipped: scene {name} does not exist in this build");
        }
        if (scenes.Count == 0) return 1;

        if (!BenchWindow.TryOpen(Width, Height, "scene budget")) return 1;

        var work = Directory.CreateTempSubdirectory("mp-scene-bench");
        var figures = scenes.ToDictionary(s => s, _ => new Figures());
        var failed = false;
        try
        {
            Console.WriteLine($"{rounds} rounds; per scene {frames} frames uncapped against the one-quad anchor, then {cappedFrames} at the 60 fps cap");
            for (var round = 1; round <= rounds; round++)
                foreach (var scene in scenes)
                {
                    var shot = Path.Combine(work.FullName, $"{scene}.png");
                    var uncapped = Launch(exe, scene, frames, uncapped: true, shot, work.FullName);
                    if (uncapped is null || !File.Exists(shot))
                    {
                        Console.WriteLine($"round {round} {scene}: the uncapped run failed");
                        failed = true;
                        continue;
                    }
                    var (bare, bareUncappedCpu) = Bare(shot, frames, capped: false);
                    var capped = Launch(exe, scene, cappedFrames, uncapped: false, null, work.FullName);
                    var bareCpu = Bare(shot, Math.Min(cappedFrames, 300), capped: true).CpuMs;
                    if (capped is null)
                    {
                        Console.WriteLine($"round {round} {scene}: the capped run failed");
                        failed = true;
                        continue;
                    }
                    var f = figures[scene];
                    f.SceneMs.Add(uncapped.MeanMs);
                    f.BareMs.Add(bare);
                    f.Ratios.Add(uncapped.MeanMs / bare);
                    f.CpuRatios.Add(uncapped.CpuMsPerFrame / bareUncappedCpu);
                    f.Capped.Add(capped);
                    f.BareCpu.Add(bareCpu);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"round {round} {scene,-14} uncapped {uncapped.MeanMs:0.00} ms, anchor {bare:0.00} ms, ratio {uncapped.MeanMs / bare:0.00} (cpu {uncapped.CpuMsPerFrame:0.00} ms/frame, anchor {bareUncappedCpu:0.00}, ratio {uncapped.CpuMsPerFrame / bareUncappedCpu:0.00}); capped: cpu {capped.CpuMsPerFrame:0.00} ms/frame (anchor {bareCpu:0.00}), worst {capped.WorstMs:0.00} ms (work {capped.WorstWorkMs:0.0}), load frames {Ms(capped.ActivationMs)} ({capped.Activations}), alloc median {capped.AllocMedian} B worst {capped.AllocWorst} B, gen2 {capped.FullCollections}, first frame {Ms(capped.FirstFrameMs)}"));
                    if (capped.Settled is { } settled) Console.WriteLine($"  {Describe(settled)}");
                    if (capped.Drawn is { } drawn) Console.WriteLine($"  {drawn}");
                    if (uncapped.Split.Length > 0) Console.WriteLine($"  uncapped frame, medians: {uncapped.Split}");
                }
        }
        finally
        {
            Rl.CloseWindow();
            work.Delete(recursive: true);
        }

        Console.WriteLine();
        Console.WriteLine("medians over rounds (worst frame, its work before the present, load frames and allocations: the worst of any round); the machine may be shared with other work, so absolute times vary");
        Console.WriteLine("cpu ratio: the uncapped run's process CPU time per frame (every thread, the software GL's too) over the anchor's; waiting for a busy machine inflates the frame times of the ratio beside it, much less the CPU time");
        Console.WriteLine($"{"scene",-14} {"ratio",6} {"cpu rt",6} {"scene ms",9} {"anchor ms",9} {"cpu/frame",9} {"anchor",7} {"worst",7} {"work",6} {"load frame",10} {"alloc med",9} {"alloc max",9} {"gen2",5} {"first",7}");
        foreach (var scene in scenes)
        {
            var f = figures[scene];
            if (f.Capped.Count == 0) continue;
            var ratio = Median(f.Ratios);
            var worst = f.Capped.Max(r => r.WorstMs);
            var activation = f.Capped.Select(r => r.ActivationMs).Where(a => a is not null).Select(a => a!.Value).DefaultIfEmpty(double.NaN).Max();
            var allocMax = f.Capped.Max(r => r.AllocWorst);
            var first = Median(f.Capped.Where(r => r.FirstFrameMs is not null).Select(r => (double)r.FirstFrameMs!.Value).DefaultIfEmpty(double.NaN));
            var misses = new List<string>();
            if (ratio > RatioTarget) misses.Add("ratio");
            if (worst > SteadyFrameMs + TimerSlackMs) misses.Add("steady frame");
            if (activation > ActivationFrameMs) misses.Add("load frame");
            if (allocMax > 0) misses.Add("allocation");
            if (first > FirstFrameMs) misses.Add("first frame");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{scene,-14} {ratio,6:0.00} {Median(f.CpuRatios),6:0.00} {Median(f.SceneMs),9:0.00} {Median(f.BareMs),9:0.00} {Median(f.Capped.Select(r => r.CpuMsPerFrame)),9:0.00} {Median(f.BareCpu),7:0.00} {worst,7:0.00} {f.Capped.Max(r => r.WorstWorkMs),6:0.0} {(double.IsNaN(activation) ? "-" : activation.ToString("0.0", CultureInfo.InvariantCulture)),10} {Median(f.Capped.Select(r => (double)r.AllocMedian)),9:0} {allocMax,9} {f.Capped.Sum(r => r.FullCollections),5} {(double.IsNaN(first) ? "-" : first.ToString("0", CultureInfo.InvariantCulture)),7}{(misses.Count > 0 ? "  misses: " + string.Join(", ", misses) : "")}"));
        }
        foreach (var scene in scenes)
        {
            var settled = figures[scene].Capped.Select(r => r.Settled).OfType<Settling>().ToList();
            if (settled.Count == 0) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{scene,-14} settling frames of {string.Join(", ", settled.Select(s => s.Scenes).Distinct())} (not in the figures above; worst of any round): worst {settled.Max(s => s.WorstMs):0.00} ms, alloc worst {settled.Max(s => s.AllocWorst)} B; counted as steady frames, as before: worst {settled.Max(s => s.WorstMsCounted):0.00} ms, alloc max {settled.Max(s => s.AllocWorstCounted)} B"));
        }
        Console.WriteLine();
        Console.WriteLine("at the cap, steady frames of all rounds pooled: intervals between presents (median/p99/worst), frames past their slot by more than 1 ms, frames ending more than 1 ms after the pacer's deadline, the pacer's grid restarts, the slowest present; then each load frame's worst time");
        foreach (var scene in scenes)
        {
            var runs = figures[scene].Capped.Select(r => r.Pacing).ToList();
            if (runs.Count == 0) continue;
            Console.WriteLine($"{scene,-14} {FramePacing.Describe(runs)}");
            if (runs.Any(r => r.LoadFrames.Count > 0)) Console.WriteLine($"{"",-14} load frames: {FramePacing.DescribeLoads(runs)}");
        }
        Console.WriteLine($"targets: ratio <= {RatioTarget}, steady frames <= {SteadyFrameMs} ms, load frames <= {ActivationFrameMs} ms, 0 B per steady frame, first frame <= {FirstFrameMs} ms");
        return failed ? 1 : 0;
    }

    private static HashSet<string> KnownScenes()
    {
        using var runtime = new Runtime(new RuntimeOptions { Headless = true });
        GameBootstrap.RegisterScenes(runtime.Scenes);
        return [.. Enumerable.Range(0, runtime.Scenes.SceneCountInBuildSettings).Select(i => runtime.Scenes.NameOf(i)!)];
    }

    internal static RunFigures? Launch(string exe, string scene, int frames, bool uncapped, string? screenshot, string work)
    {
        string[] extra = screenshot is null ? [] : ["--screenshot", screenshot];
        return Play(exe, scene, frames, uncapped, extra, work, out var firstFrame, out var drawn) is { } played
            ? Summarise(played, firstFrame) with { Drawn = drawn }
            : null;
    }

    /// <summary>Runs the executable on <paramref name="scene"/> with its frame figures on; null when it failed.</summary>
    internal static List<Frame>? Play(string exe, string scene, int frames, bool uncapped, IEnumerable<string> extra, string work, out int? firstFrame,
        out string? drawn)
    {
        var data = Directory.CreateTempSubdirectory("mp-scene-data");
        var stats = Path.Combine(work, $"{scene}-{(uncapped ? "uncapped" : "capped")}.csv");
        firstFrame = null;
        drawn = null;
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                // The game finds its assets at or above its working directory.
                WorkingDirectory = Path.GetDirectoryName(AssetLibrary.DefaultRoot())!,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.Environment["MONSTERPARTY_FrameStats"] = stats;
            if (uncapped) start.Environment["MONSTERPARTY_Uncapped"] = "1";
            // Counted in the capped run only, so the uncapped times are of the plain renderer.
            else start.Environment["MONSTERPARTY_DrawStats"] = "1";
            foreach (var a in new[] { exe, "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data.FullName })
                start.ArgumentList.Add(a);
            foreach (var a in extra) start.ArgumentList.Add(a);
            int? first = null;
            string? found = null;
            using var process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && FirstFrame().Match(line) is { Success: true } m)
                    first = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                else if (e.Data is { } stats && stats.IndexOf("draw stats", StringComparison.Ordinal) is >= 0 and var at)
                    found = stats[at..];
            };
            process.ErrorDataReceived += (_, _) => { };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.WaitForExit();
            firstFrame = first;
            if (process.ExitCode != 0 || !File.Exists(stats)) return null;
            drawn = found;
            return File.ReadAllLines(stats).Skip(1).Select(Parse).ToList();
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // The rendering, wait, present, lateness and present time columns are missing (NaN) in builds from before the
    // game paced itself, the trim column in builds from before the trim waited for a slot with room; PresentMs is the GL's rendering and the present together, what the old present did.
    internal sealed record Frame(int Index, double WorkMs, double TotalMs, long Alloc, double CpuMs, int Gen2, string Activated,
        double PresentMs, double WaitMs, double LateMs, bool Resync, double PresentedAtMs, double StepMs, double BuildMs, double SubmitMs,
        double TrimMs = double.NaN)
    {
        /// <summary>The present alone (the swap after the pacer's wait), without the GL hand-over before the wait.</summary>
        public double SwapMs { get; init; } = double.NaN;

        /// <summary>Pictures the texture cache put on the GPU in the frame, their bytes and time; missing (0, NaN) in older builds.</summary>
        public int Uploads { get; init; }
        public long UploadBytes { get; init; }
        public double UploadMs { get; init; } = double.NaN;

        /// <summary>The frame's wait for pictures it draws to be decoded.</summary>
        public double DecodeWaitMs { get; init; } = double.NaN;

        /// <summary>The runtime's collection pauses during the frame.</summary>
        public double GcPauseMs { get; init; } = double.NaN;
    }

    private static Frame Parse(string line)
    {
        var p = line.Split(',');
        double D(int i) => i < p.Length ? double.Parse(p[i], CultureInfo.InvariantCulture) : double.NaN;
        return new Frame(int.Parse(p[0], CultureInfo.InvariantCulture), D(1), D(2), long.Parse(p[3], CultureInfo.InvariantCulture), D(4),
            int.Parse(p[5], CultureInfo.InvariantCulture), p[6], D(7) + D(9), D(8), D(11), p.Length > 12 && p[12] == "1", D(13), D(14), D(15), D(16), D(17))
        {
            SwapMs = D(9),
            Uploads = p.Length > 18 ? int.Parse(p[18], CultureInfo.InvariantCulture) : 0,
            UploadBytes = p.Length > 19 ? long.Parse(p[19], CultureInfo.InvariantCulture) : 0,
            UploadMs = D(20),
            DecodeWaitMs = D(21),
            GcPauseMs = D(22),
        };
    }

    /// <summary>
    /// A frame that finished building a scene or activated one. A frame that only ran some steps of a build
    /// ("step:NAME") counts as a steady frame here, as it did before such frames were marked.
    /// </summary>
    internal static bool IsLoadFrame(Frame f) => f.Activated.Split('+').Any(a => a.Length > 0 && !a.StartsWith("step:", StringComparison.Ordinal));

    /// <summary>
    /// The <see cref="Warmup"/> frames after each frame that activated a later scene (the loader letting the
    /// main menu in): the frames that scene starts in, its fade-in, its first pictures and layouts. Its own run
    /// leaves them out as its warm-up; counted as steady frames of the scene the run started on, they made
    /// that scene's figures the other scene's start (the loader's worst allocation was the main menu's first
    /// pictures, a quarter of a second after it came in). Listed apart, with their own figures.
    /// </summary>
    internal static HashSet<int> SettlingFrames(List<Frame> frames, out string scenes)
    {
        var settling = new HashSet<int>();
        var names = new List<string>();
        foreach (var f in frames)
        {
            if (f.Index <= 1) continue;
            var activated = f.Activated.Split('+').Where(a => a.Length > 0 && !a.StartsWith("step:", StringComparison.Ordinal) && !a.StartsWith("built:", StringComparison.Ordinal)).ToList();
            if (activated.Count == 0) continue;
            names.AddRange(activated);
            for (var i = f.Index + 1; i <= f.Index + Warmup; i++) settling.Add(i);
        }
        scenes = string.Join(", ", names.Distinct());
        return settling;
    }

    private static string Describe(Settling s) => string.Create(CultureInfo.InvariantCulture,
        $"settling frames of {s.Scenes} ({s.Frames}, not counted as steady): worst {s.WorstMs:0.00} ms, alloc worst {s.AllocWorst} B; with them counted, as before: worst {s.WorstMsCounted:0.00} ms, alloc worst {s.AllocWorstCounted} B");

    // Steady frames: after the warm-up, neither a load frame (a scene built or activated), nor a settling
    // frame after a later scene's activation, nor the last one (its screenshot and quitting).
    internal static RunFigures Summarise(List<Frame> frames, int? firstFrame)
    {
        var counted = frames.Where(f => f.Index > Warmup && !IsLoadFrame(f) && f.Index < frames.Count).ToList();
        var settlingIndices = SettlingFrames(frames, out var settlingScenes);
        var settlingFrames = counted.Where(f => settlingIndices.Contains(f.Index)).ToList();
        var steady = counted.Where(f => !settlingIndices.Contains(f.Index)).ToList();
        // A run too short to have a steady frame of its own keeps the old rule.
        if (steady.Count == 0) (steady, settlingFrames) = (counted, []);
        var settled = settlingFrames.Count == 0 ? null
            : new Settling(settlingScenes, settlingFrames.Count, settlingFrames.Max(f => f.TotalMs), settlingFrames.Max(f => f.Alloc),
                counted.Max(f => f.TotalMs), counted.Max(f => f.Alloc));
        var later = frames.Where(f => f.Index > 1 && IsLoadFrame(f)).ToList();
        var before = frames[Math.Max(0, steady[0].Index - 2)];
        var allocs = steady.Select(f => f.Alloc).Order().ToArray();
        return new RunFigures(
            Median(steady.Select(f => f.TotalMs)),
            (steady[^1].CpuMs - before.CpuMs) / (steady[^1].Index - before.Index),
            steady.Max(f => f.TotalMs),
            steady.Max(f => f.WorkMs),
            later.Count > 0 ? later.Max(f => f.TotalMs) : null,
            string.Join(" ", later.Select(f => f.Activated)),
            allocs[allocs.Length / 2],
            allocs[^1],
            steady[^1].Gen2 - before.Gen2,
            steady.Count,
            firstFrame,
            FramePacing.Of(frames, steady)) { Split = SplitOf(steady), Settled = settled };
    }

    // Input and the runtime's step, the draw list's building, the renderer's submission, then the GL's
    // rendering and the present; what is left of the frame is the window's event poll.
    private static string SplitOf(List<Frame> steady)
    {
        if (steady.Any(f => double.IsNaN(f.StepMs))) return "";
        return string.Create(CultureInfo.InvariantCulture,
            $"step {Median(steady.Select(f => f.StepMs)):0.000} ms, draw list {Median(steady.Select(f => f.BuildMs)):0.000} ms, submission {Median(steady.Select(f => f.SubmitMs)):0.000} ms, GL rendering + present {Median(steady.Select(f => f.PresentMs)):0.000} ms, whole {Median(steady.Select(f => f.TotalMs)):0.000} ms");
    }

    // The anchor: the scene's own picture as one textured quad, nothing else.
    // At the cap the figure is the process's CPU per frame; the bench's other threads are idle meanwhile.
    private static (double Ms, double CpuMs) Bare(string screenshot, int frames, bool capped)
    {
        Rl.SetTargetFPS(capped ? 60 : 0);
        var texture = Rl.LoadTexture(screenshot);
        Rl.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        var black = new Raylib_cs.Color(0, 0, 0, 255);
        var watch = new Stopwatch();
        var cpu = 0.0;
        var times = new double[frames];
        var last = 0.0;
        for (var f = -30; f < frames; f++)
        {
            if (f == 0)
            {
                watch.Restart();
                cpu = Environment.CpuUsage.TotalTime.TotalMilliseconds;
            }
            if (f > 0) times[f - 1] = watch.Elapsed.TotalMilliseconds - last;
            last = watch.Elapsed.TotalMilliseconds;
            Rl.BeginDrawing();
            Rl.ClearBackground(black);
            Rl.DrawTexture(texture, 0, 0, white);
            Rl.EndDrawing();
        }
        times[^1] = watch.Elapsed.TotalMilliseconds - last;
        var ms = Median(times);
        cpu = (Environment.CpuUsage.TotalTime.TotalMilliseconds - cpu) / frames;
        Rl.UnloadTexture(texture);
        Rl.SetTargetFPS(0);
        return (ms, cpu);
    }

    private static string Ms(double? ms) => ms is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) + " ms" : "-";

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2.0;
    }

    [GeneratedRegex(@"first frame shown (\d+) ms after launch")]
    private static partial Regex FirstFrame();
}
