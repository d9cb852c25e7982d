using System.Globalization;

namespace MonsterParty.Bench.Scenes;

/// <summary>
/// The frames that build and activate scenes during a scripted tour at the 60 fps cap: for every frame
/// that ran steps of a scene's build ("step:NAME"), finished one ("built:NAME") or activated one, its work before the present, the whole frame and the main thread's
/// bytes, per round; with <c>--against</c> another build plays the same tour in turn, so both see the same
/// load on a shared machine. The frame after each one is shown too: a scene's first update often lands there.
/// <code>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bench -- switches [--rounds R] [--frames N] [--scene S] [--script FILE] [--against OTHER/MonsterParty.Desktop.dll] [--detail]</code>
/// With <c>--detail</c> each such frame and the one after it are split: step, draw list, submission, the GL's
/// hand-over (finish), the pacer's wait, the swap, the window's events, how late the present came, the pictures put on the GPU (count, bytes, time), the wait
/// for pictures decoded for the frame, the collection pauses and any full collection.
/// </summary>
public static class SceneSwitches
{
    private const double ActivationFrameMs = 20;

    private static string Split(SceneBudget.Frame f, SceneBudget.Frame before)
    {
        var finish = f.PresentMs - f.SwapMs;
        var poll = f.TotalMs - f.WorkMs - f.PresentMs - f.WaitMs;
        return string.Create(CultureInfo.InvariantCulture,
            $"step {f.StepMs:F2}, list {f.BuildMs:F2}, submit {f.SubmitMs:F2}, finish {finish:F2}, wait {f.WaitMs:F2}, swap {f.SwapMs:F2}, events {poll:F2}, late {f.LateMs:F2} ms; {f.Uploads} uploads {f.UploadBytes / 1e6:F1} MB {f.UploadMs:F2} ms, decode wait {f.DecodeWaitMs:F2}, gc pause {f.GcPauseMs:F2} ms{(f.Resync ? ", grid restarted" : "")}{(f.Gen2 > before.Gen2 ? ", full collection" : "")}");
    }

    // From the frame a build ended in to the frame its scene woke in: how many frames, and how many cores
    // the process kept busy meanwhile (its CPU time over the wall time), the decoding of the scene's
    // pictures and the GL's rasterising included, beside the main thread's own work.
    private static string? Waited(List<SceneBudget.Frame> played, int built)
    {
        var scene = played[built].Activated["built:".Length..].Split('+')[0];
        var woke = played.FindIndex(built, f => f.Activated.Split('+').Contains(scene));
        if (woke < 0 || built == 0) return null;
        var (before, end) = (played[built - 1], played[woke]);
        var wall = end.PresentedAtMs - before.PresentedAtMs;
        var busiest = played.Skip(built).Take(woke - built + 1).Max(f => f.TotalMs);
        return string.Create(CultureInfo.InvariantCulture,
            $"woke {woke - built} frames later; the process used {(end.CpuMs - before.CpuMs) / wall:F1} cores meanwhile; the slowest of those frames {busiest:F1} ms");
    }

    public static int Run(string[] args)
    {
        var rounds = 3;
        var frames = 1900;
        var scene = "Menu_Makeover";
        var script = "scripts/tours/switches.txt";
        string? other = null;
        var detail = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--scene": scene = args[++i]; break;
                case "--script": script = args[++i]; break;
                case "--against": other = Path.GetFullPath(args[++i]); break;
                case "--detail": detail = true; break;
                default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 1;
            }
        }
        script = Path.GetFullPath(script);
        var exe = Path.Combine(AppContext.BaseDirectory, "MonsterParty.Desktop.dll");
        var builds = other is null ? new[] { ("this", exe) } : [("this", exe), ("other", other)];
        // Interstitials would put an ad between a press and its scene.
        string[] extra = ["--script", script, "--Services:Ads:Interstitial:FillRate=0", "--Services:Ads:DirectInterstitial:FillRate=0"];
        var work = Directory.CreateTempSubdirectory("mp-switch-bench");
        var worst = new Dictionary<(string Build, string Tag), double>();
        try
        {
            for (var round = 1; round <= rounds; round++)
                foreach (var (label, path) in round % 2 == 1 ? builds : builds.Reverse())
                {
                    var load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
                    var played = SceneBudget.Play(path, scene, frames, uncapped: false, extra, work.FullName, out _, out _);
                    if (played is null)
                    {
                        Console.WriteLine($"round {round} {label}: the run failed");
                        continue;
                    }
                    Console.WriteLine($"round {round} {label} (load {load}):");
                    for (var i = 1; i < played.Count; i++)
                    {
                        var f = played[i];
                        if (f.Activated.Length == 0) continue;
                        var next = i + 1 < played.Count ? played[i + 1] : f;
                        Console.WriteLine($"  frame {f.Index,5} {f.Activated,-42} work {f.WorkMs,6:F1} ms, frame {f.TotalMs,6:F1} ms, {f.Alloc,9} B; next frame {next.TotalMs,5:F1} ms");
                        if (detail)
                        {
                            Console.WriteLine($"        {Split(f, played[i - 1])}");
                            Console.WriteLine($"   next {Split(next, f)}");
                        }
                        if (f.Activated.StartsWith("built:", StringComparison.Ordinal) && Waited(played, i) is { } waited)
                            Console.WriteLine($"        {waited}");
                        var key = (label, f.Activated);
                        worst[key] = Math.Max(worst.GetValueOrDefault(key), f.TotalMs);
                    }
                }
        }
        finally
        {
            work.Delete(recursive: true);
        }
        Console.WriteLine("worst whole frame per load frame over rounds:");
        foreach (var tag in worst.Keys.Select(k => k.Tag).Distinct())
        {
            var line = string.Join(", ", builds.Select(b => worst.TryGetValue((b.Item1, tag), out var ms) ? $"{b.Item1} {ms:F1} ms" : $"{b.Item1} -"));
            Console.WriteLine($"  {tag,-42} {line}");
        }
        Console.WriteLine($"target: load frames <= {ActivationFrameMs} ms");
        return worst.Where(w => w.Key.Build == "this").Any(w => w.Value > ActivationFrameMs) ? 1 : 0;
    }
}
