namespace MonsterParty.Engine;

/// <summary>
/// Screenshot requests from game code. A backend with a window subscribes to <see cref="Requested"/>
/// and writes the next frame it draws to the path it is given; without one (headless) a request is
/// only logged. A relative file name is placed in the persistent data folder.
/// </summary>
public sealed class ScreenCapture : EngineSystem
{
    /// <summary>Raised on the main thread with the full path to write.</summary>
    public event Action<string>? Requested;

    public int RequestCount { get; private set; }
    public string? LastRequest { get; private set; }

    public void Request(string fileName)
    {
        var path = Path.IsPathRooted(fileName) ? fileName : Path.Combine(Application.PersistentDataPath, fileName);
        RequestCount++;
        LastRequest = path;
        if (Requested is { } handler) handler(path);
        else Log.Debug($"screenshot not taken (no window): {path}");
    }

    /// <summary>Asks the running engine for a screenshot saved as <paramref name="fileName"/>.</summary>
    public static void CaptureScreenshot(string fileName) => Runtime.Current.System<ScreenCapture>().Request(fileName);
}
