using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MonsterParty.Desktop;
using MonsterParty.Engine;
using MonsterParty.Services;
using Rl = Raylib_cs.Raylib;

namespace MonsterParty.Bench.Quiz;

/// <summary>
/// The guess quiz's frame cost, on the real scene with the shipped content: the level screen while the
/// child thinks, and the result screen while libvlc plays the level clip. In a window (under xvfb-run
/// on a machine without a display) each is compared with a bare Raylib loop drawing as many quads, of
/// the same sizes, in the same run; headless, the engine frame alone is timed and its steady-state
/// allocations counted.
/// <code>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bench -- quiz [frames]</code>
/// </summary>
public static class QuizFrameBudget
{
    private const int Width = 540, Height = 960;
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : 600;
        Log.ClearSinks();
        Log.AddSink(new ConsoleLogSink());
        Log.Level = LogLevel.Warning;
        var served = Path.Combine(Path.GetDirectoryName(AssetLibrary.DefaultRoot())!, "content", "server");
        using var server = ContentServer.Start(new ContentServerOptions { Root = served });
        GloabalVirable.ContentServerUrl = server.BaseUrl;

        Headless(frames);

        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.InitWindow(Width, Height, "quiz budget");
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine("No window (run under xvfb-run).");
            return 1;
        }
        Rl.SetTargetFPS(0);
        using (var video = VlcVideoBackend.TryCreate(audible: false))
        {
            if (video is null) return 1;
            Windowed(frames, video);
        }
        Rl.CloseWindow();
        return 0;
    }

    // The quiz scene on a fresh data folder, stepped to the level screen with a timer that never runs
    // out, so that the measured frames are all the same kind of frame.
    private static Runtime Start(bool headless, string data, IVideoBackend? video, Action? everyFrame = null)
    {
        var runtime = new Runtime(new RuntimeOptions { DataPath = data, Headless = headless });
        if (video is not null) runtime.System<VideoSystem>().Backend = video;
        Prefs.SetInt(ScreenResult.RateKey, 1);
        GameBootstrap.RegisterScenes(runtime.Scenes);
        runtime.Scenes.LoadScene(MenuGuessScene.Name);
        Until(runtime, () => UIManager.HasInstance && UIManager.Instance.GetScreen<ScreenHome>() is { isShowing: true }, everyFrame);
        Until(runtime, () => DataManager.Instance.GetData<DataUser>()?.currentQuestion is not null, everyFrame);
        var level = UIManager.Instance.GetScreen<ScreenInGame>()!;
        foreach (var layout in level.answerGuessControllerList) layout.answerTime = 1e6f;
        UIManager.Instance.GetScreen<ScreenHome>()!.OnBtnPlayClick();
        Until(runtime, () => level.currentGuess is { IsAnswering: true }, everyFrame);
        // The next levels' clips are fetched as the countdown starts; steady state is after that.
        var videos = DataManager.Instance.GetAsset<VideoAsset>()!;
        Settle(runtime, () => Enumerable.Range(1, 3).All(k => videos.GetData(level.currentVideoIndex + k) is not { } v || ClipCache.IsAvailable(v)), everyFrame);
        // One whole round of the first level's pointing hands: each hand's first showing is a one-off.
        for (var i = 0; i < 480; i++)
        {
            runtime.Step(FrameTime);
            everyFrame?.Invoke();
        }
        return runtime;
    }

    // The right answer, the hand-over, the win board with the clip playing.
    private static VideoPlayer ToResult(Runtime runtime, Action? everyFrame = null)
    {
        var level = UIManager.Instance.GetScreen<ScreenInGame>()!;
        var layout = level.currentGuess!;
        layout.answerList[layout.Data!.rightAnswerIndex].OnRightAnswerClick();
        var result = UIManager.Instance.GetScreen<ScreenResult>()!;
        Until(runtime, () => result.winBoard is { ActiveSelf: true }, everyFrame);
        var player = level.videoManger!.videoPlayer!;
        Until(runtime, () =>
        {
            Replay(player);
            return player.IsPlaying;
        }, everyFrame);
        // Playing a level clip starts fetching the rest of the catalogue, one clip after another.
        var videos = DataManager.Instance.GetAsset<VideoAsset>()!;
        Settle(runtime, () => videos.dataList.All(ClipCache.IsAvailable), everyFrame);
        return player;
    }

    private static void Until(Runtime runtime, Func<bool> done, Action? everyFrame)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > 30) throw new TimeoutException("the quiz did not get there");
            runtime.Step(FrameTime);
            everyFrame?.Invoke();
        }
    }

    // Real time, for downloads on worker threads, then two seconds more for their hand-overs.
    private static void Settle(Runtime runtime, Func<bool> done, Action? everyFrame)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < 60)
        {
            runtime.Step(FrameTime);
            everyFrame?.Invoke();
            Thread.Sleep(5);
        }
        for (var i = 0; i < 120; i++)
        {
            runtime.Step(FrameTime);
            everyFrame?.Invoke();
            Thread.Sleep(16);
        }
    }

    private static void Headless(int frames)
    {
        var data = Directory.CreateTempSubdirectory("mp-quiz-bench").FullName;
        try
        {
            using var runtime = Start(headless: true, data, video: null);
            var drawing = new FrameDrawing { BuildUi = UiDrawing.Build };
            Console.WriteLine($"headless, {frames} frames each, fixed step {FrameTime * 1000:0.0} ms:");
            Console.WriteLine("  level screen:  " + HeadlessFrames(runtime, drawing, frames));
            var player = ToResult(runtime);
            Console.WriteLine("  result screen: " + HeadlessFrames(runtime, drawing, frames, player));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // A clip that ended is started again, as the replay button does, so every measured frame has it playing.
    private static bool Replay(VideoPlayer? player)
    {
        if (player is not { IsPlaying: false }) return false;
        player.Play();
        return true;
    }

    private static string HeadlessFrames(Runtime runtime, FrameDrawing drawing, int frames, VideoPlayer? player = null)
    {
        // The draw lists grow to the screen's size on their first frames.
        for (var i = 0; i < 30; i++)
        {
            Replay(player);
            runtime.Step(FrameTime);
            drawing.Build();
        }
        var steps = new double[frames];
        var builds = new double[frames];
        long allocated = 0, restarts = 0;
        var restartFrames = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var restart = Replay(player);
            var t0 = Stopwatch.GetTimestamp();
            runtime.Step(FrameTime);
            var t1 = Stopwatch.GetTimestamp();
            drawing.Build();
            var t2 = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (restart)
            {
                restarts += bytes;
                restartFrames++;
            }
            else allocated += bytes;
            steps[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            builds[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"update {Median(steps):0.000} ms median (p95 {P95(steps):0.000}), draw lists {Median(builds):0.000} ms, allocated {allocated / (double)(frames - restartFrames):0.0} B/frame")
            + (restartFrames > 0 ? string.Create(CultureInfo.InvariantCulture, $"; the clip restarted {restartFrames} times, {restarts / restartFrames} B each") : "");
    }

    private static void Windowed(int frames, VlcVideoBackend video)
    {
        var data = Directory.CreateTempSubdirectory("mp-quiz-bench").FullName;
        var fonts = new FontCache(null);
        var renderer = new RaylibRenderer(fonts);
        var drawing = new FrameDrawing { BuildUi = UiDrawing.Build };
        var box = Letterbox.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        void Draw()
        {
            drawing.Build();
            renderer.Draw(drawing, box);
            renderer.Present();
        }
        try
        {
            using var runtime = Start(headless: false, data, video, Draw);
            Console.WriteLine($"window {Width}x{Height}, {frames} frames each, best of 3 rounds:");
            Compare("level screen", runtime, drawing, renderer, Draw, frames, null);
            var player = ToResult(runtime, Draw);
            Compare("result screen, clip playing", runtime, drawing, renderer, Draw, frames, player);
        }
        finally
        {
            renderer.Dispose();
            fonts.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Compare(string what, Runtime runtime, FrameDrawing drawing, RaylibRenderer renderer, Action draw, int frames, VideoPlayer? player)
    {
        var engine = new List<double>();
        var bare = new List<double>();
        var quads = Quads(drawing);
        var split = "";
        for (var round = 0; round < 3; round++)
        {
            var ms = EngineFrames(runtime, draw, frames, player, out var roundSplit);
            if (engine.Count == 0 || ms < engine.Min()) split = roundSplit;
            engine.Add(ms);
            bare.Add(BareFrames(quads, frames));
        }
        var playing = player is null ? "" : $", clip playing: {player.IsPlaying}";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}: engine {engine.Min():0.00} ms/frame ({split}; {renderer.QuadCount} quads{playing}), bare Raylib {bare.Min():0.00} ms/frame, ratio {engine.Min() / bare.Min():0.00}"));
    }

    private static double EngineFrames(Runtime runtime, Action box, int frames, VideoPlayer? player, out string split)
    {
        double step = 0, rest = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            Replay(player);
            var t0 = watch.Elapsed.TotalMilliseconds;
            runtime.Step(FrameTime);
            var t1 = watch.Elapsed.TotalMilliseconds;
            box();
            step += t1 - t0;
            rest += watch.Elapsed.TotalMilliseconds - t1;
        }
        split = string.Create(CultureInfo.InvariantCulture, $"update {step / frames:0.00}, passes+draw+present {rest / frames:0.00}");
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    // The window rectangles of the frame's quads, so the bare loop fills the same area with as many quads;
    // text is drawn by the engine as one quad per glyph, which the bare loop draws as small quads.
    private static List<Raylib_cs.Rectangle> Quads(FrameDrawing drawing)
    {
        var list = new List<Raylib_cs.Rectangle>();
        var scale = Width / (float)ReferenceCanvas.Width;
        for (var p = 0; p < drawing.PassCount; p++)
        {
            var pass = drawing[p];
            foreach (ref readonly var c in pass.List.Commands)
            {
                if (c.Kind == DrawCommandKind.Text)
                {
                    for (var g = 0; g < (c.Text?.Length ?? 0); g++) list.Add(new Raylib_cs.Rectangle(c.C0.X * scale + g * 20, c.C0.Y * scale, 20, 24));
                    continue;
                }
                if (c.Kind != DrawCommandKind.Quad) continue;
                var min = Vector2.Min(Vector2.Min(c.C0, c.C1), Vector2.Min(c.C2, c.C3));
                var max = Vector2.Max(Vector2.Max(c.C0, c.C1), Vector2.Max(c.C2, c.C3));
                var size = (max - min) * (pass.Target is null ? scale : 1);
                list.Add(new Raylib_cs.Rectangle(min.X * scale, Height - max.Y * scale, MathF.Min(size.X, Width), MathF.Min(size.Y, Height)));
            }
        }
        return list;
    }

    private static unsafe double BareFrames(List<Raylib_cs.Rectangle> quads, int frames)
    {
        var pixels = new byte[256 * 256 * 4];
        for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (255, 246, 229, 255);
        Raylib_cs.Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = 256, Height = 256, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            texture = Rl.LoadTextureFromImage(image);
        }
        var src = new Raylib_cs.Rectangle(0, 0, 256, 256);
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        var watch = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(Raylib_cs.Color.Black);
            foreach (var q in quads) Rl.DrawTexturePro(texture, src, q, Vector2.Zero, 0, white);
            Rl.EndDrawing();
        }
        var ms = watch.Elapsed.TotalMilliseconds / frames;
        Rl.UnloadTexture(texture);
        return ms;
    }

    private static double Median(double[] ms) => ms.Order().ElementAt(ms.Length / 2);

    private static double P95(double[] ms) => ms.Order().ElementAt(Math.Min(ms.Length - 1, (int)(ms.Length * 0.95)));
}
