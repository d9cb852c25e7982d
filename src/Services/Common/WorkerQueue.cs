using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// Delivers callbacks on thread-pool threads, one after another in the order they were queued, the way
/// an SDK that raises its events on its own threads does. Never runs anything on the caller's thread.
/// Entries wait in one reused queue that a single pool work item (this object) empties: queuing from the
/// main thread (an ad shown, closed) makes no task, continuation or delegate of its own.
/// </summary>
public sealed class WorkerQueue : IThreadPoolWorkItem
{
    private readonly object gate = new();
    private readonly Queue<Entry> entries = new(8);
    private readonly List<(long Upto, TaskCompletionSource Done)> drains = [];
    private long queued;
    private long delivered;
    private bool scheduled;

    /// <summary>Queues <paramref name="action"/>.</summary>
    public void Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Add(new Entry(action, null, 0, 0));
    }

    /// <summary>Queues <c>target.Raise(what, number)</c>: an event of an object made once, with no delegate per call.</summary>
    internal void Run(IWorkerEvents target, int what, long number = 0)
    {
        ArgumentNullException.ThrowIfNull(target);
        Add(new Entry(null, target, what, number));
    }

    /// <summary>Completes when everything queued so far has run.</summary>
    public Task Drain()
    {
        lock (gate)
        {
            if (delivered == queued) return Task.CompletedTask;
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            drains.Add((queued, done));
            return done.Task;
        }
    }

    private void Add(Entry entry)
    {
        lock (gate)
        {
            entries.Enqueue(entry);
            queued++;
            if (scheduled) return;
            scheduled = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            Entry entry;
            lock (gate)
            {
                if (entries.Count == 0)
                {
                    scheduled = false;
                    return;
                }
                entry = entries.Dequeue();
            }
            try
            {
                if (entry.Action is { } action) action();
                else entry.Target!.Raise(entry.What, entry.Number);
            }
            catch (Exception e)
            {
                Log.CallbackException(entry.Action?.Target ?? entry.Target ?? (object)this, "worker callback", e);
            }
            Delivered();
        }
    }

    private void Delivered()
    {
        TaskCompletionSource? first = null;
        List<TaskCompletionSource>? more = null;
        lock (gate)
        {
            delivered++;
            for (var i = drains.Count - 1; i >= 0; i--)
            {
                if (drains[i].Upto > delivered) continue;
                if (first is null) first = drains[i].Done;
                else (more ??= []).Add(drains[i].Done);
                drains.RemoveAt(i);
            }
        }
        first?.TrySetResult();
        if (more is not null) foreach (var done in more) done.TrySetResult();
    }

    private readonly record struct Entry(Action? Action, IWorkerEvents? Target, int What, long Number);
}

/// <summary>An object whose events a <see cref="WorkerQueue"/> delivers by number.</summary>
internal interface IWorkerEvents
{
    void Raise(int what, long number);
}
