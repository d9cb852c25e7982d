/*
 * Checks the draw list made from a canvas tree: the order of commands, their tints, and the
 * corners and texture areas of their quads. The tests place boxes with known sizes, step the host
 * once so that objects and layout are up to date, then draw and compare the commands with values
 * worked out by hand. Later changes to sorting order or group flags are followed by another draw
 * with no step between. Positions count upwards from the bottom, while source areas in a texture
 * count downwards from the top.
 */
namespace Engine.Tests.UI;

public class DrawingTests : UiFixture
{
    /// <summary>
    /// Turns commands into readable names. Quads are looked up by tint with alpha forced to 1, so
    /// faded images are still found; an unknown tint gives "?", and any kind not listed becomes
    /// "pop".
    /// </summary>
    private static List<string> Order(DrawList list, Dictionary<Color, string> names)
    {
        var result = new List<string>();
        foreach (var c in list.Commands)
            result.Add(c.Kind switch
            {
                DrawCommandKind.Quad => names.TryGetValue(c.Tint with { a = 1 }, out var n) ? n : "?",
                DrawCommandKind.Text => "text:" + c.Text,
                DrawCommandKind.PushClip => "push",
                _ => "pop",
            });
        return result;
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_trees_depth_first_with_group_alpha()
    {
        var names = new Dictionary<Color, string>();
        Image Named(Component parent, string name, float x)
        {
            var img = ImageBox(parent, name, x, 0, 10, 10);
            // The red channel comes from the number of names so far (0, 0.1, 0.2 and on), so each
            // image gets its own colour to serve as its key.
            img.Color = new Color(names.Count / 10f, 0.5f, 0.5f);
            names[img.Color] = name;
            return img;
        }

        var top = NewCanvas(sortingOrder: 5, "top");
        var bottom = NewCanvas(sortingOrder: 0, "bottom");
        Named(top, "overlay", 0);
        var b1 = Named(bottom, "b1", 0);
        var b2 = Named(b1, "b2", 0);
        b2.Color = b2.Color.WithAlpha(0.5f);
        var ignoring = Named(b1, "ignoring", 0);
        ignoring.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        var hidden = Named(b1, "hidden", 0);
        // An inactive object drops out along with what is under it, whereas a disabled image
        // further down hides only itself and its child still draws.
        hidden.SceneObject.SetActive(false);
        var disabled = Named(bottom, "disabled", 0);
        disabled.Enabled = false;
        Named(disabled, "childOfDisabled", 0);
        b1.AddComponent<CanvasGroup>().Alpha = 0.5f;
        host.Step();

        var list = Draw();
        Assert.Equal(["b1", "b2", "ignoring", "childOfDisabled", "overlay"], Order(list, names));
        var tints = list.Commands.ToArray().Select(c => c.Tint.a).ToArray();
        // Alphas multiply down the tree: b1 is 0.5 from its group, b2 is 0.5 * 0.5 = 0.25. The
        // image ignoring parent groups stays at 1, as do those outside the group.
        Assert.Equal([0.5f, 0.25f, 1f, 1f, 1f], tints);

        // Raising a canvas above the other moves its whole tree on top.
        bottom.SortingOrder = 10;
        // The bottom canvas at 10 now passes the top one at 5, so overlay is drawn first and ends
        // up underneath.
        Assert.Equal("overlay", Order(Draw(), names)[0]);
    }

    // A subtree faded to nothing is left out of drawing, except where a group under it ignores its parents.
    [Fact]
    public void Nothing_under_a_faded_group_draws_but_a_group_ignoring_its_parents()
    {
        var canvas = NewCanvas();
        var faded = ImageBox(canvas, "faded", 0, 0, 10, 10);
        faded.AddComponent<CanvasGroup>().Alpha = 0;
        ImageBox(faded, "under", 0, 0, 10, 10).Color = Color.Red;
        var own = ImageBox(faded, "own", 0, 0, 10, 10);
        own.Color = Color.Green;
        var group = own.AddComponent<CanvasGroup>();
        host.Step();
        Assert.Empty(Draw().Commands.ToArray());

        // Only the flag changes: own is still under a group at 0 but draws with full alpha, while
        // its red sibling stays out.
        group.IgnoreParentGroups = true;
        var drawn = Draw().Commands.ToArray();
        Assert.Equal([Color.Green], drawn.Select(c => c.Tint));
    }

    [Fact]
    public void Quads_follow_rotation_and_solid_images_have_no_texture()
    {
        var canvas = NewCanvas();
        var img = ImageBox(canvas, "img", 100, 100, 200, 100);
        img.Transform.LocalRotation = 90; // about its lower-left corner (pivot 0)
        var texture = new Texture2D("t", 64, 32);
        var sprite = ImageBox(canvas, "sprite", 0, 0, 64, 32);
        sprite.Sprite = new Sprite(texture, new Rect(0, 0, 64, 32));
        host.Step();

        var cmds = Draw().Commands.ToArray();
        Assert.Null(cmds[0].Texture);
        // Corners run lower-left, upper-left, upper-right, lower-right in the image's own space. A
        // quarter turn sends the offset (x, y) to (-y, x), so the upper-right (200, 100) becomes
        // (-100, 200), which is (0, 300) from the pivot at (100, 100).
        Near(new(100, 100), cmds[0].C0);
        Near(new(0, 100), cmds[0].C1);
        Near(new(0, 300), cmds[0].C2);
        Near(new(100, 300), cmds[0].C3);
        Assert.Same(texture, cmds[1].Texture);
        Assert.Equal(new Rect(0, 0, 64, 32), cmds[1].Source);
    }

    [Fact]
    public void Preserve_aspect_and_nine_slices_keep_the_picture_undistorted()
    {
        var canvas = NewCanvas();
        var texture = new Texture2D("t", 100, 50);
        var fit = ImageBox(canvas, "fit", 0, 0, 200, 200);
        fit.Sprite = new Sprite(texture);
        fit.PreserveAspect = true;
        var sliced = ImageBox(canvas, "sliced", 0, 0, 300, 50);
        sliced.Sprite = new Sprite(texture);
        sliced.Type = ImageType.Sliced;
        sliced.Border = new RectOffset(10, 10, 10, 10);
        host.Step();

        var cmds = Draw().Commands.ToArray();
        // 2:1 picture in a square: full width, half height, centred on the pivot's axis (pivot 0 keeps it at the bottom).
        Near(new(0, 0), cmds[0].C0);
        Near(new(200, 100), cmds[0].C2);
        // One quad for the fitted image and nine for the slices. Slices run row by row from the
        // bottom, so index 1 is the lower-left corner and index 5 the middle.
        Assert.Equal(10, cmds.Length);
        // Corner slices keep their size in pixels; the middle stretches.
        var bottomLeft = cmds[1];
        Near(new(10, 10), bottomLeft.C2);
        // Y is 40 because the bottom 10 rows of a 50 high texture start there when counted from
        // the top.
        Assert.Equal(new Rect(0, 40, 10, 10), bottomLeft.Source);
        var middle = cmds[5];
        Near(new(10, 10), middle.C0);
        // The middle is what the 10 pixel borders leave: 300 x 50 becomes 280 x 30 on screen,
        // filled from 80 x 30 of the texture.
        Near(new(290, 40), middle.C2);
        Assert.Equal(new Rect(10, 10, 80, 30), middle.Source);
    }
    // Drawing works each rectangle's size and position out from its parent's on the way down; the
    // rectangles' own getters walk up the chain. Both must land on the same corners, exactly.
    [Fact]
    public void Drawn_corners_are_the_rectangles_own_world_corners()
    {
        var canvas = NewCanvas();
        var panel = Box(canvas, "panel", 40, 60, 800, 1200);
        panel.LocalRotation = 7.5f;
        panel.LocalScale = new Vector3(0.9f, 1.1f, 1);
        var stretched = SceneObject.CreateUI("stretched", panel).RectTransform!;
        stretched.AnchorMin = new Vector2(0.1f, 0.2f);
        stretched.AnchorMax = new Vector2(0.85f, 0.7f);
        stretched.Pivot = new Vector2(0.3f, 0.6f);
        stretched.SizeDelta = new Vector2(-13.7f, 21.1f);
        stretched.AnchoredPosition = new Vector2(3.3f, -8.9f);
        var grid = stretched.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(97.3f, 61.7f);
        grid.Spacing = new Vector2(4.1f, 6.3f);
        // Filled in depth-first order, parent, cell, then the cell's inner box, to match the draw
        // order; the loop below pairs images and quads by index.
        var images = new List<Image> { stretched.SceneObject.AddComponent<Image>() };
        for (var i = 0; i < 7; i++)
        {
            var cell = ImageBox(stretched, $"cell{i}", 0, 0, 10, 10);
            cell.RectTransform.Pivot = new Vector2(0.5f, 0.25f);
            images.Add(cell);
            var inner = SceneObject.CreateUI($"inner{i}", cell.Transform).RectTransform!;
            inner.AnchorMin = new Vector2(0.25f, 0);
            inner.AnchorMax = new Vector2(1, 0.5f);
            // A different turn for each cell, from 0 to -198 degrees, on top of the panel's own
            // rotation and uneven scale.
            inner.LocalRotation = -33 * i;
            images.Add(inner.SceneObject.AddComponent<Image>());
        }
        host.Step();

        var quads = Draw().Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Quad).ToArray();
        Assert.Equal(images.Count, quads.Length);
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = 0; i < images.Count; i++)
        {
            images[i].RectTransform.GetWorldCorners(corners);
            var drawn = new[] { quads[i].C0, quads[i].C1, quads[i].C2, quads[i].C3 };
            // Exact equality with no tolerance, so both ways of computing a corner must round
            // alike. The order of the corners is not compared.
            foreach (var corner in corners) Assert.Contains(corner, drawn);
        }
    }
}
