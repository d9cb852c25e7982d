namespace MonsterParty.Engine;

/// <summary>Static view of the application: data folder, frame-rate settings, quitting.</summary>
public static class Application
{
    /// <summary>The persistent data folder (preferences, caches, logs, service records).</summary>
    public static string PersistentDataPath => Runtime.Current.Options.DataPath;

    public static bool IsHeadless => Runtime.Current.Options.Headless;

    public static int TargetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }

    public static bool VSync
    {
        get => Runtime.Current.VSync;
        set => Runtime.Current.VSync = value;
    }

    public static bool IsPaused => Runtime.Current.IsApplicationPaused;

    /// <summary>Ends the program after the current frame, saving as on quit.</summary>
    public static void Quit() => Runtime.Current.RequestQuit();

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame; callable from any thread.</summary>
    public static void RunOnMainThread(Action action) => Runtime.Current.Post(action);
}
