using MonsterParty.Engine;

namespace MonsterParty.Services;

internal static class MainThread
{
    public static bool IsCurrent => Environment.CurrentManagedThreadId == Runtime.Current.MainThreadId;

    /// <summary>
    /// From another thread, queues <paramref name="action"/> with <paramref name="state"/> to the main thread
    /// and returns true (the caller stops); on the main thread returns false and the caller goes on. The
    /// action is a static lambda and the call's own values ride in the state: a method group or a lambda
    /// capturing the caller's arguments was a delegate made on every call, on the main thread too (an ad
    /// shown, a banner created), where nothing is deferred.
    /// </summary>
    public static bool Defer<T>(T state, Action<T> action)
    {
        if (IsCurrent) return false;
        Post(state, action);
        return true;
    }

    // Apart, so that the closure is made only on the way to another thread.
    private static void Post<T>(T state, Action<T> action) => Runtime.Current.Post(() => action(state));

    /// <summary>Runs now on the main thread, or queues the work there from any other thread.</summary>
    public static void Run(Action action)
    {
        if (IsCurrent) action();
        else Runtime.Current.Post(action);
    }
}
