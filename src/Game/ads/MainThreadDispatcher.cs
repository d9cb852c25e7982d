using System.Collections;
using MonsterParty.Engine;

/// <summary>
/// Brings work from SDK threads to the main thread: any thread queues under the queue's lock, and every
/// frame the dispatcher starts what is queued, in order. One dispatcher lives in the first scene and is
/// kept across loads; a later one is left alone. A queued action runs straight from Update, where the
/// routine wrapping it ran it too: an iterator and a routine for each SDK event were garbage in its frame.
/// </summary>
public class MainThreadDispatcher : Behaviour
{
    private static readonly Queue<(IEnumerator? Routine, Action? Action)> _executionQueue = new();
    private static readonly SingletonSlot<MainThreadDispatcher> _instance = new();

    public static bool Exists() => !_instance.IsEmpty;

    public static MainThreadDispatcher Instance() =>
        _instance.Value ?? throw new InvalidOperationException(
            "No MainThreadDispatcher exists. Add a MainThreadDispatcher object to the first scene.");

    protected override void Awake()
    {
        if (!_instance.IsEmpty) return;
        // Entries of an earlier engine run refer to objects that are gone.
        lock (_executionQueue) _executionQueue.Clear();
        _instance.Claim(this, destroyDuplicate: false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Clear();
    }

    protected override void Update()
    {
        if (!ReferenceEquals(_instance.Value, this)) return;
        while (true)
        {
            (IEnumerator? Routine, Action? Action) next;
            // The lock is held only to take an entry, so a worker is never kept waiting while one runs.
            lock (_executionQueue)
            {
                if (_executionQueue.Count == 0) return;
                next = _executionQueue.Dequeue();
            }
            if (next.Routine is not null) StartRoutine(next.Routine);
            else RunAction(next.Action!);
        }
    }

    /// <summary>Queues starting <paramref name="action"/> as a routine on the main thread; callable from any thread.</summary>
    public void Enqueue(IEnumerator action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_executionQueue) _executionQueue.Enqueue((action, null));
    }

    /// <summary>Queues <paramref name="action"/> to run once on the main thread; callable from any thread.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_executionQueue) _executionQueue.Enqueue((null, action));
    }

    /// <summary>As <see cref="Enqueue(Action)"/>; the task completes with true once it ran, or with its failure.</summary>
    public Task<bool> EnqueueAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(() =>
        {
            try
            {
                action();
                done.TrySetResult(true);
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        });
        return done.Task;
    }

    private static void RunAction(Action action)
    {
        try { action(); }
        catch (Exception e) { FrameWorkUtility.Log(e); }
    }
}
