using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// The stand-ins' asynchronous operations return Tasks that complete on worker threads. The game
/// continues on the main thread with these: the continuation is queued to the runtime that was current
/// when it was attached and runs at the start of a later frame, never on the thread that completed the task.
/// </summary>
public static class MainThreadContinuations
{
    public static void ContinueOnMainThread(this Task task, Action<Task> continuation)
    {
        var runtime = Runtime.Current;
        task.ContinueWith(t => runtime.Post(() => continuation(t)), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public static void ContinueOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        var runtime = Runtime.Current;
        task.ContinueWith(t => runtime.Post(() => continuation(t)), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
