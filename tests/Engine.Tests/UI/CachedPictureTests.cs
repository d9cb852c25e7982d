/*
 * Checks a component that draws a UI subtree into a texture and then shows it as a single quad.
 * The constructor builds a card with an icon and a caption, steps the host and builds two frames,
 * so a test starts with the picture made and one redraw counted. Tests then change something,
 * build again and look at the passes, the redraw counter and the list of released textures.
 * Changes reach the picture only when a frame is built, and a new or resized picture needs two
 * builds.
 */
namespace Engine.Tests.UI;

public class CachedPictureTests : UiFixture
{
    private readonly FrameDrawing frame = new() { BuildUi = UiDrawing.Build, PixelScale = 0.5f };
    private readonly RectTransform card;
    private readonly Image face, icon;
    private readonly Label caption;
    /// <summary>
    /// Four bytes for each of the 4 x 4 texels. Kept in a field so that a test can mark its pixels
    /// as changed.
    /// </summary>
    private readonly Texture2D art = new("art", 4, 4, new byte[4 * 4 * 4]);
    private readonly CachedPicture picture;

    public CachedPictureTests()
    {
        var canvas = NewCanvas();
        face = ImageBox(canvas, "card", 100, 100, 200, 300);
        card = face.SceneObject.RectTransform!;
        icon = ImageBox(face, "icon", 20, 120, 160, 160);
        icon.Sprite = new Sprite(art);
        caption = Box(face, "caption", 10, 10, 180, 60).SceneObject.AddComponent<Label>();
        caption.Text = "Single";
        picture = face.AddComponent<CachedPicture>();
        host.Step();
        // The first frame asks for the size, the second makes the picture.
        Build();
        Build();
    }

    private void Build() => frame.Build();

    private RenderPass Ui => Pass("ui");

    /// <summary>
    /// Throws on a missing pass, so a test fails with the pass's name instead of reading some other
    /// pass.
    /// </summary>
    private RenderPass Pass(string name)
    {
        for (var i = 0; i < frame.PassCount; i++)
            if (frame[i].Name == name) return frame[i];
        throw new InvalidOperationException(name);
    }

    /// <summary>
    /// Tells whether the latest build drew into the picture, by looking for a pass that targets its
    /// texture. The null check matters: without it, a missing picture would match a pass that has
    /// no target.
    /// </summary>
    private bool Redrawn => Enumerable.Range(0, frame.PassCount).Any(i => frame[i].Target == picture.Texture && picture.Texture is not null);

    [Fact]
    public void The_subtree_is_shown_as_one_quad_of_its_picture_drawn_from_its_own_layers()
    {
        Assert.True(picture.ShownAsPicture);
        Assert.Equal(1, picture.Redraws);
        var quad = Assert.Single(Ui.List.Commands.ToArray());
        Assert.Same(picture.Texture, quad.Texture);
        Assert.True(picture.Texture!.PremultipliedAlpha);
        // Two texels per window pixel: the 200x300 card (with a little room) at half the canvas's size.
        Assert.InRange(picture.Texture.Width, 200, 210);
        Assert.InRange(picture.Texture.Height, 300, 320);
        // The picture's pass holds the face, the icon and the caption, in the card's own space.
        var pass = frame[frame.PassCount - 1];
        Assert.Same(picture.Texture, pass.Target);
        Assert.Equal([DrawCommandKind.Quad, DrawCommandKind.Quad, DrawCommandKind.Text], pass.List.Commands.ToArray().Select(c => c.Kind));
        Assert.Equal(Color.Clear, pass.ClearColor);
    }

