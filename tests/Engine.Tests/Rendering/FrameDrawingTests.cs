/*
 * Drives FrameDrawing.Build against a TestHost runtime and reads the result back through PassCount
 * and the indexer. The first test fixes the order of passes, their targets, clear colours and
 * lists, then changes the scene and builds again on the same FrameDrawing. The second has a
 * Drawing callback throw during the build, and the third checks RenderTexture.Clear without a
 * frame. xUnit constructs the class anew for each test, so each has its own host.
 */
namespace Engine.Tests.Rendering;

public class FrameDrawingTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Its quad's texture carries the given name, so the drawing order can be read back from the
    /// pass's commands.
    /// </summary>
    private sealed class Overlay(int order, string name) : IOverlayDrawable
    {
        public int OverlayOrder => order;
        public void DrawOverlay(DrawList canvasList) => canvasList.AddQuad(new Texture2D(name, 1, 1), new Rect(0, 0, 1, 1), new Rect(0, 0, 10, 10), Color.White);
    }

    [Fact]
    public void Passes_come_in_drawing_order_with_their_targets_and_clears()
    {
        var camTexture = new RenderTexture("cam rt", 64, 32);
        var drawn = new RenderTexture("drawn rt", 16, 16);
        Camera main = null!;
        host.LoadBuilt(_ =>
        {
            var texCam = new SceneObject("tex cam").AddComponent<Camera>();
            texCam.TargetTexture = camTexture;
            texCam.BackgroundColor = Color.Red;
            main = new SceneObject("main").AddComponent<Camera>();
            main.BackgroundColor = Color.Blue;
            new SceneObject("sprite").AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture2D("s", 10, 10));
        });
        // Setting Drawing is what earns this texture a pass; camTexture gets its pass by being a
        // camera's target.
        drawn.Drawing = l => l.AddQuad(null, default, new Rect(0, 0, 8, 8), Color.Green);
        var overlays = host.Runtime.System<OverlayDrawables>();
        // Added in the reverse of the expected order, so "bottom" can come first only by sorting
        // on OverlayOrder.
        overlays.Add(new Overlay(5, "top"));
        overlays.Add(new Overlay(1, "bottom"));
        var ui = 0;
        var frame = new FrameDrawing { BuildUi = _ => ui++ };

        frame.Build();
        var passes = Enumerable.Range(0, frame.PassCount).Select(i => frame[i]).ToList();
        Assert.Equal(["drawn rt", "cam rt", "world", "ui", "overlay"], passes.Select(p => p.Name));
        Assert.Equal([PassKind.TexturePixels, PassKind.World, PassKind.World, PassKind.Canvas, PassKind.Canvas], passes.Select(p => p.Kind));
        Assert.Same(drawn, passes[0].Target);
        Assert.Null(passes[0].ClearColor);
        Assert.Same(camTexture, passes[1].Target);
        Assert.Equal(Color.Red, passes[1].ClearColor);
        Assert.Null(passes[2].Target);
        Assert.Equal(Color.Blue, passes[2].ClearColor);
        Assert.Equal(1, passes[2].List.Count);
        Assert.Equal(1, ui);
        Assert.Equal(["bottom", "top"], passes[4].List.Commands.ToArray().Select(c => c.Texture!.Name));
        // A texture pass maps its pixels onto the unit square.
        Assert.Equal(new Vector2(1, 0.5f), Vector2.Transform(new Vector2(16, 8), passes[0].ToViewport));

        // Lists are rebuilt, not appended to; without a camera the screen is cleared to black.
        drawn.Drawing = null;
        SceneObject.Destroy(main.SceneObject);
        frame.Build();
        // The texture without a callback loses its pass, so five become four and index 1 is now
        // the world pass, which stays even with no camera to fill it.
        Assert.Equal(4, frame.PassCount);
        Assert.Equal(Color.Black, frame[1].ClearColor);
        // The sprite is still in the scene, so an empty list shows that the one from the last
        // build was cleared.
        Assert.Equal(0, frame[1].List.Count);
    }

    [Fact]
    public void A_failing_drawing_callback_is_logged_and_the_frame_goes_on()
    {
        var rt = new RenderTexture("broken", 4, 4);
        host.LoadBuilt(_ => new SceneObject("main").AddComponent<Camera>());
        rt.Drawing = _ => throw new InvalidOperationException("boom");
        var frame = new FrameDrawing();
        frame.Build();
        // The broken texture keeps its pass: with world, ui and overlay that makes four.
        Assert.Equal(4, frame.PassCount);
        Assert.True(host.Logged("boom", LogLevel.Error));
    }

    [Fact]
    public void Clearing_a_render_texture_fills_its_pixels_and_marks_it_changed()
    {
        var rt = new RenderTexture("rt", 3, 2);
        var before = rt.Version;
        rt.Clear(new Color32(10, 20, 30, 40));
        Assert.Equal(before + 1, rt.Version);
        // Four bytes to a pixel, in the order r, g, b, a.
        Assert.All(rt.Pixels.Chunk(4), px => Assert.Equal(new byte[] { 10, 20, 30, 40 }, px));
        rt.Clear();
        Assert.All(rt.Pixels, b => Assert.Equal(0, b));
    }
}
