using System.Diagnostics;
using System.Globalization;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// Per-frame figures for the scene benchmark (bench/Bench "scenes"), switched on by the setting
/// "FrameStats" (a file path, e.g. MONSTERPARTY_FrameStats=/tmp/s.csv): the frame's time up to the
/// present and up to the end of the present (which holds the frame-rate cap's wait), the bytes the main
/// thread allocated, the process's CPU time so far, full collections, and the scenes built ("built:NAME")
/// and activated in it.
/// Everything is held in arrays made up front and written once when the run ends, so measuring
/// allocates nothing per frame.
/// </summary>
internal sealed class FrameProbe
{
    private const int Capacity = 1 << 16;

    private readonly string path;
    private readonly double[] work = new double[Capacity];
    private readonly double[] total = new double[Capacity];
    private readonly long[] allocated = new long[Capacity];
    private readonly double[] cpu = new double[Capacity];
    private readonly int[] fullCollections = new int[Capacity];
    private readonly List<(int Frame, string Scene)> activations = [];
    private int count;
    private long frameStart, beforePresent, allocatedAtStart;

    private FrameProbe(string path) => this.path = path;

    /// <summary>A probe when the settings ask for one; it follows the scene activations of <paramref name="scenes"/>.</summary>
    public static FrameProbe? FromSettings(Microsoft.Extensions.Configuration.IConfiguration settings, SceneSystem scenes)
    {
        if (settings["FrameStats"] is not { Length: > 0 } file) return null;
        var probe = new FrameProbe(file);
        scenes.SceneBuilt += s => probe.activations.Add((probe.count, "built:" + s.Name));
        scenes.SceneLoaded += s => probe.activations.Add((probe.count, s.Name));
        probe.FrameStart();
        return probe;
    }

    public void FrameStart()
    {
        frameStart = Stopwatch.GetTimestamp();
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void BeforePresent() => beforePresent = Stopwatch.GetTimestamp();

    public void FrameEnd()
    {
        var end = Stopwatch.GetTimestamp();
        if (count < Capacity)
        {
            work[count] = Stopwatch.GetElapsedTime(frameStart, beforePresent).TotalMilliseconds;
            total[count] = Stopwatch.GetElapsedTime(frameStart, end).TotalMilliseconds;
            allocated[count] = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            cpu[count] = Environment.CpuUsage.TotalTime.TotalMilliseconds;
            fullCollections[count] = GC.CollectionCount(2);
            count++;
        }
        FrameStart();
    }

    /// <summary>Writes the figures: one line per frame, "frame,work_ms,total_ms,alloc_bytes,cpu_ms,gen2,activated".</summary>
    public void Write()
    {
        try
        {
            using var w = new StreamWriter(path);
            w.WriteLine("frame,work_ms,total_ms,alloc_bytes,cpu_ms,gen2,activated");
            var next = 0;
            for (var i = 0; i < count; i++)
            {
                var scenes = "";
                while (next < activations.Count && activations[next].Frame == i) scenes += (scenes.Length > 0 ? "+" : "") + activations[next++].Scene;
                w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{i + 1},{work[i]:0.000},{total[i]:0.000},{allocated[i]},{cpu[i]:0.0},{fullCollections[i]},{scenes}"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"frame figures could not be written to {path}: {e.Message}");
        }
    }
}
