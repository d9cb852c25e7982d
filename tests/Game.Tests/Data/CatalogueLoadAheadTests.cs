namespace Game.Tests.Data;

/// <summary>The catalogues read ahead on a worker are what the engine run then uses, and only that run.</summary>
public class CatalogueLoadAheadTests
{
    [Fact]
    public void The_run_takes_up_its_own_load_and_not_an_earlier_runs()
    {
        CatalogueSet earlierRuns;
        using (new TestHost(level: LogLevel.Warning))
        {
            ShippedCatalogues.LoadAhead();
            ShippedCatalogues.FinishLoadAhead();
            earlierRuns = ShippedCatalogues.Current;
            Assert.Same(earlierRuns, ShippedCatalogues.Current);
            Assert.NotNull(earlierRuns.LevelVideos);
            // Read ahead again but never taken up by this run.
            ShippedCatalogues.LoadAhead();
        }
        using var host = new TestHost(level: LogLevel.Warning);
        var set = ShippedCatalogues.Current;
        Assert.NotSame(earlierRuns, set);
        Assert.NotNull(set.LevelVideos);
    }
}
