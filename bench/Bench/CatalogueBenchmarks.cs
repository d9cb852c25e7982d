using BenchmarkDotNet.Attributes;
using MonsterParty.Engine;

namespace MonsterParty.Bench;

/// <summary>
/// Start-up cost of the content: reading every shipped catalogue file and decoding every picture it
/// names, from a cold asset cache each time. Budget: under 1 s.
/// </summary>
[MemoryDiagnoser]
public class CatalogueBenchmarks
{
    private Runtime? runtime;
    private string root = "";

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { DataPath = Path.Combine(Path.GetTempPath(), "mp-bench-catalogues") });
        root = AssetLibrary.DefaultRoot();
        // A run that found no pictures would measure nothing; refuse to time it.
        Resources.Root = root;
        var problems = ShippedCatalogues.Load().Problems;
        if (problems.Count > 0) throw new InvalidOperationException($"catalogues under {root} have problems: {problems[0]}");
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();

    [Benchmark]
    public int LoadEveryCatalogueCold()
    {
        // Setting the root forgets every asset loaded before, so each run decodes all pictures again.
        Resources.Root = root;
        var set = ShippedCatalogues.Load();
        return set.Assets.Count + set.Problems.Count;
    }
}
