using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// Draws a UI subtree (its object and everything under it) once into a picture of its own and then shows
/// that picture as one quad under the object's current transform: a card that breathes costs one quad a
/// frame instead of its face, picture, strip and caption. The subtree's drawing is built every frame in
/// the object's own space and compared with the drawing that made the picture; any difference (a text, a
/// tint, a child shown or hidden, a picture's new pixels) draws the picture again that frame, so it never
/// shows a stale state; only the object's own transform (position, scale, turn, a press's shift) moves
/// the picture without redrawing it. While a canvas group fades the subtree (opacity below 1) it is drawn
/// straight, and the picture, made at full opacity all the same, is shown when the fade ends.
/// <para>The picture has <see cref="TexelsPerPixel"/> texels per window pixel at the object's local scale 1
/// (the parent's scale and the window's taken into account) and is sampled bilinearly at other scales: a breathing tween
/// stays within a few percent of 1, and one picture serves its whole range. It keeps colours multiplied
/// by their alpha, so half-transparent parts look as they would drawn straight. Clips inside the subtree
/// are kept; one around it still clips the picture.</para>
/// Put it on an object by the scene's builder; headless runs build the lists but draw nothing.
/// </summary>
public sealed class CachedPicture : Behaviour
{
    // The subtree's drawing this frame, and the drawing the picture was made from (with its pictures' versions).
    internal DrawList Current = new();
    internal DrawList Shown = new();
    private int[] shownVersions = new int[16];

    /// <summary>The picture; null until first drawn, and again once released.</summary>
    public RenderTexture? Texture { get; private set; }

    /// <summary>Where the picture's bottom-left corner lies in the object's space, and the picture's size there.</summary>
    internal Vector2 Origin, Extent;

    // The size wanted in the last frame: a new picture is made only for a size asked twice in a row, so a
    // window being resized or a parent being scaled draws the subtree straight meanwhile.
    private (int W, int H) wanted;

    /// <summary>How many times the picture was drawn (made or made again).</summary>
    public int Redraws { get; private set; }

    /// <summary>Whether this frame's drawing shows the picture (false: drawn straight, or not drawn).</summary>
    public bool ShownAsPicture { get; internal set; }

    /// <summary>
    /// Texels per window pixel at the subtree's local scale 1. Showing a picture resamples what drawing
    /// straight already sampled once: at one texel a pixel every edge came out half a pixel softer; at two,
    /// the picture is sampled as the art itself is (most art is made for the 1080x1920 canvas and shown
    /// at half that or less) and edges keep within a few levels.
    /// </summary>
    public const float TexelsPerPixel = 2;

    /// <summary>Pictures larger than this on a side are not worth a target of their own; drawn straight.</summary>
    public const int MaxSide = 2048;

    /// <summary>Local units of room round the drawing: bilinear sampling reaches half a texel past its edge.</summary>
    private const float Room = 2;

    /// <summary>
    /// Decides, after <see cref="Current"/> was filled, whether the picture stands for it: true when the
    /// picture shows it (drawn again this frame when it did not already), false when the subtree has to be
    /// drawn straight this frame. <paramref name="pixelScale"/> is window pixels per local unit at local scale 1.
    /// </summary>
    internal bool Prepare(float pixelScale, PictureCaches caches)
    {
        ShownAsPicture = false;
        if (!(pixelScale > 0) || !Bounds(Current, out var min, out var max)) return false;
        min -= new Vector2(Room);
        max += new Vector2(Room);
        var w = (int)MathF.Ceiling((max.X - min.X) * pixelScale);
        var h = (int)MathF.Ceiling((max.Y - min.Y) * pixelScale);
        if (w > MaxSide || h > MaxSide || w <= 0 || h <= 0) return false;
        var size = (w, h);
        var sameSize = Texture is { } t && t.Width == w && t.Height == h && Extent == new Vector2(w, h) / pixelScale;
        // A new size (or a new scale at the same size) is taken once it holds for two frames.
        var due = false;
        if (!sameSize)
        {
            var asked = wanted == size;
            wanted = size;
            if (!asked) return false;
            Release(caches);
            Texture = RenderTexture.ForDrawing(SceneObject.Name + " (picture)", w, h);
            Extent = new Vector2(w, h) / pixelScale;
            due = true;
        }
        wanted = size;
        // The drawing is kept where it was in the picture while it fits there; otherwise the picture moves.
        if (min.X < Origin.X || min.Y < Origin.Y || max.X > Origin.X + Extent.X || max.Y > Origin.Y + Extent.Y) due = true;
        if (due) Origin = min;
        if (Texture!.PictureLost || !Matches()) due = true;
        if (due)
        {
            Texture.PictureLost = false;
            (Current, Shown) = (Shown, Current);
            KeepVersions();
            Redraws++;
            caches.Due.Add(this);
        }
        ShownAsPicture = true;
        return true;
    }

