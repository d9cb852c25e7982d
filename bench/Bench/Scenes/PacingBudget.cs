using System.Globalization;

namespace MonsterParty.Bench.Scenes;

/// <summary>
/// Frame pacing at the 60 fps cap, this build against another one in the same conditions: per round
/// and scene it runs both executables at the cap one after the other (the order swapping every round,
/// so neither always gets the quieter moment) and prints, pooled over the rounds, the intervals
/// between presents, the frames past their slot, the slowest present, the CPU per frame and the load
/// frames, with the old worst-frame figure beside them. With <c>--bare</c> each round starts with
/// <see cref="BarePacedLoop"/>: the same pacing without the game, for what the display gives alone, once
/// as the game paces itself ("(bare loop)") and once on the system's default time slices ("(bare, default)").
/// <code>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bench -- pacing [--rounds R] [--frames N] [--against OTHER/MonsterParty.Desktop.dll] [--bare] [SCENE ...]</code>
/// </summary>
public static class PacingBudget
{
    public static int Run(string[] args)
    {
        var rounds = 3;
        var frames = 600;
        string? other = null;
        var bare = false;
        var scenes = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--against": other = Path.GetFullPath(args[++i]); break;
                case "--bare": bare = true; break;
                default: scenes.Add(args[i]); break;
            }
        }
        if (scenes.Count == 0) scenes.AddRange(["Loading", "Menu", "Main"]);
        var builds = new List<(string Name, string Exe)> { ("this", Path.Combine(AppContext.BaseDirectory, "MonsterParty.Desktop.dll")) };
        if (other is not null) builds.Add(("other", other));
        foreach (var (_, exe) in builds)
            if (!File.Exists(exe))
            {
                Console.Error.WriteLine($"No executable at {exe}");
                return 1;
            }

        var work = Directory.CreateTempSubdirectory("mp-pacing-bench");
        var runs = new Dictionary<(string Scene, string Build), List<SceneBudget.RunFigures>>();
        var failed = false;
        try
        {
            for (var round = 1; round <= rounds; round++)
            {
                if (bare) RunBare(round, frames, runs);
                foreach (var scene in scenes)
                    for (var k = 0; k < builds.Count; k++)
                    {
                        var (name, exe) = builds[(k + round) % builds.Count];
                        var load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
                        var r = SceneBudget.Launch(exe, scene, frames, uncapped: false, null, work.FullName);
                        if (r is null)
                        {
                            Console.WriteLine($"round {round} {scene} {name}: the run failed");
                            failed = true;
                            continue;
                        }
                        Add(runs, round, scene, name, load, r);
                    }
            }
        }
        finally
        {
            work.Delete(recursive: true);
        }

        Console.WriteLine();
        if (bare) scenes.InsertRange(0, [BareScene, BareDefaultScene]);
        Console.WriteLine("pooled over rounds (cpu: median of rounds; old worst: the worst frame from end to end of a frame, worst of any round)");
        foreach (var scene in scenes)
            foreach (var (name, _) in builds)
            {
                if (!runs.TryGetValue((scene, name), out var list)) continue;
                var cpu = list.Select(r => r.CpuMsPerFrame).Order().ToArray();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{scene,-14} {name,-5} cpu {cpu[cpu.Length / 2]:0.00}, old worst {list.Max(r => r.WorstMs):0.0}, {FramePacing.Describe([.. list.Select(r => r.Pacing)])}"));
                var loads = FramePacing.DescribeLoads([.. list.Select(r => r.Pacing)]);
                if (loads.Length > 0) Console.WriteLine($"{"",-14} {"",-5} load frames: {loads}");
            }
        return failed ? 1 : 0;
    }

    private const string BareScene = "(bare loop)", BareDefaultScene = "(bare, default)";

    private static void Add(Dictionary<(string Scene, string Build), List<SceneBudget.RunFigures>> runs, int round, string scene, string name, string load,
        SceneBudget.RunFigures r)
    {
        if (!runs.TryGetValue((scene, name), out var list)) runs[(scene, name)] = list = [];
        list.Add(r);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"round {round} {scene,-14} {name,-5} load {load,5}: cpu {r.CpuMsPerFrame:0.00} ms/frame, old worst {r.WorstMs:0.0} (work {r.WorstWorkMs:0.0}), {FramePacing.Describe([r.Pacing])}{(r.Pacing.LoadFrames.Count > 0 ? "; load frames " + FramePacing.DescribeLoads([r.Pacing]) : "")}"));
    }

    // The same pacing with nothing of the game: what the display and the software GL alone give this round,
    // with the game's short time slices and without them (the order swapping every round).
    private static void RunBare(int round, int frames, Dictionary<(string Scene, string Build), List<SceneBudget.RunFigures>> runs)
    {
        foreach (var shortSlices in round % 2 == 1 ? new[] { true, false } : [false, true])
        {
            var name = shortSlices ? BareScene : BareDefaultScene;
            var load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            if (BarePacedLoop.Run(frames, shortSlices) is { } played) Add(runs, round, name, "this", load, SceneBudget.Summarise(played, null));
            else Console.WriteLine($"round {round} {name}: no window");
        }
    }
}
