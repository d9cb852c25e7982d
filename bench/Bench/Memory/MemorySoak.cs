using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace MonsterParty.Bench.Memory;

/// <summary>
/// The resident-memory soak: runs the real executable in a window for several minutes per scene with
/// scripted random input (taps anywhere, drags, the back key: the player wanders through menus, popups,
/// ads and the scenes they open), reads its resident set once a second and fails when the last minute's
/// median is more than <see cref="AllowedGrowth"/> above the first minute's. The run ends with SIGTERM,
/// which the game answers with its normal quit. Run it under xvfb-run on a machine without a display:
/// <code>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bench -- memory soak [minutes] [seed] [SCENE ...]</code>
/// </summary>
public static class MemorySoak
{
    public const double AllowedGrowth = 0.10;
    private static readonly string[] DefaultScenes = ["Menu", "Menu_Makeover", "Main", "Story"];

    public static int Run(string[] args)
    {
        var numbers = args.TakeWhile(a => double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out _)).ToArray();
        var minutes = numbers.Length > 0 ? double.Parse(numbers[0], CultureInfo.InvariantCulture) : 4;
        var seed = numbers.Length > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : 1;
        var scenes = args.Skip(numbers.Length).ToArray();
        if (scenes.Length == 0) scenes = DefaultScenes;
        if (minutes < 2)
        {
            Console.Error.WriteLine("A soak needs at least 2 minutes: the first and the last minute are compared.");
            return 2;
        }
        if (MemoryBudget.Executable() is not { } exe) return 1;

        Console.WriteLine($"{minutes:0.#} min per scene of random input (seed {seed}); fails above {AllowedGrowth:P0} growth from the first minute to the last");
        Console.WriteLine($"{"scene",-14} {"1st min MB",11} {"last min MB",12} {"growth",8} {"peak MB",8} {"scenes loaded",14}");
        var failed = false;
        foreach (var scene in scenes)
        {
            var result = Soak(exe, scene, minutes, seed);
            if (result is null)
            {
                Console.WriteLine($"{scene,-14} did not run");
                failed = true;
                continue;
            }
            var (first, last, peak, loads) = result.Value;
            var growth = last / first - 1;
            var over = growth > AllowedGrowth;
            failed |= over;
            Console.WriteLine($"{scene,-14} {first,11:0} {last,12:0} {growth,8:P0} {peak,8:0} {loads,14}{(over ? "  grows" : "")}");
        }
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Random steps for <paramref name="seconds"/>: mostly taps (a child taps everything), some drags
    /// (scroll views, the makeover's pieces) and now and then the back key, a few steps a second.
    /// </summary>
    public static string Script(int seed, double seconds)
    {
        var random = new Random(seed);
        var text = new StringBuilder("# random soak input\n");
        for (var t = 0.0; t < seconds;)
        {
            var wait = 0.15 + random.NextDouble() * 0.5;
            text.Append(CultureInfo.InvariantCulture, $"wait {wait:0.00}\n");
            t += wait;
            var x = random.Next(20, 1060);
            var y = random.Next(20, 1900);
            var pick = random.NextDouble();
            if (pick < 0.8) text.Append(CultureInfo.InvariantCulture, $"tap {x} {y}\n");
            else if (pick < 0.95)
                text.Append(CultureInfo.InvariantCulture, $"drag {x} {y} {random.Next(20, 1060)} {random.Next(20, 1900)} 0.3\n");
            else text.Append("key escape\n");
        }
        return text.ToString();
    }

    private static (double First, double Last, double Peak, int Loads)? Soak(string exe, string scene, double minutes, int seed)
    {
        var data = Directory.CreateTempSubdirectory("mp-memory-soak");
        try
        {
            var script = Path.Combine(data.FullName, "soak.txt");
            File.WriteAllText(script, Script(seed, minutes * 60 + 30));
            var start = MemoryBudget.GameStart(exe, "--scene", scene, "--script", script, "--data-dir", Path.Combine(data.FullName, "data"));
            var loads = 0;
            using var process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data?.Contains("scene loaded: ", StringComparison.Ordinal) == true) Interlocked.Increment(ref loads);
            };
            process.ErrorDataReceived += (_, _) => { };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();

            var samples = new List<(double Seconds, long RssKb)>();
            var status = $"/proc/{process.Id}/status";
            var clock = Stopwatch.StartNew();
            long peak = 0;
            while (!process.HasExited && clock.Elapsed.TotalMinutes < minutes)
            {
                if (MemoryBudget.ReadStatus(status) is { } s)
                {
                    samples.Add((clock.Elapsed.TotalSeconds, s.RssKb));
                    peak = Math.Max(peak, s.HwmKb);
                }
                Thread.Sleep(1000);
            }
            if (process.HasExited)
            {
                Console.Error.WriteLine($"{scene}: the game stopped early (exit {process.ExitCode})");
                return null;
            }
            Terminate(process);
            if (!process.WaitForExit(30_000))
            {
                process.Kill(entireProcessTree: true);
                Console.Error.WriteLine($"{scene}: the game did not quit on SIGTERM");
                return null;
            }
            var end = samples[^1].Seconds;
            var first = MemoryBudget.Median(samples.Where(x => x.Seconds < 60).Select(x => x.RssKb)) / 1024.0;
            var last = MemoryBudget.Median(samples.Where(x => x.Seconds >= end - 60).Select(x => x.RssKb)) / 1024.0;
            return (first, last, peak / 1024.0, loads);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static void Terminate(Process process)
    {
        using var kill = Process.Start(new ProcessStartInfo("/bin/kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]) { UseShellExecute = false });
        kill?.WaitForExit();
    }
}
