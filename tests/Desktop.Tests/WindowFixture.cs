using System.Numerics;
using MonsterParty.Desktop;

namespace Desktop.Tests;

/// <summary>
/// A scene of plain coloured shapes whose every pixel on screen is known, run through the real
/// desktop host in a child process (`dotnet Desktop.Tests.dll window-fixture OPTIONS`). The camera shows
/// 9.6 units up and down, so one world unit is 100 canvas pixels and world (0, 0) is the canvas centre.
/// </summary>
public static class WindowFixture
{
    public const string Verb = "window-fixture";
    public const string SceneName = "Fixture";

    /// <summary>A frame of many kinds of drawing after one another, to compare two ways of handing them to the GL.</summary>
    public const string MixedSceneName = "Mixed";

    public static readonly Color32 Background = new(0x20, 0x40, 0x80);
    public static readonly Color32 Red = new(255, 0, 0);
    public static readonly Color32 Green = new(0, 255, 0);
    public static readonly Color32 Magenta = new(255, 0, 255);
    public static readonly Color32 Cyan = new(0, 255, 255);
    public static readonly Color32 Orange = new(255, 128, 0);
    public static readonly Color32 Yellow = new(255, 255, 0);
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Violet = new(128, 0, 255);

    /// <summary>The game itself, with the kept picture's test switches (`retained-game [keep|broken] OPTIONS`).</summary>
    public const string RetainedGameVerb = "retained-game";

