using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using MonsterParty.Desktop;
using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;

namespace MonsterParty.Bench.Rendering;

/// <summary>
/// The drawing budget in a real window (run it under xvfb-run on a machine without a display):
/// 2,000 rotating sprites and 300 rounded UI images at 540x960, drawn by the engine's renderer,
/// and the same picture from a bare Raylib loop run beside it. The software GL of a virtual display
/// is slow, so the ratio of the two is the figure that matters, not the absolute times.
/// <code>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bench -- render [frames] [rounds]</code>
/// </summary>
public static class RenderBudget
{
    private const int Sprites = 2000;
    private const int UiQuads = 300;
    private const int Width = 540, Height = 960;
    private const double RatioTarget = 1.05;

    // Linear between the sorted values' neighbours.
    private static double Quantile(double[] sorted, double q)
    {
        var at = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(at);
        var hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    // The calling thread's CPU time: what the main thread spent, whatever else the machine runs (wall times
    // of the same spans stretch with every preemption). NaN where the clock is not there.
    private static double ThreadCpuMs()
    {
        const int threadCpuClock = 3;
        try { return ClockGetTime(threadCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN; }
        catch (DllNotFoundException) { return double.NaN; }
        catch (EntryPointNotFoundException) { return double.NaN; }
    }

    // CPU time of the software GL's rasteriser threads (named "llvmpipe-N") in ms, from the scheduler's run
    // times: what a frame leaves for the swap to wait on is work done on those threads. NaN where there are none.
    private static double RasteriserCpuMs()
    {
        try
        {
            var total = 0.0;
            var any = false;
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                try
                {
                    if (!File.ReadAllText(task + "/comm").StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
                    var text = File.ReadAllText(task + "/schedstat");
                    total += long.Parse(text.AsSpan(0, text.IndexOf(' ')), CultureInfo.InvariantCulture) / 1e6;
                    any = true;
                }
                catch (IOException) { }
            }
            return any ? total : double.NaN;
        }
        catch (IOException) { return double.NaN; }
        catch (UnauthorizedAccessException) { return double.NaN; }
    }

    // The rasterisers' CPU per frame of the last engine or bare run.
    private static double LastRasteriserCpu;

    private static string Load()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : 300;
        var rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r0) ? r0 : 9;
        if (!BenchWindow.TryOpen(Width, Height, "render budget")) return 1;
        var sprite = Art.Blob(64);
        var pill = Art.RoundedRect(200, 80, 24);
        // The engine draws the game's art as it loads it: decoded when first drawn, its memory copy let go once uploaded.
        var deferredSprite = Texture2D.Deferred("blob", sprite.Width, sprite.Height, () => Art.Blob(64).Pixels);
        var deferredPill = Texture2D.Deferred("pill", pill.Width, pill.Height, () => Art.RoundedRect(200, 80, 24).Pixels);

        // Alternate so that warm-up and machine noise hit both alike, and swap which goes first every
        // round, so that a machine getting busier or quieter does not favour one side.
        var engine = new List<double>();
        var bare = new List<double>();
        var bareRounded = new List<double>();
        var bareClamped = new List<double>();
        var clampedWaits = new List<double>();
        var clampedRasters = new List<double>();
        var cpuRatios = new List<double>();
        var extra = new List<double>();
        var extraCpu = new List<double>();
        var phaseMedians = new List<(double Step, double Passes, double Draw)>();
        var rasterCpu = new List<double>();
        var waits = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var split = "";
            double engineCpu = 0, bareCpu = 0;
            double bareDraw = 0, bareDrawCpu = 0;
            double bareRaster = 0;
            double clampedCpu = 0, clampedDraw = 0, clampedRaster = 0;
            if (round % 2 == 1) { bareClamped.Add(Bare(frames, sprite, pill, rounded: false, out clampedCpu, out clampedDraw, out _, clamped: true)); clampedRaster = LastRasteriserCpu; }
            if (round % 2 == 1) { bare.Add(Bare(frames, sprite, pill, rounded: false, out bareCpu, out bareDraw, out bareDrawCpu)); bareRaster = LastRasteriserCpu; }
            engine.Add(Engine(frames, deferredSprite, deferredPill, out split, out engineCpu, out var ownWork, out var ownWorkCpu, out var medians));
            phaseMedians.Add(medians);
            var engineRaster = LastRasteriserCpu;
            if (round % 2 == 0) { bare.Add(Bare(frames, sprite, pill, rounded: false, out bareCpu, out bareDraw, out bareDrawCpu)); bareRaster = LastRasteriserCpu; }
            if (round % 2 == 0) { bareClamped.Add(Bare(frames, sprite, pill, rounded: false, out clampedCpu, out clampedDraw, out _, clamped: true)); clampedRaster = LastRasteriserCpu; }
            bareRounded.Add(Bare(frames, sprite, pill, rounded: true, out _, out _, out _));
            cpuRatios.Add(engineCpu / bareCpu);
            // The main thread's work the bare loop has not: the engine's step and passes, and how much longer its
            // submission took than the bare loop's. Under load this moves far less than the frame times do.
            extra.Add(ownWork - bareDraw);
            extraCpu.Add(ownWorkCpu - bareDrawCpu);
            rasterCpu.Add(engineRaster - bareRaster);
            // The swap's wait: what is left of the frame once the main thread has handed everything over.
            var engineWait = engine[^1] - ownWork;
            var bareWait = bare[^1] - bareDraw;
            waits.Add(engineWait - bareWait);
            var clampedWait = bareClamped[^1] - clampedDraw;
            clampedWaits.Add(engineWait - clampedWait);
            clampedRasters.Add(engineRaster - clampedRaster);
            Console.WriteLine($"round {round + 1}: engine {engine[^1]:0.00} ms/frame ({split}), bare textured {bare[^1]:0.00} (draw {bareDraw:0.00}), ratio {engine[^1] / bare[^1]:0.00} (cpu {engineCpu:0.00} ms/frame against {bareCpu:0.00}, ratio {cpuRatios[^1]:0.00}), bare DrawRectangleRounded {bareRounded[^1]:0.00}; main thread's CPU in step + passes + draw {ownWorkCpu:0.00} against the bare draw's {bareDrawCpu:0.00}; swap's wait {engineWait:0.00} against {bareWait:0.00}; GL rasteriser threads' CPU {engineRaster:0.00} against {bareRaster:0.00}; bare with clamped textures {bareClamped[^1]:0.00} (draw {clampedDraw:0.00}, swap's wait {clampedWait:0.00}, rasterisers' CPU {clampedRaster:0.00}, process cpu {clampedCpu:0.00}), ratio {engine[^1] / bareClamped[^1]:0.00}; load {Load()}");
        }
        // On a shared machine one slow round says little: each round's pair is one figure, and their median the result.
        var pairs = engine.Zip(bare, (x, y) => x / y).Order().ToArray();
        Console.WriteLine($"pairwise median of {rounds}: engine/bare {Quantile(pairs, 0.5):0.00} (middle half {Quantile(pairs, 0.25):0.00} to {Quantile(pairs, 0.75):0.00}, all {pairs[0]:0.00} to {pairs[^1]:0.00}); target <= {RatioTarget}");
        var cpu = cpuRatios.Order().ToArray();
        // Process CPU time (every thread, the software GL's too) is the work done; a busy machine stretches
        // the frame times above far more than it does that.
        Console.WriteLine($"pairwise median of {rounds} by CPU time per frame: engine/bare {Quantile(cpu, 0.5):0.00} (middle half {Quantile(cpu, 0.25):0.00} to {Quantile(cpu, 0.75):0.00}, all {cpu[0]:0.00} to {cpu[^1]:0.00})");
        var own = extra.Order().ToArray();
        Console.WriteLine($"engine's own work per frame beyond the bare loop's (step + passes + draw - bare draw), median of {rounds}: {Quantile(own, 0.5):0.000} ms (middle half {Quantile(own, 0.25):0.000} to {Quantile(own, 0.75):0.000})");
        var ownCpu = extraCpu.Order().ToArray();
        Console.WriteLine($"the same by the main thread's CPU time (not stretched by other work on the machine), median of {rounds}: {Quantile(ownCpu, 0.5):0.000} ms (middle half {Quantile(ownCpu, 0.25):0.000} to {Quantile(ownCpu, 0.75):0.000})");
        Console.WriteLine($"engine's phases, median over the rounds of each round's per-frame median: step {Median([.. phaseMedians.Select(m => m.Step)]):0.000} ms, passes {Median([.. phaseMedians.Select(m => m.Passes)]):0.000} ms, draw {Median([.. phaseMedians.Select(m => m.Draw)]):0.000} ms");
        var raster = rasterCpu.Order().ToArray();
        var wait = waits.Order().ToArray();
        Console.WriteLine($"the swap's wait beyond the bare loop's, median of {rounds}: {Quantile(wait, 0.5):0.000} ms (middle half {Quantile(wait, 0.25):0.000} to {Quantile(wait, 0.75):0.000}); the GL rasteriser threads' CPU beyond the bare loop's: {Quantile(raster, 0.5):0.000} ms a frame (middle half {Quantile(raster, 0.25):0.000} to {Quantile(raster, 0.75):0.000})");
        // The engine's textures clamp at their edges and the bare loop's repeat: the same comparison against a
        // bare loop that clamps too, printed beside the one above, which is kept as it was.
        var clampedPairs = engine.Zip(bareClamped, (x, y) => x / y).Order().ToArray();
        var clampedWaitSorted = clampedWaits.Order().ToArray();
        var clampedRasterSorted = clampedRasters.Order().ToArray();
        Console.WriteLine($"against the bare loop with clamped textures, pairwise median of {rounds}: engine/bare {Quantile(clampedPairs, 0.5):0.00} (middle half {Quantile(clampedPairs, 0.25):0.00} to {Quantile(clampedPairs, 0.75):0.00}, all {clampedPairs[0]:0.00} to {clampedPairs[^1]:0.00}); swap's wait beyond it {Quantile(clampedWaitSorted, 0.5):0.000} ms, rasterisers' CPU beyond it {Quantile(clampedRasterSorted, 0.5):0.000} ms a frame (middle half {Quantile(clampedRasterSorted, 0.25):0.000} to {Quantile(clampedRasterSorted, 0.75):0.000})");
        var e = engine.Min();
        var b = bare.Min();
        var r = bareRounded.Min();
        Console.WriteLine($"best of {rounds}, {frames} frames each: engine {e:0.00} ms/frame, bare Raylib (same textured quads) {b:0.00} ms/frame, ratio {e / b:0.00}");
        Console.WriteLine($"bare Raylib with DrawRectangleRounded for the UI quads: {r:0.00} ms/frame (engine/that = {e / r:0.00})");
        Rl.CloseWindow();
        return 0;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return Quantile(sorted, 0.5);
    }

    // The engine path: sprite renderers on scene objects turned by a behaviour, UI images on a canvas,
    // one runtime step, the frame's passes and the Raylib renderer.
    private static double Engine(int frames, Texture2D spriteTexture, Texture2D pillTexture, out string split, out double cpuMs, out double ownWork, out double ownWorkCpu,
        out (double Step, double Passes, double Draw) medians)
    {
        using var runtime = new Runtime(new RuntimeOptions { Headless = false });
        var random = new Random(1);
        runtime.Scenes.Register("bench", _ =>
        {
            var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
            var camera = cam.AddComponent<Camera>();
            camera.OrthographicSize = 9.6f;
            camera.BackgroundColor = new Color(0.85f, 0.94f, 1f);
            var sprite = new Sprite(spriteTexture);
            for (var i = 0; i < Sprites; i++)
            {
                var o = new SceneObject("s");
                o.Transform.LocalPosition = new Vector3(random.NextSingle() * 10.8f - 5.4f, random.NextSingle() * 19.2f - 9.6f, 0);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.Sprite = sprite;
                sr.SortingOrder = i % 4;
                o.AddComponent<Spin>().speed = 30 + i % 90;
            }
            var canvas = SceneObject.CreateUI("canvas");
            canvas.AddComponent<Canvas>();
            var pill = new Sprite(pillTexture);
            for (var i = 0; i < UiQuads; i++)
            {
                var ui = SceneObject.CreateUI("pill", canvas.Transform);
                var rt = ui.RectTransform!;
                rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
                rt.Pivot = Vector2.Zero;
                rt.AnchoredPosition = new Vector2(random.NextSingle() * 880, random.NextSingle() * 1840);
                rt.SizeDelta = new Vector2(200, 80);
                ui.AddComponent<Image>().Sprite = pill;
            }
        });
        runtime.Scenes.LoadScene("bench");
        var fonts = new FontCache(null);
        // Its sprites all turn, so the kept picture gives way to drawing straight to the window after a few
        // frames; what is left is the cost of finding that out each frame. MONSTERPARTY_RetainedScreen=0 compares.
        // MONSTERPARTY_QuadBatch=0 compares Raylib's own quad calls.
        var renderer = new RaylibRenderer(fonts)
        {
            RetainsScreen = Environment.GetEnvironmentVariable("MONSTERPARTY_RetainedScreen") != "0",
            BatchesQuads = Environment.GetEnvironmentVariable("MONSTERPARTY_QuadBatch") != "0",
        };
        var frame = new FrameDrawing { BuildUi = UiDrawing.Build };
        var box = Letterbox.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        var watch = new Stopwatch();
        double step = 0, build = 0, draw = 0, submit = 0, cpuStart = 0, ownCpu = 0, rasterStart = 0;
        // Per frame too: under load a few preempted frames move the means above far more than the medians.
        var steps = new double[frames];
        var builds = new double[frames];
        var submits = new double[frames];
        for (var i = -30; i < frames; i++)
        {
            if (i == 0)
            {
                watch.Restart();
                cpuStart = Environment.CpuUsage.TotalTime.TotalMilliseconds;
                rasterStart = RasteriserCpuMs();
            }
            var t0 = watch.Elapsed.TotalMilliseconds;
            var c0 = ThreadCpuMs();
            runtime.Step(1 / 60f);
            var t1 = watch.Elapsed.TotalMilliseconds;
            frame.Build();
            var t2 = watch.Elapsed.TotalMilliseconds;
            renderer.Draw(frame, box);
            var tDrawn = watch.Elapsed.TotalMilliseconds;
            var c1 = ThreadCpuMs();
            renderer.Present();
            var t3 = watch.Elapsed.TotalMilliseconds;
            if (i >= 0)
            {
                step += t1 - t0;
                build += t2 - t1;
                draw += t3 - t2;
                submit += tDrawn - t2;
                ownCpu += c1 - c0;
                (steps[i], builds[i], submits[i]) = (t1 - t0, t2 - t1, tDrawn - t2);
            }
        }
        var total = watch.Elapsed.TotalMilliseconds / frames;
        cpuMs = (Environment.CpuUsage.TotalTime.TotalMilliseconds - cpuStart) / frames;
        LastRasteriserCpu = (RasteriserCpuMs() - rasterStart) / frames;
        ownWork = (step + build + submit) / frames;
        ownWorkCpu = ownCpu / frames;
        medians = (Median(steps), Median(builds), Median(submits));
        split = $"step {step / frames:0.00}, passes {build / frames:0.00}, draw+present {draw / frames:0.00} (draw {submit / frames:0.00}); medians: step {medians.Step:0.000}, passes {medians.Passes:0.000}, draw {medians.Draw:0.000}; {renderer.QuadCount} quads";
        renderer.Dispose();
        fonts.Dispose();
        return total;
    }

    // The same picture with Raylib's own calls and nothing else.
    // clamped: the textures stop at their edges as the engine's must (a repeating texture bleeds its opposite
    // edge into the bilinear samples at the border); Raylib's default repeats.
    private static unsafe double Bare(int frames, Texture2D spriteTexture, Texture2D pillTexture, bool rounded, out double cpuMs, out double drawMs, out double drawCpuMs, bool clamped = false)
    {
        Raylib_cs.Texture2D Upload(Texture2D t)
        {
            fixed (byte* p = t.Pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                var tex = Rl.LoadTextureFromImage(image);
                Rl.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
                if (clamped) Rl.SetTextureWrap(tex, Raylib_cs.TextureWrap.Clamp);
                return tex;
            }
        }
        var sprite = Upload(spriteTexture);
        var pill = Upload(pillTexture);
        var random = new Random(1);
        var pos = new Vector2[Sprites];
        var angle = new float[Sprites];
        for (var i = 0; i < Sprites; i++) pos[i] = new Vector2(random.NextSingle() * Width, random.NextSingle() * Height);
        var pills = new Raylib_cs.Rectangle[UiQuads];
        for (var i = 0; i < UiQuads; i++) pills[i] = new Raylib_cs.Rectangle(random.NextSingle() * 440, random.NextSingle() * 920, 100, 40);
        var src = new Raylib_cs.Rectangle(0, 0, sprite.Width, sprite.Height);
        var pillSrc = new Raylib_cs.Rectangle(0, 0, pill.Width, pill.Height);
        var bg = new Raylib_cs.Color(217, 240, 255, 255);
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        var watch = new Stopwatch();
        var cpuStart = 0.0;
        var rasterStart = 0.0;
        var drawn = 0.0;
        var drawnCpu = 0.0;
        for (var f = -30; f < frames; f++)
        {
            if (f == 0)
            {
                watch.Restart();
                cpuStart = Environment.CpuUsage.TotalTime.TotalMilliseconds;
                rasterStart = RasteriserCpuMs();
            }
            var frameStart = watch.Elapsed.TotalMilliseconds;
            var cpuAtStart = ThreadCpuMs();
            Rl.BeginDrawing();
            Rl.ClearBackground(bg);
            for (var i = 0; i < Sprites; i++)
            {
                angle[i] += (30 + i % 90) / 60f;
                Rl.DrawTexturePro(sprite, src, new Raylib_cs.Rectangle(pos[i].X, pos[i].Y, 32, 32), new Vector2(16, 16), angle[i], white);
            }
            for (var i = 0; i < UiQuads; i++)
            {
                if (rounded) Rl.DrawRectangleRounded(pills[i], 0.6f, 8, white);
                else Rl.DrawTexturePro(pill, pillSrc, pills[i], Vector2.Zero, 0, white);
            }
            // Raylib's end of frame draws its batch before the swap: that is the bare loop's submission.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            if (f >= 0)
            {
                drawn += watch.Elapsed.TotalMilliseconds - frameStart;
                drawnCpu += ThreadCpuMs() - cpuAtStart;
            }
            Rl.EndDrawing();
        }
        var total = watch.Elapsed.TotalMilliseconds / frames;
        cpuMs = (Environment.CpuUsage.TotalTime.TotalMilliseconds - cpuStart) / frames;
        LastRasteriserCpu = (RasteriserCpuMs() - rasterStart) / frames;
        drawMs = drawn / frames;
        drawCpuMs = drawnCpu / frames;
        Rl.UnloadTexture(sprite);
        Rl.UnloadTexture(pill);
        return total;
    }

    private sealed class Spin : Behaviour
    {
        public float speed;

        protected override void Update() => Transform.LocalRotation += speed * Time.DeltaTime;
    }

    private static class Art
    {
        public static Texture2D Blob(int size)
        {
            var t = new Texture2D("blob", size, size);
            var r = size / 2f;
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                    if (d > r) continue;
                    var i = (y * size + x) * 4;
                    (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]) = ((byte)(120 + x), (byte)(200 - y), 90, 255);
                }
            return t;
        }

        public static Texture2D RoundedRect(int w, int h, int radius)
        {
            var t = new Texture2D("pill", w, h);
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var cx = Math.Clamp(x, radius, w - radius - 1);
                    var cy = Math.Clamp(y, radius, h - radius - 1);
                    if ((x - cx) * (x - cx) + (y - cy) * (y - cy) > radius * radius) continue;
                    var i = (y * w + x) * 4;
                    (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]) = (61, 220, 132, 255);
                }
            return t;
        }
    }
}
