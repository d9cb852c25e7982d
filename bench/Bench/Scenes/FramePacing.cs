using System.Globalization;

namespace MonsterParty.Bench.Scenes;

/// <summary>
/// How evenly a capped run's frames reached the screen: the intervals between presents of the steady
/// frames (median, p99, worst) and how many were longer than the 1/60 s slot by more than a
/// millisecond; the same for the intervals between frame ends (after the cap's wait and the events:
/// the only interval a build from before the game paced itself can show, where the cap's wait hides a
/// slow present); how many frames the pacer saw end more than a millisecond after their deadline (and
/// how often it restarted its grid); the slowest present; and each load frame (a scene built or
/// activated) with its interval; and the C heap trims done in steady frames, with their frames' intervals.
/// Figures a build cannot give are NaN or -1, printed "-".
/// </summary>
internal sealed record FramePacing(
    double[] Intervals, int OverSlot, double[] EndIntervals, int EndOverSlot, int LateFrames, int Resyncs, double PresentWorst, int PresentsOver16,
    IReadOnlyList<(string Scene, double TotalMs, double WorkMs, double IntervalMs)> LoadFrames)
{
    /// <summary>The C heap trims in steady frames: how long each took and the interval its frame was presented at (empty for older builds).</summary>
    public IReadOnlyList<(double TrimMs, double IntervalMs)> Trims { get; init; } = [];

    /// <summary>
    /// What made each present interval over the slot (+1 ms) long, judged on its own frame: the pacer's
    /// sleep woke more than a millisecond past the deadline ("woke late"), else the swap took more than
    /// <see cref="LongSwapMs"/> ("long swap"), else neither (the frame before came early, or no figure).
    /// </summary>
    public (int WokeLate, int LongSwap, int Other) OverCauses { get; init; }

    public const double LongSwapMs = 1.5;

    public const double SlotMs = 1000.0 / 60;
    public const double MissMs = 1;

    /// <summary>An interval this long (one and a half slots) means a frame was really dropped: the screen showed the one before it twice.</summary>
    public const double DroppedMs = SlotMs * 1.5;

    /// <summary>Present intervals over <see cref="DroppedMs"/>.</summary>
    public int Dropped => Intervals.Count(v => v > DroppedMs);

    public static FramePacing Of(IReadOnlyList<SceneBudget.Frame> frames, IReadOnlyList<SceneBudget.Frame> steady)
    {
        var timed = frames.Count > 0 && !double.IsNaN(frames[0].PresentedAtMs);
        double Interval(SceneBudget.Frame f) =>
            timed && f.Index >= 2 ? f.PresentedAtMs - frames[f.Index - 2].PresentedAtMs : double.NaN;
        var intervals = steady.Select(Interval).Where(v => !double.IsNaN(v)).Order().ToArray();
        var ends = steady.Select(f => f.TotalMs).Order().ToArray();
        var loads = frames.Where(f => f.Index > 1 && SceneBudget.IsLoadFrame(f))
            .Select(f => (f.Activated, f.TotalMs, f.WorkMs, Interval(f))).ToList();
        return new FramePacing(
            intervals,
            intervals.Count(v => v > SlotMs + MissMs),
            ends,
            ends.Count(v => v > SlotMs + MissMs),
            timed ? steady.Count(f => f.LateMs > MissMs) : -1,
            timed ? steady.Count(f => f.Resync) : -1,
            timed ? steady.Max(f => f.PresentMs) : double.NaN,
            timed ? steady.Count(f => f.PresentMs > 16) : -1,
            loads)
        {
            Trims = [.. steady.Where(f => f.TrimMs > 0).Select(f => (f.TrimMs, Interval(f)))],
            OverCauses = CausesOf(steady.Where(f => Interval(f) > SlotMs + MissMs).ToList()),
        };
    }

    private static (int, int, int) CausesOf(List<SceneBudget.Frame> over)
    {
        var late = over.Count(f => f.LateMs > MissMs);
        var swap = over.Count(f => !(f.LateMs > MissMs) && f.SwapMs > LongSwapMs);
        return (late, swap, over.Count - late - swap);
    }

    /// <summary>The <paramref name="q"/> quantile of sorted values (nearest rank).</summary>
    public static double Quantile(double[] sorted, double q) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// One line for a run or a pool of runs: "presents med/p99/worst ms (over the slot + 1 ms; dropped, over
    /// one and a half slots), frame ends
    /// the same, late, restarts, present worst (presents over 16 ms)".
    /// </summary>
    public static string Describe(IReadOnlyList<FramePacing> runs)
    {
        string Count(Func<FramePacing, int> pick) => runs.Any(r => pick(r) < 0) ? "-" : runs.Sum(pick).ToString(CultureInfo.InvariantCulture);
        var present = runs.Select(r => r.PresentWorst).DefaultIfEmpty(double.NaN).Max();
        return string.Create(CultureInfo.InvariantCulture,
            $"presents {Spread(runs.SelectMany(r => r.Intervals), runs.Sum(r => r.OverSlot))}, dropped {runs.Sum(r => r.Dropped)}, frame ends {Spread(runs.SelectMany(r => r.EndIntervals), runs.Sum(r => r.EndOverSlot))}, over the slot: {runs.Sum(r => r.OverCauses.WokeLate)} woke late, {runs.Sum(r => r.OverCauses.LongSwap)} long swap, {runs.Sum(r => r.OverCauses.Other)} other; late>1 {Count(r => r.LateFrames)}, restarts {Count(r => r.Resyncs)}, present worst {Ms(present)} (>16 ms: {Count(r => r.PresentsOver16)}){DescribeTrims(runs)}");
    }

    private static string DescribeTrims(IReadOnlyList<FramePacing> runs)
    {
        var trims = runs.SelectMany(r => r.Trims).ToList();
        return trims.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture,
            $", heap trims {trims.Count} (longest {trims.Max(t => t.TrimMs):0.00} ms, their worst interval {Ms(trims.Max(t => t.IntervalMs))})");
    }

    private static string Spread(IEnumerable<double> values, int over)
    {
        var all = values.Order().ToArray();
        if (all.Length == 0) return "-";
        return string.Create(CultureInfo.InvariantCulture,
            $"{Quantile(all, 0.5):0.00}/{Quantile(all, 0.99):0.00}/{all[^1]:0.00} ms ({over}/{all.Length} over)");
    }

    private static string Ms(double v) => double.IsNaN(v) ? "-" : v.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>The load frames of the runs, worst per scene named: "Menu 18.2 (work 9.1, interval 18.9)".</summary>
    public static string DescribeLoads(IReadOnlyList<FramePacing> runs) =>
        string.Join(", ", runs.SelectMany(r => r.LoadFrames).GroupBy(l => l.Scene).Select(g =>
        {
            var w = g.MaxBy(l => l.TotalMs);
            return string.Create(CultureInfo.InvariantCulture, $"{g.Key} {w.TotalMs:0.0} (work {w.WorkMs:0.0}, interval {Ms(w.IntervalMs)})");
        }));
}
