using System.Collections.Concurrent;

namespace MonsterParty.Engine;

/// <summary>
/// The few worker threads pictures are decoded on ahead of need (<see cref="Texture2D.DecodeInBackground"/>).
/// A scene's pictures all asked for at once used to take a worker each, every core of the machine for a
/// few frames: the main thread's sleep then woke late and the software GL, which rasterises on threads
/// of its own, swapped late, so the frame a scene finished building in missed its present. A quarter of
/// the cores (one to four) decode in order of asking and leave the rest to the frame; whoever needs a
/// picture not yet started decodes it on its own thread (<see cref="Decoding.Wait"/>) rather than queue
/// behind the others. The workers are the pool's, asked for without waiting: a thread started from the
/// frame waits until it runs, and on a busy machine that took milliseconds of the frame a build ended in.
/// (Running them below the frame's priority, at nice 5, was tried: under load a switch's pictures then
/// missed the half second it waits for them, and its first frame decoded them itself.)
/// </summary>
internal sealed class DecodeLane(int workers)
{
    public static readonly DecodeLane Shared = new(Math.Clamp(Environment.ProcessorCount / 4, 1, 4));

    private readonly ConcurrentQueue<Action> jobs = new();
    private int running;

    public int Workers => workers;

    public void Enqueue(Action job)
    {
        jobs.Enqueue(job);
        StartWorker();
    }

    private void StartWorker()
    {
        while (!jobs.IsEmpty)
        {
            var now = Volatile.Read(ref running);
            if (now >= workers) return;
            if (Interlocked.CompareExchange(ref running, now + 1, now) != now) continue;
            ThreadPool.UnsafeQueueUserWorkItem(static lane => lane.Drain(), this, preferLocal: false);
            return;
        }
    }

    private void Drain()
    {
        while (jobs.TryDequeue(out var job))
        {
            // A decoding keeps its own failure for whoever takes its pixels; nothing else may end the worker.
            try { job(); }
            catch (Exception e) { Log.Error($"picture decoding failed: {e}"); }
        }
        Interlocked.Decrement(ref running);
        // A job queued between the last look and the decrement found every worker busy.
        StartWorker();
    }
}

/// <summary>One picture's decoding: run by a lane worker or by the first thread that needs it, once.</summary>
internal sealed class Decoding(Func<byte[]> make)
{
    private readonly TaskCompletionSource<byte[]> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int claimed;

    public bool IsCompleted => done.Task.IsCompleted;

    /// <summary>Decodes here unless another thread already started; returns at once then.</summary>
    public void Run()
    {
        if (Interlocked.Exchange(ref claimed, 1) != 0) return;
        try { done.SetResult(make()); }
        catch (Exception e) { done.SetException(e); }
    }

    /// <summary>The pixels: decoded here when no worker has started them, else waited for. Rethrows the decoder's error.</summary>
    public byte[] Wait()
    {
        Run();
        return done.Task.GetAwaiter().GetResult();
    }
}
