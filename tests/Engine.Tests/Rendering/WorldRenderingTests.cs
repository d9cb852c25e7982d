/*
 * Builds small scenes and checks which quads WorldRendering.Build writes, in what order, and with
 * what corners and mask commands. Scene loads a camera plus the test's objects and must run before
 * DrawnNames, which clears the shared list, rebuilds it from that camera and returns the texture
 * names of its quads. Textures are named after their objects, so expected drawings read as lists
 * of names. One test goes through FrameDrawing instead, to check that reused lists do not hold on
 * to old textures.
 */
using System.Runtime.CompilerServices;

namespace Engine.Tests.Rendering;

public class WorldRenderingTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly DrawList list = new();
    /// <summary>
    /// Null until Scene has run, as the build callback there assigns it.
    /// </summary>
    private Camera camera = null!;

    public void Dispose() => host.Dispose();

    private static Texture2D Tex(string name, int w = 100, int h = 100) => new(name, w, h);

    // A camera at the origin showing 9.6 units up and down: one world unit is 100 canvas pixels.
    private void Scene(Action build) => host.LoadBuilt(_ =>
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        build();
    });

    /// <summary>
    /// Creates an active renderer whose picture is one unit square around the given point. The
    /// order of calls is the order of registration, which decides between equal sorting orders.
    /// </summary>
    private static SpriteRenderer Sprite(string name, int order, Vector2 at, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.LocalPosition = new Vector3(at, 0);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(Tex(name));
        sr.SortingOrder = order;
        return sr;
    }

    private List<string> DrawnNames()
    {
        list.Clear();
        WorldRendering.Build(list, camera);
        // Mask commands are filtered out, so tests that care about them must read the list itself.
        return list.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Quad).Select(c => c.Texture!.Name).ToList();
    }

    [Fact]
    public void Draws_by_sorting_order_then_registration_order()
    {
        Scene(() =>
        {
            Sprite("a2", 2, Vector2.Zero);
            Sprite("b0", 0, Vector2.Zero);
            Sprite("c1", 1, Vector2.Zero);
            Sprite("d0", 0, Vector2.Zero);
            Sprite("e-5", -5, Vector2.Zero);
        });
        // b0 and d0 share order 0 and keep the order they were made in; the others follow their
        // numbers.
        Assert.Equal(["e-5", "b0", "d0", "c1", "a2"], DrawnNames());
    }

    // Frames that see the same drawables in the same orders reuse the last sort: each change between two
    // frames must still show in the next one.
    [Theory]
    [InlineData("order raised", "b c a")]
    [InlineData("order lowered below another", "c a b")]
    [InlineData("disabled", "a c")]
    [InlineData("moved out of view", "b c")]
    [InlineData("moved back into view", "a b c")]
    [InlineData("one added", "a b d c")]
    [InlineData("registered again", "b a c")]
    public void A_change_between_frames_shows_in_the_next_frame(string change, string expected)
    {
        SpriteRenderer a = null!, b = null!, c = null!;
        Scene(() =>
        {
            a = Sprite("a", 0, Vector2.Zero);
            b = Sprite("b", 0, Vector2.Zero);
            c = Sprite("c", 1, Vector2.Zero);
        });
        // At x = 40 the sprite is far outside the 5.4-unit half width, so it starts out culled.
        if (change == "moved back into view") a.Transform.LocalPosition = new Vector3(40, 0, 0);
        Assert.Equal(change == "moved back into view" ? ["b", "c"] : ["a", "b", "c"], DrawnNames());
        // The second, unchanged frame is the one that can reuse a sort, so the change below is
        // made against a reused result and not a first one.
        Assert.Equal(change == "moved back into view" ? ["b", "c"] : ["a", "b", "c"], DrawnNames());
        switch (change)
        {
            case "order raised": a.SortingOrder = 2; break;
            case "order lowered below another": c.SortingOrder = -1; break;
            case "disabled": b.Enabled = false; break;
            case "moved out of view": a.Transform.LocalPosition = new Vector3(40, 0, 0); break;
            case "moved back into view": a.Transform.LocalPosition = Vector3.Zero; break;
            // d ties with a and b at order 0 and registers last, so it lands after them but before
            // c at order 1.
            case "one added": Sprite("d", 0, Vector2.Zero); break;
            case "registered again":
                // Switching off and on registers a again behind b, although its sorting order is
                // unchanged.
                a.Enabled = false;
                a.Enabled = true;
                break;
        }
        Assert.Equal(expected.Split(' '), DrawnNames());
    }

    [Fact]
    public void Culls_what_the_camera_cannot_see_and_follows_the_camera()
    {
        // Sprites reach 0.5 units from their centre. "edge" starts at 5.3, inside 5.4; "right"
        // starts at 6.5, outside; "below" ends at -9.7, just under the view's lower side at -9.6.
        // A NaN position must count as out of view.
        Scene(() =>
        {
            Sprite("centre", 0, Vector2.Zero);
            Sprite("edge", 0, new Vector2(5.8f, 0));        // half of it pokes into the 5.4-unit half width
            Sprite("right", 0, new Vector2(7f, 0));
            Sprite("below", 0, new Vector2(0, -10.2f));
            Sprite("hidden layer", 0, Vector2.Zero, layer: 5);
            Sprite("nowhere", 0, new Vector2(float.NaN, 0));
        });
        // All bits but number 5 are set, so the sprite on layer 5 is dropped although it sits in
        // the centre.
        camera.CullingMask = ~(1 << 5);
        Assert.Equal(["centre", "edge"], DrawnNames());

        // The view now spans x from 1.6 to 12.4, which leaves out "centre", ending at 0.5, and
        // takes in the other two.
        camera.Transform.LocalPosition = new Vector3(7, 0, -10);
        Assert.Equal(["edge", "right"], DrawnNames());

        // Turned a quarter, the view is 19.2 units across and 10.8 high.
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.Transform.LocalRotation = 90;
        Assert.DoesNotContain("below", DrawnNames());
        Assert.Contains("right", DrawnNames());
    }

    [Fact]
    public void Disabled_destroyed_and_spriteless_renderers_are_not_drawn()
    {
        SpriteRenderer a = null!, b = null!, c = null!;
        Scene(() =>
        {
            a = Sprite("a", 0, Vector2.Zero);
            b = Sprite("b", 0, Vector2.Zero);
            c = Sprite("c", 0, Vector2.Zero);
        });
        a.Enabled = false;
        // No host step runs before the next build, so a destroyed renderer has to be gone from the
        // drawing at once.
        SceneObject.Destroy(b.SceneObject);
        c.Sprite = null;
        Assert.Empty(DrawnNames());
        a.Enabled = true;
        Assert.Equal(["a"], DrawnNames());
    }

    // The lists and the world pass's scratch are reused from frame to frame without clearing every slot:
    // what they held must still be let go of once nothing draws it.
    [Fact]
    public void A_picture_is_let_go_of_once_its_renderer_is_gone()
    {
        var frame = new FrameDrawing();
        Scene(() => Sprite("kept", 0, Vector2.Zero));
        var gone = DrawOnceThenDestroy(frame);
        host.Step();
        frame.Build();
        frame.Build();
        // The first collection finds unreachable objects that have finalizers, the wait lets those
        // run, and the second collection frees what they still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that no local of this method, such as sr, can live on in the caller's
    /// stack frame and keep the texture reachable during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DrawOnceThenDestroy(FrameDrawing frame)
    {
        // Order 1 puts it after "kept", in the last slot. Later frames draw one quad fewer, so
        // nothing new overwrites that slot and it has to be let go of on purpose.
        var sr = Sprite("gone", 1, Vector2.Zero);
        var texture = new WeakReference(sr.Sprite!.Texture);
        frame.Build();
        Assert.Contains(frame[0].List.Commands.ToArray(), c => c.Texture?.Name == "gone");
        SceneObject.Destroy(sr.SceneObject);
        return texture;
    }

    [Fact]
    public void Sprite_quad_follows_pivot_flip_and_the_world_matrix()
    {
        SpriteRenderer sr = null!;
        Scene(() =>
        {
            var parent = new SceneObject("parent");
            parent.Transform.LocalPosition = new Vector3(1, 2, 0);
            parent.Transform.LocalRotation = 90;
            var o = new SceneObject("sprite", parent.Transform);
            o.Transform.LocalScale = new Vector3(2, 1, 1);
            sr = o.AddComponent<SpriteRenderer>();
            // 200x100 pixels is 2x1 units; pivot at the bottom-left corner.
            sr.Sprite = new Sprite(Tex("t", 200, 100), pivot: Vector2.Zero);
        });
        DrawnNames();
        var q = list.Commands[0];
        // Local corners (0,0) (0,1) (4,1) (4,0) after scale, turned a quarter anticlockwise about (1,2).
        AssertNear(new Vector2(1, 2), q.C0);
        // The corner (0,1) turned a quarter is (-1,0), and adding the parent's (1,2) gives (0,2).
        // In the same way (4,1) becomes (-1,4) and then (0,6).
        AssertNear(new Vector2(0, 2), q.C1);
        AssertNear(new Vector2(0, 6), q.C2);
        AssertNear(new Vector2(1, 6), q.C3);
        Assert.Equal(new Rect(0, 0, 200, 100), q.Source);

        // Flipping mirrors through the object's origin: the sprite now extends to the other side.
        sr.FlipX = true;
        DrawnNames();
        q = list.Commands[0];
        // The pivot corner lies on the origin and stays put, while (4,1) mirrors to (-4,1), turns
        // to (-1,-4) and ends at (0,-2).
        AssertNear(new Vector2(1, 2), q.C0);
        AssertNear(new Vector2(0, -2), q.C2);
        AssertNear(new Vector2(1, -2), q.C3);
    }

    [Fact]
    public void Masked_renderers_draw_in_runs_after_the_mask_shapes_in_view()
    {
        Scene(() =>
        {
            Sprite("plain", 0, Vector2.Zero);
            Sprite("in1", 1, Vector2.Zero).MaskInteraction = MaskInteraction.VisibleInsideMask;
            Sprite("in2", 2, Vector2.Zero).MaskInteraction = MaskInteraction.VisibleInsideMask;
            Sprite("out", 3, Vector2.Zero).MaskInteraction = MaskInteraction.VisibleOutsideMask;
            // The second mask lies at x = 50, out of view, so its shape must be missing from the
            // commands.
            foreach (var (name, at) in new[] { ("mask", Vector2.Zero), ("far mask", new Vector2(50, 0)) })
            {
                var m = new SceneObject(name);
                m.Transform.LocalPosition = new Vector3(at, 0);
                var mask = m.AddComponent<SpriteMask>();
                mask.Sprite = new Sprite(Tex(name));
                mask.AlphaCutoff = 0.3f;
            }
        });
        DrawnNames();
        // Quads show as their texture's name and other commands as their kind, so one string holds
        // the whole sequence.
        var shape = string.Join(" ", list.Commands.ToArray().Select(c => c.Kind == DrawCommandKind.Quad ? c.Texture!.Name : c.Kind.ToString()));
        Assert.Equal("MaskShapeBegin mask MaskShapeEnd plain MaskedBegin in1 in2 MaskedEnd MaskedBegin out MaskedEnd", shape);
        // The command that opens the shapes carries the mask's alpha cutoff.
        Assert.Equal(0.3f, list.Commands[0].Value);
        // The opening command's value tells the sides apart: 0 draws inside the mask and 1
        // outside. in1 and in2 share a run because they agree, and "out" needs its own.
        Assert.Equal(0f, list.Commands.ToArray().First(c => c.Kind == DrawCommandKind.MaskedBegin).Value);
        Assert.Equal(1f, list.Commands.ToArray().Last(c => c.Kind == DrawCommandKind.MaskedBegin).Value);
    }

    [Fact]
    public void Without_masked_renderers_no_mask_work_is_emitted()
    {
        Scene(() =>
        {
            Sprite("plain", 0, Vector2.Zero);
            new SceneObject("mask").AddComponent<SpriteMask>().Sprite = new Sprite(Tex("mask"));
        });
        Assert.Equal(["plain"], DrawnNames());
        // DrawnNames hides mask commands, so the full count is needed to show that the mask in
        // view added none.
        Assert.Equal(1, list.Count);
    }

    /// <summary>
    /// The rotation leaves rounding errors in the corners, so they are compared by distance and not
    /// for equality.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
