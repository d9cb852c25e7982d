namespace MonsterParty.Engine;

/// <summary>
/// Screenshot requests from game code. A backend with a window subscribes to <see cref="Requested"/>
/// and writes the frame it draws next; without one (headless) a request is only logged.
/// Relative file names are meant for the persistent data folder.
/// </summary>
public sealed class ScreenCapture : EngineSystem
{
    /// <summary>Raised with the requested file name, on the main thread.</summary>
    public event Action<string>? Requested;

    public int RequestCount { get; private set; }
    public string? LastRequest { get; private set; }

    public void Request(string fileName)
    {
        RequestCount++;
        LastRequest = fileName;
        if (Requested is { } handler) handler(fileName);
        else Log.Debug($"screenshot not taken (no window): {fileName}");
    }

    /// <summary>Asks the running engine for a screenshot saved as <paramref name="fileName"/>.</summary>
    public static void CaptureScreenshot(string fileName) => Runtime.Current.System<ScreenCapture>().Request(fileName);
}
