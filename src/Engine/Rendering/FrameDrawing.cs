using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// Builds a frame's drawing as passes for a backend, in the order they must be drawn:
/// <list type="number">
/// <item>the drawing callbacks of render textures (<see cref="RenderTexture.Drawing"/>);</item>
/// <item>cameras with target textures, by ascending depth;</item>
/// <item>the screen's world, through <see cref="Camera.Main"/> and cleared to its background (black without a camera);</item>
/// <item>the UI, in canvas pixels;</item>
/// <item>the overlays (<see cref="OverlayDrawables"/>), in canvas pixels;</item>
/// <item>the UI's cached pictures made again this frame (<see cref="CachedPicture"/>), each into its own
/// texture; a backend draws every pass with a target before the screen's.</item>
/// </list>
/// Passes and their lists are reused from frame to frame. Runs on the main thread after the frame's update.
/// </summary>
public sealed class FrameDrawing
{
    private static readonly Matrix3x2 CanvasToViewport = Matrix3x2.CreateScale(1 / ReferenceCanvas.Width, 1 / ReferenceCanvas.Height);
    // The screen's three passes and room for the most pictures any screen makes again in one frame (the
    // makeover menu's four cards, made together as it settles) with a couple of render targets besides:
    // made at the start, since a pass is about 30 KB of commands and the first frame a scene's pictures
    // were made in allocated one each (61 KB as the main menu settled behind the loader).
    private const int PassesAhead = 9;
    private readonly List<RenderPass> passes = new(PassesAhead);
    private int count;

    public FrameDrawing()
    {
        for (var i = 0; i < PassesAhead; i++) passes.Add(new RenderPass());
    }

    /// <summary>Fills the UI pass (canvas pixels). Null draws no UI.</summary>
    public Action<DrawList>? BuildUi { get; set; }

    public int PassCount => count;

    /// <summary>Window pixels per canvas unit, for pictures made at the window's size; 0 makes none (headless).</summary>
    public float PixelScale { get; set; }

    /// <summary>Cached pictures let go of since the last frame: their GPU copies can go now.</summary>
    public IReadOnlyList<RenderTexture> Released => released;

    private readonly List<RenderTexture> released = [];

    /// <summary>The pictures to get ready ahead of their first drawing, when any were asked for.</summary>
    public TextureWarmup? Warmup { get; private set; }

    public RenderPass this[int index] => index < count ? passes[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Build()
    {
        count = 0;
        var runtime = Runtime.Current;
        Warmup = runtime.TryGetSystem<TextureWarmup>(out var warmup) ? warmup : null;

        if (runtime.TryGetSystem<RenderTargets>(out var targets))
        {
            var items = targets.Items;
            for (var i = 0; i < items.Count; i++)
            {
                var t = items[i];
                var p = Next(PassKind.TexturePixels, t, null, Matrix3x2.CreateScale(1f / t.Width, 1f / t.Height), t.Name);
                try { t.Drawing?.Invoke(p.List); }
                catch (Exception e) { Log.CallbackException(t, nameof(RenderTexture.Drawing), e); }
            }
        }

        Camera? main = null;
        if (runtime.TryGetSystem<Cameras>(out var cameras))
        {
            var textureCameras = cameras.TextureCameras();
            for (var i = 0; i < textureCameras.Count; i++)
            {
                var cam = textureCameras[i];
                var p = Next(PassKind.World, cam.TargetTexture, cam.BackgroundColor, cam.WorldToViewportMatrix, cam.TargetTexture!.Name);
                WorldRendering.Build(p.List, cam);
            }
            main = cameras.Main;
        }

        var world = Next(PassKind.World, null, main?.BackgroundColor ?? Color.Black, main?.WorldToViewportMatrix ?? Matrix3x2.Identity, "world");
        if (main is not null) WorldRendering.Build(world.List, main);

        released.Clear();
        var caches = PixelScale > 0 ? runtime.System<PictureCaches>() : runtime.TryGetSystem<PictureCaches>(out var c) ? c : null;
        if (caches is not null) caches.PixelScale = PixelScale;
        var ui = Next(PassKind.Canvas, null, null, CanvasToViewport, "ui");
        try { BuildUi?.Invoke(ui.List); }
        catch (Exception e) { Log.Error($"Drawing the UI failed: {e}"); }

        var overlay = Next(PassKind.Canvas, null, null, CanvasToViewport, "overlay");
        if (runtime.TryGetSystem<OverlayDrawables>(out var overlays))
        {
            var items = overlays.Items;
            for (var i = 0; i < items.Count; i++)
            {
                try { items[i].DrawOverlay(overlay.List); }
                catch (Exception e) { Log.CallbackException(items[i], nameof(IOverlayDrawable.DrawOverlay), e); }
            }
        }
        if (caches is not null) AddPictures(caches);
    }

    private void AddPictures(PictureCaches caches)
    {
        foreach (var picture in caches.Due)
        {
            var texture = picture.Texture!;
            var p = Next(PassKind.TexturePixels, texture, Color.Clear, picture.ToViewport, texture.Name);
            foreach (ref readonly var cmd in picture.Drawing.Commands) p.List.Add(cmd.Kind) = cmd;
        }
        caches.Due.Clear();
        released.AddRange(caches.Released);
        caches.Released.Clear();
    }

    private RenderPass Next(PassKind kind, RenderTexture? target, Color? clear, Matrix3x2 toViewport, string name)
    {
        if (count == passes.Count) passes.Add(new RenderPass());
        var p = passes[count++];
        p.Kind = kind;
        p.Target = target;
        p.ClearColor = clear;
        p.ToViewport = toViewport;
        p.Name = name;
        p.List.Clear();
        return p;
    }
}
