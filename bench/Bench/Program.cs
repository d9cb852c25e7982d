using BenchmarkDotNet.Running;

namespace MonsterParty.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // "render" is the window budget check (Rendering/RenderBudget.cs), "video" the playback cost
        // (Video/VideoPlaybackBudget.cs), "memory" the resident set per scene (Memory/MemoryBudget.cs),
        // "png-compare" our PNG code against the stb ports (Png/PngComparison.cs), "quiz" the guess quiz's
        // frames (Quiz/QuizFrameBudget.cs), "scenes" each real scene's frame cost against its own picture
        // drawn as one quad (Scenes/SceneBudget.cs), "beat" beat the monster with every weapon out
        // (Beat/BeatBudget.cs), "complete" the makeover's completion screen (Makeover/CompleteScreenBudget.cs),
        // "pacing" the frames at the cap against another build (Scenes/PacingBudget.cs), "switches" the frames
        // that build and activate scenes on a scripted tour (Scenes/SceneSwitches.cs), "launch" the time from a
        // launch to the first frame (Launch/LaunchBudget.cs), "allocs" where a run allocates after its start
        // (Memory/AllocationTrace.cs);
        // everything else goes to BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "render") return Rendering.RenderBudget.Run(args[1..]);
        if (args.Length > 0 && args[0] == "video") return Video.VideoPlaybackBudget.Run(args[1..]);
        if (args.Length > 0 && args[0] == "quiz") return Quiz.QuizFrameBudget.Run(args[1..]);
        if (args.Length > 0 && args[0] == "memory") return Memory.MemoryBudget.Run(args[1..]);
        if (args.Length > 0 && args[0] == "png-compare") return Png.PngComparison.Run(args[1..]);
        if (args.Length > 0 && args[0] == "scenes") return Scenes.SceneBudget.Run(args[1..]);
        if (args.Length > 0 && args[0] == "pacing") return Scenes.PacingBudget.Run(args[1..]);
        if (args.Length > 0 && args[0] == "switches") return Scenes.SceneSwitches.Run(args[1..]);
        if (args.Length > 0 && args[0] == "launch") return Launch.LaunchBudget.Run(args[1..]);
        if (args.Length > 0 && args[0] == "allocs") return Memory.AllocationTrace.Run(args[1..]);
        if (args.Length > 0 && args[0] == "beat") return Beat.BeatBudget.Run(args[1..]);
        if (args.Length > 0 && args[0] == "complete") return Makeover.CompleteScreenBudget.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
