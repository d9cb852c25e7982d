/*
 * Tests which layer Occlusion.FindCover picks as hiding everything drawn before it. Each case
 * builds a canvas with a background, one layer under test and a button, then builds a frame from
 * it and asks for the cover. The answer is a pass index and a command index within that pass, or
 * -1 for both when nothing covers.
 */
using MonsterParty.Desktop;

namespace Desktop.Tests;

public sealed class OcclusionTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    public enum Layer { OpaqueSolid, OpaquePicture, Translucent, UnknownPicture, Clipped, Turned, NotFullScreen }

    // Background, then the layer under test over the whole canvas, then a button on top.
    [Theory]
    [InlineData(Layer.OpaqueSolid, true)]
    [InlineData(Layer.OpaquePicture, true)]
    [InlineData(Layer.Translucent, false)]
    [InlineData(Layer.UnknownPicture, false)]
    [InlineData(Layer.Clipped, false)]
    [InlineData(Layer.Turned, false)]
    [InlineData(Layer.NotFullScreen, false)]
    public void Only_an_opaque_full_screen_quad_hides_what_is_under_it_and_never_what_is_over_it(Layer layer, bool covers)
    {
        Image? over = null;
        host.LoadBuilt(_ =>
        {
            var canvas = SceneObject.CreateUI("canvas");
            canvas.AddComponent<Canvas>();
            // A picture not known to be opaque: never a cover itself.
            Stretch(canvas, "background").AddComponent<Image>().Sprite = new Sprite(Picture(opaque: false));
            var holder = Stretch(canvas, "holder");
            // The mask is as large as the canvas and cuts nothing off, yet a clipped layer must
            // still not count as a cover.
            if (layer == Layer.Clipped) holder.AddComponent<RectMask>();
            var cover = Stretch(holder, "cover");
            var image = cover.AddComponent<Image>();
            // OpaqueSolid has no case: an Image left without a sprite, at its default colour, is
            // the solid cover.
            switch (layer)
            {
                case Layer.OpaquePicture: image.Sprite = new Sprite(Picture(opaque: true)); break;
                case Layer.UnknownPicture: image.Sprite = new Sprite(Picture(opaque: false)); break;
                case Layer.Translucent: image.Color = new Color(0, 0, 0, 0.9f); break;
                case Layer.Turned: cover.RectTransform!.LocalRotation = 10; break;
                // On a stretched rectangle SizeDelta is added to the parent's size, so -2 leaves
                // the layer two units narrower than the canvas.
                case Layer.NotFullScreen: cover.RectTransform!.SizeDelta = new Vector2(-2, 0); break;
            }
            // Created last, so its quad comes after the cover's, which the order check at the end
            // relies on.
            var button = SceneObject.CreateUI("button", canvas.Transform);
            button.RectTransform!.SizeDelta = new Vector2(300, 120);
            over = button.AddComponent<Image>();
        });
        var frame = new FrameDrawing { BuildUi = UiDrawing.Build };
        frame.Build();

        var (pass, command) = Occlusion.FindCover(frame);
        if (!covers)
        {
            Assert.Equal((-1, -1), (pass, command));
            return;
        }
        // Indices are taken before filtering, because FindCover counts all commands of the pass
        // and not just quads.
        var quads = frame[pass].List.Commands.ToArray().Select((c, i) => (c, i)).Where(x => x.c.Kind == DrawCommandKind.Quad).ToList();
        Assert.Equal(3, quads.Count);
        // The cover is the second quad: the background goes, the cover and the button over it stay.
        Assert.Equal(quads[1].i, command);
        Assert.True(quads[2].i > command);
        Assert.NotNull(over);
    }

    private static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = SceneObject.CreateUI(name, parent.Transform);
        o.RectTransform!.StretchToParent();
        return o;
    }

    private static Texture2D Picture(bool opaque) => new("p", 4, 4) { IsOpaque = opaque };
}
