using BenchmarkDotNet.Attributes;
using MonsterParty.Desktop;
using MonsterParty.Engine;

namespace MonsterParty.Bench.Video;

/// <summary>
/// The main thread's share of a decoded picture: taking the newest one from the decoder's triple
/// buffer and copying it into the player's 360x640 texture (the upload is the renderer's). The
/// decoder's publish is included since this thread stands in for both; it is one atomic exchange.
/// Scaled: the texture is not the decoded size (a target swapped after preparing), nearest-pixel copy.
/// Idle: a frame in which no picture arrived.
/// </summary>
[MemoryDiagnoser]
public class VideoFrameBenchmarks
{
    private const int Width = 360, Height = 640;
    private FrameExchange exchange = null!;
    private Texture2D texture = null!;
    private Texture2D larger = null!;
    private long frame;

    [GlobalSetup]
    public void Setup()
    {
        exchange = new FrameExchange(Width, Height);
        texture = new Texture2D("video", Width, Height);
        larger = new Texture2D("video", 540, 960);
    }

    [Benchmark(Baseline = true)]
    public void HandOverAndCopy() => Deliver(texture);

    [Benchmark]
    public void HandOverAndScaledCopy() => Deliver(larger);

    [Benchmark]
    public bool Idle() => exchange.TryTake(out _, out _);

    private void Deliver(Texture2D target)
    {
        exchange.Acquire(out var slot);
        exchange.Publish(slot, frame++, 1);
        if (!exchange.TryTake(out _, out _)) return;
        exchange.CopyTakenTo(target);
        target.MarkDirty();
    }
}
