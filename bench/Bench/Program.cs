using BenchmarkDotNet.Running;

namespace MonsterParty.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // "render" is the window budget check (Rendering/RenderBudget.cs), "video" the playback cost
        // (Video/VideoPlaybackBudget.cs), "memory" the resident set per scene (Memory/MemoryBudget.cs),
        // "complete" the makeover's completion screen (Makeover/CompleteScreenBudget.cs); everything
        // else goes to BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "render") return Rendering.RenderBudget.Run(args[1..]);
        if (args.Length > 0 && args[0] == "video") return Video.VideoPlaybackBudget.Run(args[1..]);
        if (args.Length > 0 && args[0] == "memory") return Memory.MemoryBudget.Run(args[1..]);
        if (args.Length > 0 && args[0] == "complete") return Makeover.CompleteScreenBudget.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
