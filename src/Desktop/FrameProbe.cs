using System.Diagnostics;
using System.Globalization;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// Per-frame figures for the scene benchmark (bench/Bench "scenes"), switched on by the setting
/// "FrameStats" (a file path, e.g. MONSTERPARTY_FrameStats=/tmp/s.csv): the frame's time up to the
/// GL's rendering and in all (rendering, the pacer's wait, the present and the window's events included),
/// the bytes the main thread allocated, the process's CPU time so far, full collections, the scenes
/// partly built ("step:NAME"), built ("built:NAME") and activated in it; then the rendering, the wait (with any heap trim), the
/// present and the event poll on their own, how late the present came after the frame's deadline,
/// whether the pacer restarted its grid, and when the present returned (ms since the probe started,
/// for the intervals between presents); last the frame's own CPU work split three ways: the input and the
/// runtime's step, building the draw list, and handing it to the renderer; and the C heap's trim when one
/// ran in the frame's wait (0 otherwise); then what the texture cache did in the frame (pictures put on the
/// GPU, their bytes and time, the wait for pictures decoded for the frame) and the runtime's collection
/// pauses during it (any thread's collection stops the main thread too).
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
    private readonly double[] finish = new double[Capacity];
    private readonly double[] present = new double[Capacity];
    private readonly double[] wait = new double[Capacity];
    private readonly double[] poll = new double[Capacity];
    private readonly double[] late = new double[Capacity];
    private readonly bool[] resynced = new bool[Capacity];
    private readonly double[] presentedAt = new double[Capacity];
    private readonly double[] step = new double[Capacity];
    private readonly double[] build = new double[Capacity];
    private readonly double[] submit = new double[Capacity];
    private readonly double[] trim = new double[Capacity];
    private readonly int[] uploads = new int[Capacity];
    private readonly long[] uploadBytes = new long[Capacity];
    private readonly double[] uploadMs = new double[Capacity];
    private readonly double[] decodeWaitMs = new double[Capacity];
    private readonly double[] gcPause = new double[Capacity];
    private TextureCache.FrameTally tally;
    private TimeSpan pausedAtStart;
    private readonly List<(int Frame, string Scene)> activations = [];
    private int count;
    private long frameStart, stepped, built, beforePresent, finished, presented, waited, allocatedAtStart;
    private double lateMs, trimMs;
    private bool resync;
    private readonly long origin = Stopwatch.GetTimestamp();

    private FrameProbe(string path) => this.path = path;

    /// <summary>A probe when the settings ask for one; it follows the scene activations of <paramref name="scenes"/>.</summary>
    public static FrameProbe? FromSettings(Microsoft.Extensions.Configuration.IConfiguration settings, SceneSystem scenes)
    {
        if (settings["FrameStats"] is not { Length: > 0 } file) return null;
        var probe = new FrameProbe(file);
        scenes.SceneBuildStepped += s => probe.activations.Add((probe.count, "step:" + s.Name));
        scenes.SceneBuilt += s => probe.activations.Add((probe.count, "built:" + s.Name));
        scenes.SceneLoaded += s => probe.activations.Add((probe.count, s.Name));
        probe.FrameStart();
        return probe;
    }

    public void FrameStart()
    {
        frameStart = Stopwatch.GetTimestamp();
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        pausedAtStart = GC.GetTotalPauseDuration();
        tally = default;
    }

    /// <summary>The frame was drawn: what the texture cache did for it.</summary>
    public void Drawn(TextureCache.FrameTally textures) => tally = textures;

    public void Stepped() => stepped = Stopwatch.GetTimestamp();

    public void Built() => built = Stopwatch.GetTimestamp();

    public void BeforePresent() => beforePresent = Stopwatch.GetTimestamp();

    public void Presented() => presented = Stopwatch.GetTimestamp();

    public void Finished() => finished = Stopwatch.GetTimestamp();

    /// <summary>The pacer's wait is over: <paramref name="late"/> ms past the frame's deadline (0 uncapped).</summary>
    public void Waited(double late, bool restarted)
    {
        waited = Stopwatch.GetTimestamp();
        lateMs = late;
        resync = restarted;
    }

    /// <summary>The C heap was trimmed in this frame's wait, taking <paramref name="ms"/>.</summary>
    public void Trimmed(double ms) => trimMs = ms;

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
            finish[count] = Stopwatch.GetElapsedTime(beforePresent, finished).TotalMilliseconds;
            wait[count] = Stopwatch.GetElapsedTime(finished, waited).TotalMilliseconds;
            present[count] = Stopwatch.GetElapsedTime(waited, presented).TotalMilliseconds;
            poll[count] = Stopwatch.GetElapsedTime(presented, end).TotalMilliseconds;
            late[count] = lateMs;
            resynced[count] = resync;
            presentedAt[count] = Stopwatch.GetElapsedTime(origin, presented).TotalMilliseconds;
            // A frame whose drawing failed before the list was built has no split.
            var split = stepped >= frameStart && built >= stepped && beforePresent >= built;
            step[count] = split ? Stopwatch.GetElapsedTime(frameStart, stepped).TotalMilliseconds : double.NaN;
            build[count] = split ? Stopwatch.GetElapsedTime(stepped, built).TotalMilliseconds : double.NaN;
            submit[count] = split ? Stopwatch.GetElapsedTime(built, beforePresent).TotalMilliseconds : double.NaN;
            trim[count] = trimMs;
            uploads[count] = tally.Uploads;
            uploadBytes[count] = tally.Bytes;
            uploadMs[count] = tally.UploadMs;
            decodeWaitMs[count] = tally.DecodeWaitMs;
            gcPause[count] = (GC.GetTotalPauseDuration() - pausedAtStart).TotalMilliseconds;
            count++;
        }
        trimMs = 0;
        FrameStart();
    }

    /// <summary>Writes the figures: one line per frame, "frame,work_ms,total_ms,alloc_bytes,cpu_ms,gen2,activated,finish_ms,wait_ms,present_ms,poll_ms,late_ms,resync,presented_at_ms,step_ms,build_ms,submit_ms,trim_ms,uploads,upload_bytes,upload_ms,decode_wait_ms,gc_pause_ms".</summary>
    public void Write()
    {
        try
        {
            using var w = new StreamWriter(path);
            w.WriteLine("frame,work_ms,total_ms,alloc_bytes,cpu_ms,gen2,activated,finish_ms,wait_ms,present_ms,poll_ms,late_ms,resync,presented_at_ms,step_ms,build_ms,submit_ms,trim_ms,uploads,upload_bytes,upload_ms,decode_wait_ms,gc_pause_ms");
            var next = 0;
            for (var i = 0; i < count; i++)
            {
                var scenes = "";
                while (next < activations.Count && activations[next].Frame == i) scenes += (scenes.Length > 0 ? "+" : "") + activations[next++].Scene;
                w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{i + 1},{work[i]:0.000},{total[i]:0.000},{allocated[i]},{cpu[i]:0.0},{fullCollections[i]},{scenes},{finish[i]:0.000},{wait[i]:0.000},{present[i]:0.000},{poll[i]:0.000},{late[i]:0.000},{(resynced[i] ? 1 : 0)},{presentedAt[i]:0.000},{step[i]:0.000},{build[i]:0.000},{submit[i]:0.000},{trim[i]:0.000},{uploads[i]},{uploadBytes[i]},{uploadMs[i]:0.000},{decodeWaitMs[i]:0.000},{gcPause[i]:0.000}"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"frame figures could not be written to {path}: {e.Message}");
        }
    }
}
