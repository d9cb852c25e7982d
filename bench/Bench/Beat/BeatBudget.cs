using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BeatMonster;
using MonsterParty.Desktop;
using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;

namespace MonsterParty.Bench.Beat;

/// <summary>
/// Beat the monster in a real window with everything out: the ragdoll, the gun firing without pause
/// (bullets, a case every shot, a magazine every reload) and three bombs kept falling and blowing up.
/// It reports the scene's main-thread cost per frame (engine step, the frame's passes, drawing and
/// presenting) against a bare Raylib loop drawing the same number of textured quads in the same run,
/// and the bytes the main thread allocates per steady frame. The monster is kept alive (its damage
/// does not count) so the run stays steady.
/// <code>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bench -- beat [frames]</code>
/// </summary>
public static class BeatBudget
{
    private const int Width = 540, Height = 960;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : 600;
        Log.ClearSinks();
        Log.AddSink(new ConsoleLogSink());
        Log.Level = LogLevel.Warning;
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.InitWindow(Width, Height, "beat the monster budget");
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine("No window (run under xvfb-run).");
            return 1;
        }
        Rl.SetTargetFPS(0);
        var data = Path.Combine(Path.GetTempPath(), "mp-beat-bench-" + Environment.ProcessId);
        using var runtime = new Runtime(new RuntimeOptions { DataPath = data, Headless = false });
        GameBootstrap.RegisterScenes(runtime.Scenes);
        runtime.Scenes.LoadScene(BeatMonsterScene.Name);
        using var fonts = new FontCache(null);
        var renderer = new RaylibRenderer(fonts);
        var frame = new FrameDrawing { BuildUi = UiDrawing.Build };
        var box = Letterbox.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        var load = new Load();

        var split = Stopwatch.StartNew();
        double stepMs = 0, passMs = 0;
        void Frame()
        {
            var t0 = split.Elapsed.TotalMilliseconds;
            runtime.Step(1 / 60f);
            load.Keep();
            var t1 = split.Elapsed.TotalMilliseconds;
            frame.Build();
            var t2 = split.Elapsed.TotalMilliseconds;
            renderer.Draw(frame, box);
            renderer.Present();
            stepMs += t1 - t0;
            passMs += t2 - t1;
        }

        for (var i = 0; i < 600 && !(RagdollController.HasInstance && RagdollController.Instance.gameReady); i++) Frame();
        load.Start();
        // Past the start: every pool has what it needs, the cases and the bombs have reached their steady numbers.
        for (var i = 0; i < 360; i++) Frame();

        var scene = new List<double>();
        var bare = new List<double>();
        var bytes = new List<double>();
        var quads = renderer.QuadCount;
        for (var round = 0; round < 3; round++)
        {
            GC.Collect();
            stepMs = passMs = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++) Frame();
            scene.Add(watch.Elapsed.TotalMilliseconds / frames);
            bytes.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
            quads = renderer.QuadCount;
            bare.Add(Bare(frames, quads));
            Console.WriteLine($"round {round + 1}: scene {scene[^1]:0.00} ms/frame (step {stepMs / frames:0.00}, passes {passMs / frames:0.00}, draw+present the rest), {bytes[^1]:0} B/frame, {quads} quads, {load.Describe()}; bare Raylib {bare[^1]:0.00} ms/frame, ratio {scene[^1] / bare[^1]:0.00}");
        }
        var s = scene.Min();
        var b = bare.Min();
        Console.WriteLine($"best of 3, {frames} frames each: scene {s:0.00} ms/frame, bare Raylib (same {quads} textured quads) {b:0.00} ms/frame, ratio {s / b:0.00}; allocated {bytes.Min():0} B per steady frame");
        renderer.Dispose();
        Rl.CloseWindow();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return 0;
    }

    // Keeps the gun out and three bombs in the air; the monster's damage is switched off.
    private sealed class Load
    {
        private float nextBomb;
        private int started;

        public void Start()
        {
            started = 1;
            var manager = BeatMonsterManager.Instance;
            RagdollController.Instance.gameReady = false;
            manager.SelectWeapon(WeaponType.Gun);
            manager.TrySpawnWeapon(new Vector3(-3.6f, 6.5f, 0));
        }

        public void Keep()
        {
            if (started == 0 || Time.Now < nextBomb) return;
            var manager = BeatMonsterManager.Instance;
            var bombs = 0;
            var cache = manager.ObjectWeaponsCache;
            for (var i = 0; i < cache.Count; i++)
                if (cache[i].GetComponent<Bomb>() is not null) bombs++;
            if (bombs >= 3) return;
            nextBomb = Time.Now + 1f;
            var bomb = manager.SpawnWeapon(manager._objectBomb, new Vector3(Random.Shared.NextSingle() * 6 - 3, 7, 0)) as Bomb;
            bomb?.Drop();
        }

        public string Describe()
        {
            var cache = BeatMonsterManager.Instance.ObjectWeaponsCache;
            return $"out: {cache.Count(o => o.GetComponent<Bullet>() is not null)} bullets, {cache.Count(o => o.GetComponent<Cartouche>() is not null)} cases, " +
                $"{cache.Count(o => o.GetComponent<Magazine>() is not null)} magazines, {cache.Count(o => o.GetComponent<Bomb>() is not null)} bombs";
        }
    }

    // The same number of textured quads from Raylib's own calls and nothing else.
    private static unsafe double Bare(int frames, int quads)
    {
        var size = 64;
        var pixels = new byte[size * size * 4];
        for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (200, 120, 220, 255);
        Raylib_cs.Texture2D tex;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            tex = Rl.LoadTextureFromImage(image);
        }
        var random = new Random(1);
        var pos = new Vector2[quads];
        for (var i = 0; i < quads; i++) pos[i] = new Vector2(random.NextSingle() * Width, random.NextSingle() * Height);
        var src = new Raylib_cs.Rectangle(0, 0, size, size);
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        var bg = new Raylib_cs.Color(255, 184, 224, 255);
        var watch = new Stopwatch();
        float angle = 0;
        for (var f = -30; f < frames; f++)
        {
            if (f == 0) watch.Restart();
            angle += 1;
            Rl.BeginDrawing();
            Rl.ClearBackground(bg);
            for (var i = 0; i < quads; i++)
                Rl.DrawTexturePro(tex, src, new Raylib_cs.Rectangle(pos[i].X, pos[i].Y, 48, 48), new Vector2(24, 24), angle + i, white);
            Rl.EndDrawing();
        }
        var total = watch.Elapsed.TotalMilliseconds / frames;
        Rl.UnloadTexture(tex);
        return total;
    }
}
