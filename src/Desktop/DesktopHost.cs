using System.Diagnostics;
using Microsoft.Extensions.Configuration;
using MonsterParty.Engine;
using MonsterParty.Services;

namespace MonsterParty.Desktop;

/// <summary>
/// Runs the game: sets up the data folder and the log, creates the engine, registers the scenes,
/// opens the window (unless headless) and drives the frame loop until the window closes, the game
/// quits or the frame budget of --frames is spent; then runs the quit hooks (which save) once.
/// Everything happens on the calling thread, which becomes the engine's main thread.
/// </summary>
public sealed class DesktopHost(LaunchOptions options, Action<SceneSystem> registerScenes, string[]? commandLine = null)
{
    /// <summary>Longest frame time fed to the engine, so a stall (a drag of the window, a breakpoint) is not a leap.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>How often the native heap gives its free pages back while a scene runs (about the GPU eviction age).</summary>
    private const int TrimEveryFrames = 600;
    // The C heap's trim waits for a slot with this much time left (it has taken 0.5 to 4.6 ms), at most this many frames.
    private static readonly long TrimSlackTicks = Stopwatch.Frequency * 8 / 1000;
    private const int TrimPatienceFrames = 120;

    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public int Run()
    {
        if (ResolveDataFolder(options.DataDir) is not { } dataDir) return ExitFailure;
        LogSetup.Configure(dataDir, options.LogLevel ?? LogLevel.Info);
        Log.Info($"Monster Party starting{(options.Headless ? " headless" : "")}; data folder {dataDir}");
        try
        {
            return RunEngine(dataDir);
        }
        catch (Exception e)
        {
            Log.Error($"Monster Party stopped on an unexpected error: {e}");
            return ExitFailure;
        }
        finally
        {
            Log.Info("Monster Party stopped");
            Log.ClearSinks();
        }
    }

    /// <summary>Prints the scheduled reminders (--list-notifications); 1 with a message when the data folder is unusable.</summary>
    public static int ListNotifications(LaunchOptions options)
    {
        if (ResolveDataFolder(options.DataDir) is not { } dataDir) return ExitFailure;
        try
        {
            return NotificationStore.ListCommand(dataDir, Console.Out);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The notifications could not be listed: {e.Message}");
            return ExitFailure;
        }
    }

    private static string? ResolveDataFolder(string? dir)
    {
        try
        {
            return DataFolder.Resolve(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"The data folder could not be used: {e.Message}");
            return null;
        }
    }

