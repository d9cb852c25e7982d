/*
 * Checks how cameras turn world points into canvas, viewport and texture coordinates and back,
 * which camera counts as the main one, and how TestHost uses that camera to aim taps. Make builds
 * a camera inside the host's scene-building callback, and the tests then read it after loading.
 * Canvas coordinates are 1080 by 1920 with y growing upwards, while the host's tap coordinates
 * grow downwards from the top left.
 */
namespace Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own host and
    /// disposes of it.
    /// </summary>
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private Camera Make(string name, Vector3 position, float size = 9.6f, string tag = "Untagged", RenderTexture? target = null)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.LocalPosition = position;
        var c = o.AddComponent<Camera>();
        // Half the visible height in world units: 9.6 shows 19.2 units over 1920 pixels, or 100
        // pixels per unit.
        c.OrthographicSize = size;
        c.TargetTexture = target;
        return c;
    }

    [Theory]
    // world x, y -> canvas x, y for a camera at (1, -2) showing 9.6 units up and down (100 canvas pixels per unit)
    [InlineData(1, -2, 540, 960)]
    [InlineData(-4.4f, -11.6f, 0, 0)]
    [InlineData(6.4f, 7.6f, 1080, 1920)]
    [InlineData(2, -1, 640, 1060)]
    public void Maps_world_points_to_the_canvas_and_back(float wx, float wy, float cx, float cy)
    {
        Camera cam = null!;
        host.LoadBuilt(_ => cam = Make("cam", new Vector3(1, -2, -10)));
        // For the last row, (2, -1) is one unit right of and one above the camera, giving 540 +
        // 100 and 960 + 100.
        var canvas = cam.WorldToCanvas(new Vector2(wx, wy));
        Assert.Equal(cx, canvas.X, 3);
        Assert.Equal(cy, canvas.Y, 3);
        var world = cam.CanvasToWorld(new Vector2(cx, cy));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        // The result lies on the plane z = 0, although the camera stands at z = -10.
        Assert.Equal(0, world.Z);
        Assert.Equal(world, cam.ScreenToWorldPoint(new Vector3(cx, cy, 0)));
    }

    [Fact]
    public void Rotation_size_and_viewport_points_agree()
    {
        Camera cam = null!;
        host.LoadBuilt(_ => cam = Make("cam", new Vector3(0, 0, -10), size: 5));
        cam.Transform.LocalRotation = 90;
        // The camera's up now points along world -x: the top of the canvas shows x = -5.
        var top = cam.CanvasToWorld(new Vector2(540, 1920));
        Assert.Equal(-5, top.X, 4);
        Assert.Equal(0, top.Y, 4);
        var back = cam.WorldToCanvas(top);
        Assert.Equal(540, back.X, 3);
        Assert.Equal(1920, back.Y, 3);

        cam.Transform.LocalRotation = 0;
        var right = cam.ViewportToWorldPoint(new Vector3(1, 0.5f, 10));
        // Viewport x 1 is the right edge, half the height times the aspect away from the centre.
        // Depth 10 from a camera at z -10 lands on world z 0.
        Assert.Equal(new Vector3(5 * ReferenceCanvas.Aspect, 0, 0), right);
        Assert.Equal(new Vector3(1, 0.5f, 10), cam.WorldToViewportPoint(new Vector3(right.X, right.Y, 0)));
        Assert.Equal(Rect.MinMax(-5 * ReferenceCanvas.Aspect, -5, 5 * ReferenceCanvas.Aspect, 5), cam.ViewBounds);
    }

    [Fact]
    public void Main_prefers_the_tagged_screen_camera_and_texture_cameras_use_their_texture()
    {
        Camera first = null!, tagged = null!, texture = null!;
        var rt = new RenderTexture("rt", 200, 100);
        host.LoadBuilt(_ =>
        {
            // Made first and tagged as main, yet it must not be chosen, because it draws to a
            // texture and not to the screen.
            texture = Make("texture", Vector3.Zero, size: 1, tag: Camera.MainCameraTag, target: rt);
            first = Make("first", Vector3.Zero);
            tagged = Make("tagged", Vector3.Zero, tag: Camera.MainCameraTag);
        });
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        // With the tagged camera disabled, an untagged screen camera takes its place.
        Assert.Same(first, Camera.Main);
        SceneObject.Destroy(first.SceneObject);
        // Only a disabled camera and a texture camera are left, and neither qualifies.
        Assert.Null(Camera.Main);

        Assert.Equal(2f, texture.Aspect);
        // Size 1 and aspect 2 show 2 units to each side and 1 up, so (2, 1) is the top right
        // corner of the 200 by 100 texture.
        Assert.Equal(new Vector2(200, 100), texture.WorldToCanvas(new Vector2(2, 1)));
    }

    [Fact]
    public void Test_host_aims_world_taps_through_the_main_camera()
    {
        host.LoadBuilt(_ => Make("cam", new Vector3(1, -2, -10), tag: Camera.MainCameraTag));
        Assert.True(Vector2.Distance(new Vector2(540, 960), TestHost.WorldToTopLeft(new Vector2(1, -2))) < 1e-3f);
        // The canvas y of 1060 is measured from the bottom; from the top it is 1920 - 1060 = 860.
        Assert.True(Vector2.Distance(new Vector2(640, 860), TestHost.WorldToTopLeft(new Vector2(2, -1))) < 1e-3f);

        host.TapWorld(new Vector2(2, -1));
        // The tap ends as a pointer position with y measured from the bottom again, so the flip is
        // undone on the way in.
        Assert.True(Vector2.Distance(new Vector2(640, 1060), host.Runtime.Input.PointerPosition) < 1e-3f);
    }
}
