/*
 * Plays a generated test clip in real time and prints how long the engine step takes, split by
 * whether the step brought a new picture. Run reads the arguments, makes the clip in a temporary
 * folder, opens the window if asked and passes a VLC backend to Measure, which holds the timed
 * loop and the report. The window has to exist before Measure creates its GPU texture, and it is
 * closed only after Measure has unloaded it. Run returns 1 when the clip, the window or the
 * backend could not be had, and 0 once the measuring is done.
 */
using System.Diagnostics;
using System.Globalization;
using MonsterParty.Desktop;
using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace MonsterParty.Bench.Video;

/// <summary>
/// The main thread's cost per frame while libvlc plays a 360x640 clip, in real time at 60 frames a
/// second: the engine frame (the player draining its session's events and copying a new picture into
/// its texture) measured apart from everything else. With a window (under xvfb-run on a machine
/// without a display) the upload of each new picture, the renderer's part, is measured separately.
/// The clip is made with ffmpeg at run time.
/// <code>dotnet run -c Release --project bench/Bench -- video [seconds] [fps] [--window]</code>
/// </summary>
public static class VideoPlaybackBudget
{
    private const int Width = 360, Height = 640;
    /// <summary>
    /// Used only for the count in the report; a frame over it does not change the exit code.
    /// </summary>
    private const double FrameBudgetMs = 4.0;

