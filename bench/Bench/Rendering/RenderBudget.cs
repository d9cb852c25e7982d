using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MonsterParty.Desktop;
using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;

namespace MonsterParty.Bench.Rendering;

/// <summary>
/// The drawing budget in a real window (run it under xvfb-run on a machine without a display):
/// 2,000 rotating sprites and 300 rounded UI images at 540x960, drawn by the engine's renderer,
/// and the same picture from a bare Raylib loop run beside it. The software GL of a virtual display
/// is slow, so the ratio of the two is the figure that matters, not the absolute times.
/// <code>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bench -- render [frames]</code>
/// </summary>
public static class RenderBudget
{
    private const int Sprites = 2000;
    private const int UiQuads = 300;
    private const int Width = 540, Height = 960;

    public static int Run(string[] args)
    {
        var frames = BenchWindow.Frames(args, 300);
        if (!BenchWindow.Open(Width, Height, "render budget")) return 1;
        var sprite = Art.Blob(64);
        var pill = Art.RoundedRect(200, 80, 24);
        // The engine draws the game's art as it loads it: decoded when first drawn, its memory copy let go once uploaded.
        var deferredSprite = Texture2D.Deferred("blob", sprite.Width, sprite.Height, () => Art.Blob(64).Pixels);
        var deferredPill = Texture2D.Deferred("pill", pill.Width, pill.Height, () => Art.RoundedRect(200, 80, 24).Pixels);

        // Alternate so that warm-up and machine noise hit both alike.
        var engine = new List<double>();
        var bare = new List<double>();
        var bareRounded = new List<double>();
        for (var round = 0; round < 3; round++)
        {
            engine.Add(Engine(frames, deferredSprite, deferredPill, out var split));
            bare.Add(Bare(frames, sprite, pill, rounded: false));
            bareRounded.Add(Bare(frames, sprite, pill, rounded: true));
            Console.WriteLine($"round {round + 1}: engine {engine[^1]:0.00} ms/frame ({split}), bare textured {bare[^1]:0.00}, bare DrawRectangleRounded {bareRounded[^1]:0.00}");
        }
        var e = engine.Min();
        var b = bare.Min();
        var r = bareRounded.Min();
        Console.WriteLine($"best of 3, {frames} frames each: engine {e:0.00} ms/frame, bare Raylib (same textured quads) {b:0.00} ms/frame, ratio {e / b:0.00}");
        Console.WriteLine($"bare Raylib with DrawRectangleRounded for the UI quads: {r:0.00} ms/frame (engine/that = {e / r:0.00})");
        Rl.CloseWindow();
        return 0;
    }

    // The engine path: sprite renderers on scene objects turned by a behaviour, UI images on a canvas,
    // one runtime step, the frame's passes and the Raylib renderer.
    private static double Engine(int frames, Texture2D spriteTexture, Texture2D pillTexture, out string split)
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
        var renderer = new RaylibRenderer(fonts);
        var frame = new FrameDrawing { BuildUi = UiDrawing.Build };
        var box = Letterbox.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        var watch = new Stopwatch();
        double step = 0, build = 0, draw = 0;
        for (var i = -30; i < frames; i++)
        {
            if (i == 0) watch.Restart();
            var t0 = watch.Elapsed.TotalMilliseconds;
            runtime.Step(1 / 60f);
            var t1 = watch.Elapsed.TotalMilliseconds;
            frame.Build();
            var t2 = watch.Elapsed.TotalMilliseconds;
            renderer.Draw(frame, box);
            renderer.Present();
            var t3 = watch.Elapsed.TotalMilliseconds;
            if (i >= 0)
            {
                step += t1 - t0;
                build += t2 - t1;
                draw += t3 - t2;
            }
        }
        var total = watch.Elapsed.TotalMilliseconds / frames;
        split = $"step {step / frames:0.00}, passes {build / frames:0.00}, draw+present {draw / frames:0.00}; {renderer.QuadCount} quads";
        renderer.Dispose();
        fonts.Dispose();
        return total;
    }

    // The same picture with Raylib's own calls and nothing else.
    private static unsafe double Bare(int frames, Texture2D spriteTexture, Texture2D pillTexture, bool rounded)
    {
        Raylib_cs.Texture2D Upload(Texture2D t)
        {
            fixed (byte* p = t.Pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                var tex = Rl.LoadTextureFromImage(image);
                Rl.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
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
        for (var f = -30; f < frames; f++)
        {
            if (f == 0) watch.Restart();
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
            Rl.EndDrawing();
        }
        var total = watch.Elapsed.TotalMilliseconds / frames;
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