    /// <summary>The pass's mapping: object space to the picture's unit square.</summary>
    internal Matrix3x2 ToViewport => Matrix3x2.CreateTranslation(-Origin) * Matrix3x2.CreateScale(1 / Extent.X, 1 / Extent.Y);

    /// <summary>The list the picture is drawn from this frame (when it is due).</summary>
    internal DrawList Drawing => Shown;

    private bool Matches()
    {
        var now = Current.Commands;
        var then = Shown.Commands;
        if (now.Length != then.Length) return false;
        for (var i = 0; i < now.Length; i++)
        {
            ref readonly var a = ref now[i];
            ref readonly var b = ref then[i];
            if (a.Kind != b.Kind || !ReferenceEquals(a.Texture, b.Texture) || a.Source != b.Source || a.C0 != b.C0 || a.C1 != b.C1
                || a.C2 != b.C2 || a.C3 != b.C3 || a.Tint != b.Tint || !string.Equals(a.Text, b.Text, StringComparison.Ordinal)
                || !ReferenceEquals(a.Font, b.Font) || a.FontSize != b.FontSize || a.Clip != b.Clip || a.Value != b.Value)
                return false;
            // Pictures drawn by cameras or callbacks change without telling; new pixels bump the version.
            if (a.Texture is { } t && (t is RenderTexture || t.Version != shownVersions[i])) return false;
        }
        return true;
    }

    private void KeepVersions()
    {
        var commands = Shown.Commands;
        if (shownVersions.Length < commands.Length) shownVersions = new int[Math.Max(commands.Length, 2 * shownVersions.Length)];
        for (var i = 0; i < commands.Length; i++) shownVersions[i] = commands[i].Texture?.Version ?? 0;
    }

    // What the drawing covers in object space: quads' corners, texts' measured boxes with room for their glyphs.
    private static bool Bounds(DrawList list, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind == DrawCommandKind.Quad)
            {
                min = Vector2.Min(min, Vector2.Min(Vector2.Min(c.C0, c.C1), Vector2.Min(c.C2, c.C3)));
                max = Vector2.Max(max, Vector2.Max(Vector2.Max(c.C0, c.C1), Vector2.Max(c.C2, c.C3)));
            }
            else if (c.Kind == DrawCommandKind.Text && !string.IsNullOrEmpty(c.Text) && c.FontSize > 0)
            {
                var (w, h) = (c.Font ?? Font.Default).Measure(c.Text, c.FontSize);
                var slack = 0.25f * c.FontSize + 1;
                min = Vector2.Min(min, new Vector2(c.C0.X - slack, c.C0.Y - h - slack));
                max = Vector2.Max(max, new Vector2(c.C0.X + w + slack, c.C0.Y + slack));
            }
        }
        return min.X <= max.X && min.Y <= max.Y;
    }

    private void Release(PictureCaches caches)
    {
        if (Texture is null) return;
        caches.Released.Add(Texture);
        Texture = null;
        Shown.Clear();
    }

    protected override void OnDestroy()
    {
        if (Runtime.HasCurrent && Runtime.Current.TryGetSystem<PictureCaches>(out var caches)) Release(caches);
        Texture = null;
        Current.Clear();
        Shown.Clear();
    }
}