    public static int Main(string[] args)
    {
        if (args.Length > 1 && args[0] == RetainedGameVerb)
        {
            ScreenComposer.NeverDirect = true;
            ScreenDiff.IgnoresTint = args[1] == "broken";
            var gameOptions = LaunchOptions.Parse(args[2..], out var gameError);
            if (gameOptions is null)
            {
                Console.Error.WriteLine(gameError);
                return 2;
            }
            return new DesktopHost(gameOptions, GameBootstrap.RegisterScenes, args[2..]).Run();
        }
        if (args.Length == 0 || args[0] != Verb)
        {
            Console.Error.WriteLine($"usage: {Verb} [game options]");
            return 2;
        }
        var options = LaunchOptions.Parse(args[1..], out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        return new DesktopHost(options, scenes =>
        {
            scenes.Register(SceneName, Build);
            scenes.Register(MixedSceneName, BuildMixed);
        }).Run();
    }

    private static Texture2D Solid(string name, Color32 c, int w = 100, int h = 100)
    {
        var px = new byte[w * h * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = c.r;
            px[i + 1] = c.g;
            px[i + 2] = c.b;
            px[i + 3] = c.a;
        }
        return new Texture2D(name, w, h, px);
    }

    private static Texture2D Disc(string name, int diameter)
    {
        var t = new Texture2D(name, diameter, diameter);
        var r = diameter / 2f;
        for (var y = 0; y < diameter; y++)
            for (var x = 0; x < diameter; x++)
                if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) <= r)
                    t.Pixels[(y * diameter + x) * 4 + 3] = 255;
        return t;
    }

    private static SpriteRenderer Sprite(string name, Texture2D texture, Vector2 at, int order = 0, float pixelsPerUnit = 100)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(texture, pixelsPerUnit: pixelsPerUnit);
        sr.SortingOrder = order;
        return sr;
    }

    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        camera.BackgroundColor = Background;
        camera.CullingMask = ~0;

        // A red unit square at the centre.
        Sprite("red", Solid("red", Red), Vector2.Zero);

        // At (-3, 5): a disc mask of 2 units; green shows inside it, magenta outside, both squares of 3 units.
        Sprite("outside", Solid("magenta", Magenta, 300, 300), new Vector2(-3, 5), order: 1).MaskInteraction = MaskInteraction.VisibleOutsideMask;
        Sprite("inside", Solid("green", Green, 300, 300), new Vector2(-3, 5), order: 2).MaskInteraction = MaskInteraction.VisibleInsideMask;
        var maskObject = new SceneObject("mask");
        maskObject.Transform.LocalPosition = new Vector3(-3, 5, 0);
        maskObject.AddComponent<SpriteMask>().Sprite = new Sprite(Disc("disc", 200));

        // At (3, 5): a render texture fed by pixels: top half cyan, bottom half orange.
        var fed = new RenderTexture("fed", 32, 32);
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
            {
                var c = y < 16 ? Cyan : Orange;
                var i = (y * 32 + x) * 4;
                (fed.Pixels[i], fed.Pixels[i + 1], fed.Pixels[i + 2], fed.Pixels[i + 3]) = (c.r, c.g, c.b, c.a);
            }
        fed.MarkDirty();
        Sprite("fed", fed, new Vector2(3, 5), pixelsPerUnit: 32);

        // At (3, -5): a render texture drawn by a callback: yellow on its bottom half (texture pixels, y up).
        var drawn = new RenderTexture("drawn", 32, 32);
        drawn.Drawing = list => list.AddQuad(null, default, new Rect(0, 0, 32, 16), Yellow);
        Sprite("drawn", drawn, new Vector2(3, -5), pixelsPerUnit: 32);

        // At (-3, -5): what a second camera sees of the red square, through its texture; layer 8 is kept out of it.
        var seen = new RenderTexture("seen", 32, 32);
        var texCam = new SceneObject("texture camera").AddComponent<Camera>();
        texCam.OrthographicSize = 0.5f;
        texCam.TargetTexture = seen;
        texCam.BackgroundColor = Green;
        texCam.CullingMask = ~(1 << 8);
        var display = Sprite("display", seen, new Vector2(-3, -5), pixelsPerUnit: 32);
        display.SceneObject.Layer = 8;

        // At (0, -5): a violet square decoded from a PNG only when first drawn; it lets its memory copy go
        // once uploaded, and a behaviour then reads it back (see ReadBack).
        var png = PngEncoder.Encode(Solid("violet", Violet));
        var deferred = Texture2D.Deferred("deferred", 100, 100, () => PngDecoder.DecodePixels(png).Rgba);
        Sprite("deferred", deferred, new Vector2(0, -5)).SceneObject.AddComponent<ReadBack>().texture = deferred;

        // Top right: an orange UI button that turns cyan when clicked (a script taps it).
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = SceneObject.CreateUI("Button", canvas.Transform);
        var rt = buttonObject.RectTransform!;
        rt.AnchoredPosition = ReferenceCanvas.FromTopLeft(ButtonCentre.X, ButtonCentre.Y) - ReferenceCanvas.Size / 2;
        rt.SizeDelta = new Vector2(160, 160);
        var image = buttonObject.AddComponent<Image>();
        image.Color = Orange;
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => image.Color = Cyan);

        Runtime.Current.System<OverlayDrawables>().Add(new Shapes());
    }

    /// <summary>
    /// World sprites of two pictures at several orders, then over the canvas: a large opaque picture (drawn
    /// unblended), rows of two pictures with labels between them, a clip that cuts some quads and makes a
    /// turned one move the scissor, a render texture drawn by a callback with quads and a label, a grid of
    /// more small quads than a batch holds, and a see-through veil over part of it all.
    /// </summary>
    public static void BuildMixed(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        camera.BackgroundColor = Background;
        // White pictures, so that the tints show.
        var disc = Disc("disc", 64);
        for (var i = 0; i < disc.Pixels.Length; i += 4) (disc.Pixels[i], disc.Pixels[i + 1], disc.Pixels[i + 2]) = (255, 255, 255);
        var square = Solid("square", White, 32, 32);
        for (var i = 0; i < 24; i++)
        {
            var sr = Sprite("s" + i, i % 3 == 0 ? square : disc, new Vector2(-4.5f + i % 6 * 1.8f, 7 - i / 6 * 1.2f), order: i % 4);
            sr.Color = i % 2 == 0 ? Red : Cyan;
            sr.Transform.LocalRotation = 15 * i;
        }
        Runtime.Current.System<OverlayDrawables>().Add(new MixedShapes(disc, square));
    }

    private sealed class MixedShapes(Texture2D disc, Texture2D square) : IOverlayDrawable
    {
        private readonly Texture2D panel = Solid("panel", Orange, 64, 64);
        private readonly RenderTexture drawn = Drawn(disc, square);

        public int OverlayOrder => 0;

        private static RenderTexture Drawn(Texture2D disc, Texture2D square)
        {
            var rt = new RenderTexture("mixed drawn", 128, 128);
            rt.Drawing = list =>
            {
                list.AddQuad(square, new Rect(0, 0, 32, 32), new Rect(0, 0, 128, 64), (Color)White);
                list.AddQuad(disc, new Rect(0, 0, 64, 64), new Rect(32, 32, 64, 64), (Color)Magenta);
                list.AddText(null, "Rt", new Vector2(10, 120), 40, (Color)Yellow);
                list.AddQuad(square, new Rect(0, 0, 32, 32), new Rect(96, 96, 32, 32), (Color)Violet);
            };
            return rt;
        }

        public void DrawOverlay(DrawList list)
        {
            var src = new Rect(0, 0, 64, 64);
            list.AddQuad(panel, src, new Rect(40, 700, 1000, 500), (Color)White);
            for (var i = 0; i < 8; i++)
            {
                var x = 60 + i * 120;
                list.AddQuad(square, new Rect(0, 0, 32, 32), new Rect(x, 1000, 100, 100), (Color)(i % 2 == 0 ? Violet : Green));
                list.AddQuad(disc, src, new Rect(x + 20, 1020, 60, 60), (Color)White);
                list.AddText(null, i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(x + 30, 1100), 50, (Color)Yellow);
                list.AddQuad(disc, src, new Rect(x + 10, 880, 80, 80), (Color)Cyan);
            }
            list.PushClip(new Rect(100, 720, 500, 140));
            list.AddQuad(square, new Rect(0, 0, 32, 32), new Rect(60, 700, 300, 100), (Color)Red);
            list.AddQuad(disc, src, new Rect(500, 800, 160, 160), (Color)White);
            var turn = Matrix3x2.CreateRotation(0.4f, new Vector2(350, 790));
            list.AddQuad(square, new Rect(0, 0, 32, 32), Vector2.Transform(new Vector2(250, 740), turn), Vector2.Transform(new Vector2(250, 840), turn),
                Vector2.Transform(new Vector2(450, 840), turn), Vector2.Transform(new Vector2(450, 740), turn), (Color)Cyan);
            list.AddText(null, "clip", new Vector2(380, 880), 60, (Color)White);
            list.PopClip();
            list.AddQuad(drawn, new Rect(0, 0, 128, 128), new Rect(700, 1300, 256, 256), (Color)White);
            // 4,800 quads of one picture: more than one batch holds.
            for (var y = 0; y < 60; y++)
                for (var x = 0; x < 80; x++)
                    list.AddQuad(disc, src, new Rect(20 + x * 8, 100 + y * 8, 7, 7), (Color)((x + y) % 2 == 0 ? White : Magenta));
            list.AddQuad(null, default, new Rect(0, 400, 1080, 500), new Color(1, 1, 1, 0.4f));
        }
    }

    /// <summary>On its third frame, after two drawn ones, logs whether its texture's memory copy was let go and reads it back.</summary>
    private sealed class ReadBack : Behaviour
    {
        public Texture2D texture = null!;
        private int frames;

        protected override void Update()
        {
            if (++frames != 3) return;
            var released = !texture.PixelsLoaded;
            var intact = texture.Pixels.AsSpan().SequenceEqual(Solid("expected", Violet).Pixels);
            Log.Info($"deferred picture: released after upload {released}, read back intact {intact}, kept after reading {texture.PixelsLoaded}");
        }
    }

    /// <summary>The UI button's centre, from the canvas's top-left as a script gives it.</summary>
    public static readonly Vector2 ButtonCentre = new(980, 120);

    /// <summary>Canvas-space drawing: a white corner square, a clipped quad, text, and a quad off the canvas.</summary>
    private sealed class Shapes : IOverlayDrawable
    {
        public int OverlayOrder => 0;

        public void DrawOverlay(DrawList list)
        {
            list.AddQuad(null, default, new Rect(0, 0, 200, 200), (Color)White);
            list.PushClip(new Rect(800, 100, 200, 200));
            list.AddQuad(null, default, new Rect(700, 0, 380, 400), (Color)White);
            list.PopClip();
            list.AddText(null, "Hi", new Vector2(100, 700), 120, (Color)Yellow);
            list.AddQuad(null, default, new Rect(-300, 900, 300, 100), (Color)White);
        }
    }
}
