namespace MonsterParty.Desktop;

/// <summary>
/// Runs posted work on the thread pool one item at a time, in the order posted. Posting never waits
/// for the work, so the main thread can hand libvlc calls that may block (stopping a player joins its
/// decoding threads) to a worker. An item that throws is reported to <c>onError</c> and the next runs.
/// Safe to post from any thread, including libvlc's own: the lock is held only to link the item in.
/// </summary>
internal sealed class SerialWorker(Action<Exception> onError)
{
    private readonly Lock gate = new();
    private Task tail = Task.CompletedTask;

    /// <summary>Completes when everything posted so far has run.</summary>
    public Task Idle
    {
        get
        {
            lock (gate) return tail;
        }
    }

    public void Post(Action work)
    {
        lock (gate)
        {
            tail = tail.ContinueWith(_ =>
            {
                try { work(); }
                catch (Exception e) { onError(e); }
            }, CancellationToken.None, TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default);
        }
    }
}
