using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// Delivers callbacks on thread-pool threads, one after another in the order they were queued, the way
/// an SDK that raises its events on its own threads does. Never runs anything on the caller's thread.
/// </summary>
public sealed class WorkerQueue
{
    private readonly object gate = new();
    private Task tail = Task.CompletedTask;

    public void Run(Action action)
    {
        lock (gate)
        {
            tail = tail.ContinueWith(_ =>
            {
                try { action(); }
                catch (Exception e) { Log.CallbackException(action.Target ?? this, "worker callback", e); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Completes when everything queued so far has run.</summary>
    public Task Drain()
    {
        lock (gate) return tail;
    }
}