    private int RunEngine(string dataDir)
    {
        // The window library dies in native code when there is no display at all; say so before it tries.
        if (!options.Headless && !DesktopWindow.DisplayAvailable())
        {
            Log.Error(DesktopWindow.NoWindowMessage);
            return ExitFailure;
        }
        // Before the first worker starts: it changes the C library's environment.
        if (!options.Headless) X11InputMethod.UsePlain();
        // The window's settings and font are looked up on a worker while sound, video and the engine start.
        var preparation = options.Headless ? null : new WindowPreparation(options.Font);
        using var signals = new QuitSignals();
        if (!options.Headless)
        {
            RaylibLog.Install(Log.Level);
            _ = Task.Run(GraphicsLibraries.Preload);
        }
        // A build unpacked without its assets would show an empty window; say so there and in the log.
        var assetsRoot = AssetLibrary.DefaultRoot();
        if (!MissingAssetsWindow.IsComplete(assetsRoot))
        {
            var message = MissingAssetsWindow.Message(assetsRoot);
            Log.Error(message);
            if (!options.Headless)
            {
                var (mw, mh) = options.WindowSize ?? (DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
                MissingAssetsWindow.Show(message, mw, mh, options.Frames, options.Screenshot);
            }
            return ExitFailure;
        }
        // Sound outlives the engine, which stops its voices while shutting down; headless runs have no device.
        // Video decoding too; closing it waits for sessions still stopping. Headless runs keep the engine's
        // clock backend, so that clips end on the frame clock (and --fixed-dt runs repeat exactly). Both
        // start on a worker while the window opens.
        using var media = options.Headless ? null : MediaDevices.Start();
        using var runtime = new Runtime(new RuntimeOptions { DataPath = dataDir, Headless = options.Headless });
        if (options.PhysicsDebug) runtime.System<Physics2DSystem>().DebugDraw = true;
        // A run on a fixed frame time must repeat exactly, so a scene switch cannot wait on the decoders.
        if (options.FixedDt is not null) runtime.Scenes.SwitchPictureWait = TimeSpan.Zero;
        // The catalogues the first scene builds on are read on a worker while the services start, the scenes
        // are registered and the window opens (the longest of the workers, so it starts first); until they
        // are in, this thread leaves the assets and the engine's systems alone, and a run that ends before
        // waits for them.
        ShippedCatalogues.LoadAhead();
        // The device stand-ins and the content server (embedded on loopback unless a host is configured)
        // start on a worker while the window opens; the game needs them from its first frame on.
        using var services = new StartingServices(Task.Run(() =>
            DeviceServices.Start(ServiceSettings.Load(commandLine ?? [], AppContext.BaseDirectory), dataDir)));
        registerScenes(runtime.Scenes);
        var start = options.Scene ?? runtime.Scenes.NameOf(0);
        if (start is null || !runtime.Scenes.IsRegistered(start))
        {
            var known = string.Join(", ", Enumerable.Range(0, runtime.Scenes.SceneCountInBuildSettings).Select(runtime.Scenes.NameOf));
            Log.Error($"Scene '{start}' is not registered (scenes: {known}).");
            ShippedCatalogues.FinishLoadAhead();
            return ExitUsage;
        }

        ScriptPlayer? script = null;
        if (options.Script is { } scriptPath)
        {
            try
            {
                script = ScriptPlayer.Load(scriptPath);
                Log.Info($"script loaded: {scriptPath} ({script.Steps.Count} steps)");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Script {scriptPath} could not be read: {e.Message}");
                ShippedCatalogues.FinishLoadAhead();
                return ExitUsage;
            }
        }

        DesktopWindow? window = null;
        FrameProbe? probe = null;
        if (!options.Headless)
        {
            var (w, h) = options.WindowSize ?? (DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
            LaunchTimeline.Mark(LaunchTimeline.Step.WindowOpening);
            // The font and the settings are only needed once the window is there; finding them overlaps the opening.
            window = DesktopWindow.Open(w, h, runtime.VSync, () => preparation!.Font);
            if (window is null)
            {
                ShippedCatalogues.FinishLoadAhead();
                return ExitFailure;
            }
            LaunchTimeline.Mark(LaunchTimeline.Step.WindowOpened);
            var settings = preparation!.Settings;
            probe = FrameProbe.FromSettings(settings, runtime.Scenes);
            // The scene benchmark measures drawing cost without the cap.
            window.Uncapped = settings["Uncapped"] == "1";
            window.Renderer.SavesFill = settings["FillSaving"] != "0";
            window.Renderer.CutsToClips = settings["ClipCutting"] != "0";
            window.Renderer.OrdersRuns = settings["RunOrdering"] != "0";
            window.Renderer.BatchesQuads = settings["QuadBatch"] != "0";
            window.Renderer.RetainsScreen = settings["RetainedScreen"] != "0";
            window.PresentsByCopy = settings["PresentByCopy"] != "0";
            window.CachesPictures = settings["CachedPictures"] != "0";
            if (settings["DrawStats"] == "1") window.Renderer.Stats = new DrawStats();
        }
        else if (options.Screenshot is not null || options.ScreenshotEvery is not null)
            Log.Warning("Screenshots need a window; they are not taken in a headless run.");

        try
        {
            GameServices.Current = services.Ready();
            GloabalVirable.ContentServerUrl = GameServices.Current.ContentBaseUrl;
            ShippedCatalogues.FinishLoadAhead();
            VlcVideoBackend? video = null;
            if (media is not null)
            {
                (var audio, video) = media.Ready();
                runtime.System<AudioSystem>().Backend = audio;
                if (video is not null) runtime.System<VideoSystem>().Backend = video;
            }
            runtime.Scenes.LoadScene(start);
            LaunchTimeline.Mark(LaunchTimeline.Step.LoopStarted);
            Loop(runtime, window, script, signals, probe, firstFrameShown: () => video?.StartLibrary());
            runtime.Quit();
            probe?.Write();
            if (window?.Renderer.Stats is { } stats) Log.Info(stats.Describe());
        }
        finally
        {
            window?.Dispose();
        }
        return ExitOk;
    }

    private void Loop(Runtime runtime, DesktopWindow? window, ScriptPlayer? script, QuitSignals signals, FrameProbe? probe, Action firstFrameShown)
    {
        var frameDrawing = new FrameDrawing { BuildUi = UiDrawing.Build };
        var screenshots = new Screenshotter(options.Screenshot, options.ScreenshotEvery, options.ScreenshotDir);
        var clock = Stopwatch.StartNew();
        var pacer = new FramePacer(new SystemPacerClock());
        // This thread sleeps through most of each frame; asked for short slices, it gets its core back on
        // time when the sleep ends instead of after another program's slice.
        if ((window is not null || options.FixedDt is null) && !SystemPacerClock.AskForShortSlices())
            Log.Debug("frame loop: the system keeps its default time slices");
        var last = clock.Elapsed.TotalSeconds;
        var frame = 0;
        var lastCaptured = false;
        var drawFailures = 0;
        // Game code (a capture key, say) asks for pictures during the frame; they are taken once it is drawn.
        var requestedShots = new Queue<string>();
        if (window is not null) runtime.System<ScreenCapture>().Requested += requestedShots.Enqueue;
        // Native memory freed by a scene change or by textures leaving the GPU goes back to the system.
        var trimDue = false;
        var trimAskedAt = -1;
        runtime.Scenes.SceneLoaded += _ => trimDue = true;

        while (true)
        {
            if (window is { CloseRequested: true })
            {
                Log.Info("window closed");
                break;
            }
            var frameStart = clock.Elapsed.TotalSeconds;
            var measured = frame == 0 ? NominalFrameTime(runtime) : (float)(frameStart - last);
            last = frameStart;
            var dt = options.FixedDt ?? Math.Min(measured, MaxFrameTime);

            if (window is not null)
            {
                runtime.SetApplicationPaused(window.IsMinimized);
                window.Poll(runtime.Input);
            }
            script?.Advance(dt, runtime.Input);
            runtime.Step(dt);
            probe?.Stepped();
            frame++;
            var budgetSpent = options.Frames is { } n && frame >= n;

            if (window is not null)
            {
                window.ApplyFrameSettings(runtime);
                try
                {
                    frameDrawing.PixelScale = window.PictureScale;
                    frameDrawing.Build();
                    probe?.Built();
                    window.Draw(frameDrawing);
                    probe?.Drawn(window.Renderer.Uploads);
                    if (screenshots.IsEveryFrameDue(frame)) screenshots.CaptureNumbered(frame);
                    while (requestedShots.TryDequeue(out var requested)) Screenshotter.Capture(requested);
                    if (budgetSpent && screenshots.WantsLastFrame)
                    {
                        screenshots.CaptureLast();
                        lastCaptured = true;
                    }
                }
                catch (Exception e) when (drawFailures < 1000)
                {
                    // A drawing fault must not end the game; log the first few in full, then count.
                    if (drawFailures++ < 5) Log.Error($"Drawing frame {frame} failed: {e}");
                }
                probe?.BeforePresent();
                window.Finish();
                probe?.Finished();
                if (frame % TrimEveryFrames == 0 && trimAskedAt < 0) trimAskedAt = frame;
                if (trimDue && trimAskedAt < 0) trimAskedAt = frame;
                trimDue = false;
                // Done while the frame waits for its slot anyway, but only in a slot with room for it (a trim
                // takes up to a few milliseconds): a frame with little time left keeps it for a later one.
                if (trimAskedAt >= 0 && (pacer.TicksLeft(window.FrameCap(runtime)) >= TrimSlackTicks || frame - trimAskedAt >= TrimPatienceFrames))
                {
                    var trimStart = Stopwatch.GetTimestamp();
                    NativeHeap.Trim();
                    probe?.Trimmed(Stopwatch.GetElapsedTime(trimStart).TotalMilliseconds);
                    trimAskedAt = -1;
                }
                // The finished frame is shown at its deadline, so frames reach the screen evenly.
                pacer.Wait(window.FrameCap(runtime));
                probe?.Waited(pacer.LastLateMs, pacer.LastResynced);
                window.Present();
                probe?.Presented();
                // What nothing on the first frame needed, started once it is shown.
                if (frame == 1) firstFrameShown();
                // Half a second in: clear of the start scene's own first frames and of the next scene
                // built right behind it, well before the first ad or scene change.
                if (frame == CodeWarmup.StartFrame) CodeWarmup.Start();
                window.PollEvents();
                probe?.FrameEnd();
            }
            // Headless without a fixed frame time still runs on the wall clock, at the target frame rate.
            else if (options.FixedDt is null) pacer.Wait(runtime.TargetFrameRate);

            if (budgetSpent)
            {
                Log.Info($"quitting after {frame} frames");
                break;
            }
            if (runtime.QuitRequested)
            {
                Log.Info("quit requested");
                break;
            }
            if (signals.Received is { } signal)
            {
                Log.Info($"quitting on {signal}");
                break;
            }
        }

        // The game ended some other way than the frame budget: show its last state once more for the picture.
        if (window is not null && screenshots.WantsLastFrame && !lastCaptured)
        {
            frameDrawing.PixelScale = window.PictureScale;
            frameDrawing.Build();
            window.Draw(frameDrawing);
            screenshots.CaptureLast();
            window.Present();
        }
    }

    // Services being started on a worker, disposed (once started) whichever way the run ends.
    private sealed class StartingServices(Task<DeviceServices> starting) : IDisposable
    {
        public DeviceServices Ready() => starting.GetAwaiter().GetResult();

        public void Dispose()
        {
            try { Ready().Dispose(); }
            catch (Exception e) { Log.Error($"The device services could not be stopped: {e.Message}"); }
        }
    }

    private static float NominalFrameTime(Runtime runtime) => 1f / (runtime.TargetFrameRate > 0 ? runtime.TargetFrameRate : 60);
}
