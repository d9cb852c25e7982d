using MonsterParty.Desktop;

namespace Desktop.Tests;

/// <summary>
/// A cached card's picture goes unblended where its commands say it is surely opaque: that rectangle must
/// hold only texels an opaque quad drew (one texel in, for bilinear sampling), and should take in the
/// whole of the card's face inside its see-through rim.
/// </summary>
public class OpaqueInsideTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly FrameDrawing frame = new() { BuildUi = UiDrawing.Build, PixelScale = 0.5f };
    private readonly OpaqueInside insides = new() { OpaquePartOf = t => TextureCache.OpaqueCore(t.ReadPixels(), t.Width, t.Height) };

    public void Dispose() => host.Dispose();

    // A 40x40 face with a see-through rim 4 texels wide, sliced with 10-texel borders: drawn at one
    // canvas unit a texel, its opaque part is the card's rectangle less 5 units on every side (the core
    // stops a texel short of the rim).
    private static Texture2D Face(byte insideAlpha = 255)
    {
        var px = new byte[40 * 40 * 4];
        for (var y = 0; y < 40; y++)
            for (var x = 0; x < 40; x++)
            {
                var i = 4 * (y * 40 + x);
                (px[i], px[i + 1], px[i + 2]) = (250, 240, 220);
                px[i + 3] = x < 4 || y < 4 || x >= 36 || y >= 36 ? (byte)0 : insideAlpha;
            }
        return new Texture2D("face", 40, 40, px);
    }

    private static RectTransform Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = SceneObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    // Cases: how the card's subtree differs from a plain face with a picture and a caption on it, and the
    // part of the card (its own units, x0 y0 x1 y1) expected opaque, or none.
    [Theory]
    [InlineData("rim", 5, 5, 195, 295)]
    [InlineData("see-through face", 0, 0, 0, 0)]
    [InlineData("tint below opaque", 0, 0, 0, 0)]
    [InlineData("faded", 0, 0, 0, 0)]
    [InlineData("turned", 0, 0, 0, 0)]
    [InlineData("clipped", 5, 5, 120, 295)]
    [InlineData("opaque icon only", 40, 150, 160, 270)]
    public void The_opaque_inside_holds_only_what_opaque_quads_drew(string change, float x0, float y0, float x1, float y1)
    {
        var canvas = SceneObject.CreateUI("canvas").AddComponent<Canvas>();
        var card = Box(canvas.Transform, "card", 100, 100, 200, 300);
        var holder = card;
        if (change == "clipped")
        {
            // The face lies under a clip that cuts off its right side.
            holder = Box(card, "window", 0, 0, 120, 300);
            holder.SceneObject.AddComponent<RectMask>();
        }
        var face = Box(holder, "face", 0, 0, 200, 300).SceneObject.AddComponent<Image>();
        face.Sprite = new Sprite(Face(change == "see-through face" ? (byte)200 : (byte)255));
        face.Type = ImageType.Sliced;
        face.Border = new RectOffset(10, 10, 10, 10);
        var icon = Box(card, "icon", 40, 150, 120, 120).SceneObject.AddComponent<Image>();
        icon.Sprite = new Sprite(new Texture2D("icon", 8, 8, new byte[8 * 8 * 4]));
        var caption = Box(card, "caption", 20, 20, 160, 60).SceneObject.AddComponent<Label>();
        caption.Text = "Single";
        switch (change)
        {
            case "tint below opaque": face.Color = new Color(1, 1, 1, 0.9f); break;
            case "faded": face.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
            case "turned": face.SceneObject.Transform.LocalRotation = 20; break;
            case "opaque icon only":
                // A see-through face, an opaque picture on it.
                face.Sprite = new Sprite(Face(200));
                var solid = new byte[8 * 8 * 4];
                Array.Fill(solid, (byte)255);
                icon.Sprite = new Sprite(new Texture2D("solid", 8, 8, solid));
                break;
        }
        card.SceneObject.AddComponent<CachedPicture>();
        host.Step();
        frame.Build();
        frame.Build();

        var pass = PicturePass();
        var (w, h) = (pass.Target!.Width, pass.Target.Height);
        var map = pass.ToViewport * Matrix3x2.CreateScale(w, h);
        var inside = insides.Find(pass.List.Commands, map, w, h);
        if (x1 <= x0)
        {
            Assert.True(inside.IsEmpty, $"{change}: {inside}");
            return;
        }
        // The part's corners on the picture (its rows go from the top, the pass's from the bottom), one texel in.
        var a = Vector2.Transform(new Vector2(x0, y0), map);
        var b = Vector2.Transform(new Vector2(x1, y1), map);
        var expected = new PixelBounds((int)MathF.Ceiling(a.X) + 1, h - ((int)MathF.Floor(b.Y) - 1), (int)MathF.Floor(b.X) - 1, h - ((int)MathF.Ceiling(a.Y) + 1));
        Assert.Equal(expected, inside);
    }

    private RenderPass PicturePass()
    {
        for (var i = frame.PassCount - 1; i >= 0; i--)
            if (frame[i].Target is RenderTexture { PremultipliedAlpha: true }) return frame[i];
        // Made in the second frame; a later frame shows it without drawing it again.
        throw new InvalidOperationException("no picture pass");
    }
}
