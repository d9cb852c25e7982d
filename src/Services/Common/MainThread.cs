using MonsterParty.Engine;

namespace MonsterParty.Services;

internal static class MainThread
{
    public static bool IsCurrent => Environment.CurrentManagedThreadId == Runtime.Current.MainThreadId;

    /// <summary>Runs now on the main thread, or queues the work there from any other thread.</summary>
    public static void Run(Action action)
    {
        if (IsCurrent) action();
        else Runtime.Current.Post(action);
    }
}
