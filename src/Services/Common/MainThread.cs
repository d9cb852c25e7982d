using MonsterParty.Engine;

namespace MonsterParty.Services;

internal static class MainThread
{
    public static bool IsCurrent => Environment.CurrentManagedThreadId == Runtime.Current.MainThreadId;

    /// <summary>
    /// From another thread, queues <paramref name="action"/> to the main thread and returns true (the caller
    /// stops); on the main thread returns false and the caller goes on.
    /// </summary>
    public static bool Defer(Action action)
    {
        if (IsCurrent) return false;
        Runtime.Current.Post(action);
        return true;
    }

    /// <summary>Runs now on the main thread, or queues the work there from any other thread.</summary>
    public static void Run(Action action)
    {
        if (IsCurrent) action();
        else Runtime.Current.Post(action);
    }
}
