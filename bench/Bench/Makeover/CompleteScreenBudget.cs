using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MonsterParty.Desktop;
using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;

namespace MonsterParty.Bench.Makeover;

/// <summary>
/// The makeover's completion screen in a real window at 540x960 (under xvfb-run without a display):
/// the single makeover is finished by code, then, with the party clip decoded by libvlc and the monster
/// dancing, the main thread's work per frame (engine step, passes, drawing and present) is timed against
/// a bare Raylib loop drawing the same number of textured quads in the same run. Software GL is slow,
/// so the ratio is the figure that matters.
/// <code>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bench -- complete [frames]</code>
/// </summary>
public static class CompleteScreenBudget
{
    private const int Width = 540, Height = 960;

    public static int Run(string[] args)
    {
        var frames = BenchWindow.Frames(args, 600);
        if (!BenchWindow.TryOpen(Width, Height, "completion screen budget")) return 1;
        var data = Directory.CreateTempSubdirectory("mp-complete-bench");
        try
        {
            using var backend = VlcVideoBackend.TryCreate(audible: false);
            if (backend is null) return 1;
            var (engine, quads, split, clipPlaying) = Engine(frames, backend, data.FullName);
            var bare = Bare(frames, (int)Math.Round(quads));
            Console.WriteLine($"completion screen, {frames} frames, party clip playing: {clipPlaying}");
            Console.WriteLine($"engine main thread {engine:0.00} ms/frame ({split}); {quads:0} quads a frame");
            Console.WriteLine($"bare Raylib, the same number of textured quads: {bare:0.00} ms/frame; ratio {engine / bare:0.00}");
            return 0;
        }
        finally
        {
            Rl.CloseWindow();
            data.Delete(recursive: true);
        }
    }

    private static (double Ms, double Quads, string Split, bool ClipPlaying) Engine(int frames, VlcVideoBackend backend, string dataPath)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataPath = dataPath, Headless = false });
        runtime.System<VideoSystem>().Backend = backend;
        GameBootstrap.RegisterScenes(runtime.Scenes);
        runtime.Scenes.LoadScene(HomeSingleScene.Name);
        var fonts = new FontCache(null);
        var renderer = new RaylibRenderer(fonts);
        var frame = new FrameDrawing { BuildUi = UiDrawing.Build };
        var box = Letterbox.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        var clock = Stopwatch.StartNew();
        var last = 0.0;

        void Frame(out double step, out double build, out double draw)
        {
            var start = clock.Elapsed.TotalSeconds;
            var t0 = Stopwatch.GetTimestamp();
            runtime.Step((float)Math.Min(0.1, start - last));
            last = start;
            step = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            frame.Build();
            build = Stopwatch.GetElapsedTime(t0).TotalMilliseconds - step;
            renderer.Draw(frame, box);
            renderer.Present();
            draw = Stopwatch.GetElapsedTime(t0).TotalMilliseconds - step - build;
            // Real time at 60 Hz, so the clip decodes as it would for a player.
            var wait = start + 1.0 / 60 - clock.Elapsed.TotalSeconds;
            if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        // The makeover, finished by code: the first item of every step, each step confirmed.
        for (var i = 0; i < 60; i++) Frame(out _, out _, out _);
        var manager = GameManager.Instance;
        var screen = UIManager.Instance.GetScreen<global::Makeover.ScreenInGameSingle>()!;
        while (screen.CurrentStep is { } current)
        {
            manager.GenItem(current.step, 0);
            manager.DoneStep(current.step);
            screen.DoneStep();
            for (var i = 0; i < 10; i++) Frame(out _, out _, out _);
        }
        // The intro clip, then the party.
        var complete = UIManager.Instance.GetScreen<ScreenComplete>()!;
        var partyFrom = clock.Elapsed.TotalSeconds + 6;
        while (clock.Elapsed.TotalSeconds < partyFrom) Frame(out _, out _, out _);

        double steps = 0, builds = 0, draws = 0, quads = 0;
        for (var i = 0; i < frames; i++)
        {
            Frame(out var s, out var b, out var d);
            steps += s;
            builds += b;
            draws += d;
            quads += renderer.QuadCount;
        }
        var playing = complete.partyPlayer?.IsPlaying ?? false;
        var total = (steps + builds + draws) / frames;
        var split = $"step {steps / frames:0.00}, passes {builds / frames:0.00}, draw+present {draws / frames:0.00}";
        renderer.Dispose();
        fonts.Dispose();
        return (total, quads / frames, split, playing);
    }

    // As many textured, turning quads as the engine drew, with Raylib's own calls and nothing else.
    private static unsafe double Bare(int frames, int quads)
    {
        var image = Rl.GenImageGradientRadial(96, 96, 0.5f, new Raylib_cs.Color(126, 217, 87, 255), new Raylib_cs.Color(79, 209, 197, 255));
        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        var random = new Random(1);
        var rects = new Raylib_cs.Rectangle[quads];
        var angle = new float[quads];
        for (var i = 0; i < quads; i++)
        {
            var size = 40 + random.NextSingle() * 160;
            rects[i] = new Raylib_cs.Rectangle(random.NextSingle() * Width, random.NextSingle() * Height, size, size);
        }
        var src = new Raylib_cs.Rectangle(0, 0, texture.Width, texture.Height);
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        var watch = new Stopwatch();
        for (var f = -30; f < frames; f++)
        {
            if (f == 0) watch.Restart();
            Rl.BeginDrawing();
            Rl.ClearBackground(Raylib_cs.Color.Black);
            for (var i = 0; i < quads; i++)
            {
                angle[i] += (i % 7) * 0.5f;
                Rl.DrawTexturePro(texture, src, rects[i], new Vector2(rects[i].Width / 2, rects[i].Height / 2), angle[i], white);
            }
            Rl.EndDrawing();
        }
        var total = watch.Elapsed.TotalMilliseconds / frames;
        Rl.UnloadTexture(texture);
        return total;
    }
}