    public static int Run(string[] args)
    {
        // Options are taken out before positions are counted, so "5 60 --window" and "--window 5
        // 60" both mean 5 seconds at 60 fps. A word that is not a number makes int.Parse throw.
        var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var seconds = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 10;
        var fps = numbers.Length > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : 30;
        var window = args.Contains("--window");

        Log.ClearSinks();
        Log.AddSink(new ConsoleLogSink());
        Log.Level = LogLevel.Warning;
        var folder = Directory.CreateTempSubdirectory("mp-video-bench");
        try
        {
            var clip = Path.Combine(folder.FullName, "clip.mp4");
            if (!MakeClip(clip, seconds, fps)) return 1;
            if (window)
            {
                Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
                Rl.InitWindow(Width, Height, "video budget");
                if (!Rl.IsWindowReady())
                {
                    Console.Error.WriteLine("No window (run under xvfb-run).");
                    return 1;
                }
                // Zero lifts Raylib's own frame cap, leaving the pacing to the sleep at the end of
                // Measure's loop.
                Rl.SetTargetFPS(0);
            }
            // The block disposes the backend before the window closes and before the finally
            // deletes the folder with the clip in it.
            using (var backend = VlcVideoBackend.TryCreate(audible: false))
            {
                if (backend is null) return 1;
                Measure(backend, clip, seconds, fps, window);
            }
            if (window) Rl.CloseWindow();
            return 0;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static bool MakeClip(string path, int seconds, int fps)
    {
        var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg",
        [
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "lavfi", "-i", $"testsrc2=s={Width}x{Height}:r={fps}:d={seconds}",
            "-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds}",
            "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", "-c:a", "aac", "-movflags", "+faststart", path,
        ]));
        if (ffmpeg is null)
        {
            Console.Error.WriteLine("ffmpeg could not be started (install the ffmpeg package).");
            return false;
        }
        // Waiting here also keeps the encoder's work out of the measured frames.
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode == 0) return true;
        Console.Error.WriteLine($"ffmpeg failed with exit code {ffmpeg.ExitCode}.");
        return false;
    }

    private static unsafe void Measure(VlcVideoBackend backend, string clip, int seconds, int fps, bool window)
    {
        using var runtime = new Runtime(new RuntimeOptions { Headless = !window });
        runtime.System<VideoSystem>().Backend = backend;
        var target = new RenderTexture("video", Width, Height);
        VideoPlayer? player = null;
        runtime.Scenes.Register("bench", _ => player = new SceneObject("screen").AddComponent<VideoPlayer>());
        runtime.Scenes.LoadScene("bench");
        // The scene's factory is what assigns player, so it is used only after the load and this
        // first step.
        runtime.Step(1f / 60);
        player!.TargetTexture = target;
        player.Url = clip;
        var ended = false;
        // Attached before Play, so the end of the clip cannot pass unnoticed.
        player.LoopPointReached += _ => ended = true;
        player.Play();

        var gpu = window ? Rl.LoadRenderTexture(Width, Height) : default;
        var withPicture = new List<double>();
        var without = new List<double>();
        var uploads = new List<double>();
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var version = target.Version;
        long allocated = 0;
        var frames = 0;
        // The 10 seconds on top of the clip's length leave room for preparing and stop the loop if
        // the end is never reported.
        while (!ended && clock.Elapsed.TotalSeconds < seconds + 10)
        {
            var start = clock.Elapsed.TotalSeconds;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            // The step gets the real time between the starts of two frames, so a late frame is
            // followed by a longer step and the engine keeps pace with the clock.
            runtime.Step((float)(start - last));
            var stepMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // The counter moves only once the player is prepared, and the first 31 prepared frames
            // are left out as warm-up. Only this thread's allocations are seen, not those of
            // decoder threads.
            if (player.IsPrepared && frames++ > 30) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            last = start;
            // A changed version means this step wrote a new picture into the target, which decides
            // the list its time goes to.
            var fresh = target.Version != version;
            version = target.Version;
            (fresh ? withPicture : without).Add(stepMs);

            if (window)
            {
                if (fresh)
                {
                    // Times only the call that hands the pixels over; drawing and presenting stay
                    // outside. The array is pinned because the call reads it through a raw
                    // pointer.
                    var u0 = Stopwatch.GetTimestamp();
                    fixed (byte* p = target.Pixels)
                        Rlgl.UpdateTexture(gpu.Texture.Id, 0, 0, Width, Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, p);
                    uploads.Add(Stopwatch.GetElapsedTime(u0).TotalMilliseconds);
                }
                Rl.BeginDrawing();
                Rl.ClearBackground(Raylib_cs.Color.Black);
                Rl.DrawTexture(gpu.Texture, 0, 0, Raylib_cs.Color.White);
                Rl.EndDrawing();
            }
            // Sleeps for what is left of the 1/60 s slot: a frame that took 4 ms waits about 12.7
            // ms. The next slot counts from its own start, so lost time is not made up by shorter
            // frames, and a rest of half a millisecond or less is not slept.
            var wait = start + 1.0 / 60 - clock.Elapsed.TotalSeconds;
            if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        if (window) Rl.UnloadRenderTexture(gpu);

        Console.WriteLine($"clip {Width}x{Height} at {fps} fps for {seconds} s, engine stepped at 60 Hz{(window ? " with a window" : ", no window")}");
        Console.WriteLine($"pictures delivered: {withPicture.Count} of {player.FrameCount} (frame count from the media), end reached: {ended}");
        Console.WriteLine($"engine frame with a new picture (hand-over + copy): {Summary(withPicture)}");
        Console.WriteLine($"engine frame without one:                          {Summary(without)}");
        if (window) Console.WriteLine($"texture upload of a new picture (renderer's part):  {Summary(uploads)}");
        // Counts engine steps of both kinds but not the uploads; a step of exactly 4 ms is within
        // the budget. The allocation average divides by the frames that were counted: 100 prepared
        // frames give 100 - 31 = 69. Max keeps the divisor at 1 or more when playback ended before
        // that.
        var over = withPicture.Concat(without).Count(ms => ms > FrameBudgetMs);
        Console.WriteLine($"frames over the {FrameBudgetMs} ms budget: {over} of {withPicture.Count + without.Count}; allocated {allocated / Math.Max(1, frames - 31)} bytes per steady frame");
    }

    private static string Summary(List<double> ms)
    {
        // An empty list has no mean and no last element, so it must return before either is asked
        // for.
        if (ms.Count == 0) return "none";
        var sorted = ms.Order().ToArray();
        // Picks an existing sample without interpolating: with 50 samples, p95 gives 47.5, cut to
        // index 47, the 48th smallest.
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return string.Create(CultureInfo.InvariantCulture, $"mean {ms.Average():0.000} ms, median {At(0.5):0.000}, p95 {At(0.95):0.000}, p99 {At(0.99):0.000}, max {sorted[^1]:0.000} ({ms.Count} frames)");
    }
}
