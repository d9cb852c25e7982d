using System.Runtime.InteropServices;

namespace MonsterParty.Engine;

/// <summary>
/// A texture the frame draws into. Its picture comes from three sources, the latest one winning:
/// <list type="bullet">
/// <item>its pixels, like any <see cref="Texture2D"/>: write <see cref="Texture2D.Pixels"/> and call
/// <see cref="Texture2D.MarkDirty"/> (how decoded video frames arrive), or <see cref="Clear"/>;</item>
/// <item>a <see cref="Camera"/> whose <see cref="Camera.TargetTexture"/> it is: redrawn every frame;</item>
/// <item>its <see cref="Drawing"/> callback: called every frame, drawn over what is there.</item>
/// </list>
/// What a camera or a callback draws exists only on the GPU: headless runs keep only the pixels.
/// Since it is a texture, a sprite (and so a UI image) can show it.
/// </summary>
public sealed class RenderTexture : Texture2D
{
    private Action<DrawList>? drawing;

    public RenderTexture(string name, int width, int height) : base(name, width, height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
    }

    private RenderTexture(string name, int width, int height, Func<byte[]> blank) : base(name, width, height, blank) { }

    /// <summary>
    /// A picture made from draw lists only (<see cref="PremultipliedAlpha"/>): it holds no pixels of its own
    /// unless someone asks for them (a transparent picture then).
    /// </summary>
    public static RenderTexture ForDrawing(string name, int width, int height) =>
        new(name, width, height, () => new byte[width * height * 4]) { PremultipliedAlpha = true };

    /// <summary>
    /// Whether what is drawn into it keeps its colours multiplied by their alpha (alpha added apart), and
    /// the texture is shown so: half-transparent drawing into a transparent picture then looks, when the
    /// picture is shown, as it would drawn straight. Only for pictures made from draw lists.
    /// </summary>
    public bool PremultipliedAlpha { get; init; }

    /// <summary>
    /// Set by a backend that let go of the picture drawn into it (after long disuse or to save memory):
    /// whoever drew it once has to draw it again.
    /// </summary>
    public bool PictureLost { get; set; }

    /// <summary>
    /// Called once per drawn frame before the screen is drawn; what it adds to the list is drawn into
    /// this texture, in its pixels with the origin at the bottom-left and y up. Setting it needs a running engine.
    /// </summary>
    public Action<DrawList>? Drawing
    {
        get => drawing;
        set
        {
            drawing = value;
            var targets = Runtime.Current.System<RenderTargets>();
            if (value is null) targets.Remove(this);
            else targets.Add(this);
        }
    }

    /// <summary>Fills the picture with one colour (transparent black by default).</summary>
    public void Clear(Color? color = null)
    {
        Color32 c = color ?? Color.Clear;
        Span<byte> one = [c.r, c.g, c.b, c.a];
        MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan()).Fill(MemoryMarshal.Read<uint>(one));
        MarkDirty();
    }
}
