using LibVLCSharp.Shared;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// Decodes clips with the system's libvlc (Debian: libvlc-dev for the library name LibVLCSharp
/// loads, vlc-plugin-base for the codecs). Frames are decoded through video callbacks into memory,
/// so no window is involved and it runs headless too. One libvlc instance serves every session; it
/// is created in the background, since scanning the plugins would otherwise hold up the first frame.
/// </summary>
public sealed class VlcVideoBackend : IVideoBackend, IDisposable
{
    /// <summary>How long closing the backend waits for sessions that are still stopping.</summary>
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(5);

    private readonly Func<LibVLC> createLibrary;
    private Task<LibVLC>? library;
    private readonly List<Task> closing = [];
    private readonly Lock gate = new();
    private readonly Queue<string> recentErrors = new();
    private bool disposed;

    private VlcVideoBackend(bool audible)
    {
        string[] options =
        [
            "--quiet", "--no-video-title-show", "--no-osd", "--no-spu", "--no-snapshot-preview", "--no-stats",
            // Nothing of libvlc's may touch the window: the pictures go through memory.
            "--no-xlib", "--avcodec-hw=none",
            // Clips are phone-sized: one decoding thread keeps pace, and each extra frame thread holds a
            // whole decoder of its own (about a dozen megabytes with a thread per core).
            "--avcodec-threads=1",
            // Local files only: no scripts for web playlists, no metadata fetched from the network.
            "--no-lua", "--no-metadata-network-access", "--no-sub-autodetect-file",
            .. audible ? Array.Empty<string>() : ["--aout=dummy"],
        ];
        createLibrary = () =>
        {
            var instance = new LibVLC(options);
            instance.Log += OnLibraryLog;
            return instance;
        };
    }

    /// <summary>
    /// Starts making the libvlc instance on a worker, once. Making it loads the library's plugins, whose
    /// loading held up the window's opening next to it by tens of milliseconds, so the host asks for it once the
    /// first frame is on screen; a clip wanted before then starts it itself and waits for it.
    /// </summary>
    public void StartLibrary()
    {
        lock (gate)
        {
            if (library is null && !disposed) library = Task.Run(createLibrary);
        }
    }

    private Task<LibVLC> LibraryTask
    {
        get
        {
            StartLibrary();
            return library ?? Task.FromException<LibVLC>(new ObjectDisposedException(nameof(VlcVideoBackend)));
        }
    }

    /// <summary>
    /// A backend over the system's libvlc, or null (with a logged warning) when the library cannot be
    /// loaded; the engine then keeps its clock backend. <paramref name="audible"/> false sends the
    /// clips' sound nowhere (no sound device, headless runs).
    /// </summary>
    public static VlcVideoBackend? TryCreate(bool audible)
    {
        Exception? failure = null;
        foreach (var folder in LibraryFolders())
        {
            try
            {
                if (folder is null) Core.Initialize();
                else Core.Initialize(folder);
                failure = null;
                break;
            }
            catch (Exception e)
            {
                failure ??= e;
            }
        }
        if (failure is not null)
        {
            Log.Warning($"video clips need libvlc, which could not be loaded ({failure.Message}); the game plays on and shows clips as coloured frames. {InstallHint}");
            return null;
        }
        return new VlcVideoBackend(audible);
    }

    // The library's own search first (beside the game, the system's library path), then where VLC installs itself.
    private static IEnumerable<string?> LibraryFolders()
    {
        yield return null;
        var installed = OperatingSystem.IsWindows() ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ProgramFiles), "VideoLAN", "VLC")
            : OperatingSystem.IsMacOS() ? "/Applications/VLC.app/Contents/MacOS/lib"
            : null;
        if (installed is not null && Directory.Exists(installed)) yield return installed;
    }

    // No package of the library is served for Windows or macOS, so the builds for them rely on VLC being installed.
    private static string InstallHint =>
        OperatingSystem.IsWindows() ? "Install VLC media player (64-bit), or put libvlc.dll, libvlccore.dll and VLC's plugins folder beside the game."
        : OperatingSystem.IsMacOS() ? "Install VLC media player into /Applications."
        : "Install libvlc-dev and vlc-plugin-base (Debian).";

    public IVideoSession Open(VideoSessionRequest request)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return new VlcVideoSession(this, request);
    }

    /// <summary>Waits (bounded) for closing sessions, then releases libvlc. Call after the engine has shut down.</summary>
    public void Dispose()
    {
        Task[] pending;
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            pending = [.. closing];
        }
        if (!Task.WaitAll(pending, CloseTimeout)) Log.Warning("video sessions were still stopping when the game closed");
        else if (library is { } made)
        {
            // A run that ends in its first frames may end while the instance is still being made (it starts
            // after the first frame): it is released once made, not left loading plugins while the process exits.
            try { made.Wait(CloseTimeout); }
            catch (AggregateException) { }
            if (!made.IsCompletedSuccessfully) return;
            made.Result.Log -= OnLibraryLog;
            made.Result.Dispose();
        }
    }

    /// <summary>The libvlc instance, waiting for it to be created; null when that failed. Workers only.</summary>
    internal LibVLC? Library
    {
        get
        {
            try { return LibraryTask.GetAwaiter().GetResult(); }
            catch (Exception) { return null; }
        }
    }

    internal string LibraryError => library?.Exception?.InnerException?.Message ?? "libvlc could not be started";

    /// <summary>
    /// libvlc's latest error line that names <paramref name="path"/>, to say why a file failed; its log
    /// is per instance, and it also reports errors it recovers from, so lines about other files or none are left out.
    /// </summary>
    internal string DescribeFailure(string path)
    {
        lock (gate)
        {
            foreach (var line in recentErrors.Reverse())
                if (line.Contains(path, StringComparison.Ordinal)) return $" (libvlc: {line})";
        }
        return "";
    }

    internal void Closing(Task session)
    {
        lock (gate)
        {
            closing.RemoveAll(t => t.IsCompleted);
            closing.Add(session);
        }
    }

    // On libvlc's threads: only remembers and logs, never calls back in.
    private void OnLibraryLog(object? sender, LogEventArgs e)
    {
        if (e.Level != LibVLCSharp.Shared.LogLevel.Error) return;
        lock (gate)
        {
            if (recentErrors.Count == 32) recentErrors.Dequeue();
            recentErrors.Enqueue(e.Message);
        }
        // libvlc reports errors it recovers from (converters it tries and drops) on every start, so they stay at debug level.
        if (Log.IsEnabled(Engine.LogLevel.Debug)) Log.Debug($"libvlc {e.Module}: {e.Message}");
    }
}