    [Theory]
    [InlineData("scale")]
    [InlineData("move")]
    [InlineData("turn")]
    [InlineData("nothing")]
    public void Moving_the_root_moves_the_picture_without_drawing_it_again(string change)
    {
        // One corner of the shown quad is enough to tell whether it moved. The "nothing" case is
        // the control: there the corner must stay exactly the same.
        var before = Ui.List.Commands[0].C2;
        switch (change)
        {
            case "scale": card.LocalScale = new Vector3(1.05f, 1.05f, 1); break;
            case "move": card.AnchoredPosition += new Vector2(30, -12); break;
            case "turn": card.LocalRotation = 0.2f; break;
        }
        Build();
        Assert.False(Redrawn);
        Assert.Equal(1, picture.Redraws);
        Assert.Single(Ui.List.Commands.ToArray());
        Assert.Equal(change == "nothing", Ui.List.Commands[0].C2 == before);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("hide child")]
    [InlineData("child colour")]
    [InlineData("new pixels")]
    [InlineData("picture lost")]
    public void A_change_inside_draws_the_picture_again_that_frame(string change)
    {
        switch (change)
        {
            case "text": caption.Text = "Couple"; break;
            case "hide child": icon.SceneObject.SetActive(false); break;
            case "child colour": icon.Color = new Color(1, 0.5f, 0.5f); break;
            case "new pixels": art.MarkDirty(); break;
            case "picture lost": picture.Texture!.PictureLost = true; break;
        }
        // A single build must both notice the change and redraw, taking the counter from 1 to 2,
        // so an outdated picture is not shown for a frame. Redrawing also clears the lost mark.
        Build();
        Assert.True(Redrawn);
        Assert.Equal(2, picture.Redraws);
        Assert.False(picture.Texture!.PictureLost);
        // Drawn again once: the next frame shows the same picture.
        Build();
        Assert.False(Redrawn);
    }

    [Fact]
    public void A_faded_subtree_is_drawn_straight_while_its_picture_is_made_at_full_opacity_for_when_the_fade_ends()
    {
        var canvas = NewCanvas(sortingOrder: 1, "faded");
        var group = canvas.AddComponent<CanvasGroup>();
        // The fade sits on the canvas, above the cached subtree, so it is not part of the
        // picture's own content.
        group.Alpha = 0.5f;
        var other = ImageBox(canvas, "other", 500, 100, 200, 300);
        ImageBox(other, "inside", 20, 20, 100, 100);
        var faded = other.AddComponent<CachedPicture>();
        host.Step();
        Build();
        Build();
        Assert.False(faded.ShownAsPicture);
        Assert.Equal(1, faded.Redraws);
        var pass = Enumerable.Range(0, frame.PassCount).Select(i => frame[i]).Single(p => p.Target == faded.Texture);
        // Alpha in the picture must be 1. Baking in the 0.5 would fade the subtree twice when
        // shown, or force a redraw once the fade ends.
        Assert.All(pass.List.Commands.ToArray(), c => Assert.Equal(1f, c.Tint.a));
        // The card's picture shares this pass and is filtered out, leaving the two images of the
        // faded subtree.
        var straight = Ui.List.Commands.ToArray().Where(c => c.Texture != picture.Texture).ToArray();
        Assert.Equal(2, straight.Length);
        Assert.All(straight, c => Assert.Equal(0.5f, c.Tint.a));

        group.Alpha = 1;
        Build();
        Assert.True(faded.ShownAsPicture);
        // Still 1: the picture made during the fade is used as it is in the first build at full
        // opacity.
        Assert.Equal(1, faded.Redraws);
        Assert.Contains(Ui.List.Commands.ToArray(), c => c.Texture == faded.Texture);
    }

    [Fact]
    public void A_destroyed_subtree_and_an_outgrown_size_let_their_pictures_go()
    {
        var first = picture.Texture!;
        // A new window size: drawn straight while the size is new, then a new picture; the old one goes.
        frame.PixelScale = 0.75f;
        Build();
        Assert.False(picture.ShownAsPicture);
        Assert.True(Ui.List.Count > 1);
        Build();
        Assert.True(picture.ShownAsPicture);
        Assert.NotSame(first, picture.Texture);
        Assert.Contains(first, frame.Released);
        // Fetched before the destroy, because afterwards the component no longer gives its
        // texture.
        var second = picture.SceneObject.GetComponent<CachedPicture>()!.Texture!;

        SceneObject.Destroy(face.SceneObject);
        // The step carries out the destroy; the build after it is what hands the texture over for
        // release.
        host.Step();
        Build();
        Assert.Contains(second, frame.Released);
        Assert.Null(picture.Texture);
    }

    [Fact]
    public void Without_a_window_scale_every_subtree_is_drawn_straight()
    {
        frame.PixelScale = 0;
        Build();
        Build();
        Assert.False(picture.ShownAsPicture);
        // The face, the icon and the caption as separate commands, even after the two builds that
        // would otherwise make a picture.
        Assert.Equal(3, Ui.List.Count);
    }
}
