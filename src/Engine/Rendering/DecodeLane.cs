using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace MonsterParty.Engine;

/// <summary>
/// The few worker threads pictures are decoded on ahead of need (<see cref="Texture2D.DecodeInBackground"/>).
/// A scene's pictures all asked for at once used to take a worker each, every core of the machine for a
/// few frames: the main thread's sleep then woke late and the software GL, which rasterises on threads
/// of its own, swapped late, so the frame a scene finished building in missed its present. A quarter of
/// the cores (one to four) decode in order of asking and leave the rest to the frame; whoever needs a
/// picture not yet started decodes it on its own thread (<see cref="Decoding.Wait"/>) rather than queue
/// behind the others. The workers run at a lower priority (a nice value of <see cref="Niceness"/> on Linux):
/// on a busy machine the frame's own threads, the main one and the GL's, come first, and the decoding
/// takes what they leave, which on a machine with cores to spare is nearly all it needs.
/// </summary>
internal sealed class DecodeLane(int workers)
{
    public static readonly DecodeLane Shared = new(Math.Clamp(Environment.ProcessorCount / 4, 1, 4));

    private readonly BlockingCollection<Action> jobs = new(new ConcurrentQueue<Action>());
    private int started;

    public int Workers => workers;

    /// <summary>The workers' nice value on Linux: a third of the share of CPU a thread at 0 gets when they compete.</summary>
    public const int Niceness = 5;

    public void Enqueue(Action job)
    {
        jobs.Add(job);
        // The workers are made once, by a pool thread: starting a thread waits until it runs, and on a busy
        // machine that wait, three times over, took milliseconds of the frame a scene's build ended in.
        if (Interlocked.Exchange(ref started, 1) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static lane => lane.StartWorkers(), this, preferLocal: false);
    }

    private void StartWorkers()
    {
        // Threads of their own rather than the pool's: their priority stays with them. They wait for work
        // without using any time, for the rest of the run.
        for (var i = 0; i < workers; i++)
            new Thread(Work) { IsBackground = true, Name = "picture decoding" }.Start();
    }

    private void Work()
    {
        Lower();
        foreach (var job in jobs.GetConsumingEnumerable())
        {
            // A decoding keeps its own failure for whoever takes its pixels; nothing else may end the worker.
            try { job(); }
            catch (Exception e) { Log.Error($"picture decoding failed: {e}"); }
        }
    }

    private static void Lower()
    {
        try
        {
            // The runtime ignores thread priorities on Linux; the thread's own nice value is what the scheduler weighs.
            if (OperatingSystem.IsLinux()) _ = setpriority(PrioProcess, gettid(), Niceness);
            else Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or PlatformNotSupportedException)
        {
            // At the usual priority, then.
        }
    }

    private const int PrioProcess = 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, int who, int prio);

    [DllImport("libc")]
    private static extern int gettid();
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
