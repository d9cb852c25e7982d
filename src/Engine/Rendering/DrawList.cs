using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace MonsterParty.Engine;

public enum DrawCommandKind
{
    /// <summary>A textured (or, without texture, solid) quad given by four corners.</summary>
    Quad,
    /// <summary>A run of text.</summary>
    Text,
    /// <summary>Clip following commands to a rectangle (nested clips intersect).</summary>
    PushClip,
    PopClip,
    /// <summary>
    /// The quads up to the matching <see cref="MaskShapeEnd"/> are not shown: wherever their texels' alpha
    /// (times the tint's) is above <see cref="DrawCommand.Value"/>, they add to the pass's mask. Every pass
    /// starts with an empty mask.
    /// </summary>
    MaskShapeBegin,
    MaskShapeEnd,
    /// <summary>
    /// The commands up to the matching <see cref="MaskedEnd"/> draw only inside the pass's mask
    /// (<see cref="DrawCommand.Value"/> 0) or only outside it (1).
    /// </summary>
    MaskedBegin,
    MaskedEnd,
}

/// <summary>
/// One drawing step. Coordinates are in the list's space (world units for the world pass, canvas
/// pixels with y up for the UI pass). Quad corners go bottom-left, top-left, top-right, bottom-right;
/// <see cref="Source"/> is in texture pixels from the texture's top-left, and its bottom-left, top-left,
/// top-right and bottom-right corners land on C0..C3 (a negative width or height mirrors). A quad is the two triangles (C0, C1, C2) and
/// (C0, C2, C3); a quad with two equal corners is a triangle (the UI's radial fills rely on this).
/// </summary>
/// <remarks>
/// No kind uses both <see cref="Source"/> (quads) and <see cref="Clip"/> (clips), nor both <see cref="FontSize"/>
/// (texts) and <see cref="Value"/> (mask commands), so each pair shares its place: a frame's thousands of
/// commands are written, copied and read several times between the world pass and the screen, and 96 bytes
/// a command instead of 120 is a fifth less of that. Setting one of a pair sets the other.
/// </remarks>
[StructLayout(LayoutKind.Explicit)]
public struct DrawCommand
{
    [FieldOffset(0)] public Texture2D? Texture;
    [FieldOffset(8)] public string? Text;
    [FieldOffset(16)] public Font? Font;
    [FieldOffset(24)] public Rect Source;
    /// <summary>The rectangle of a <see cref="DrawCommandKind.PushClip"/> (in <see cref="Source"/>'s place).</summary>
    [FieldOffset(24)] public Rect Clip;
    [FieldOffset(40)] public Vector2 C0;
    [FieldOffset(48)] public Vector2 C1;
    [FieldOffset(56)] public Vector2 C2;
    [FieldOffset(64)] public Vector2 C3;
    [FieldOffset(72)] public Color Tint;
    [FieldOffset(88)] public float FontSize;
    /// <summary>
    /// A number whose meaning depends on <see cref="Kind"/> (the alpha cut-off of a mask shape, the side of a
    /// masked run), in <see cref="FontSize"/>'s place.
    /// </summary>
    [FieldOffset(88)] public float Value;
    [FieldOffset(92)] public DrawCommandKind Kind;
}

/// <summary>
/// The frame's drawing, built by the engine's graphics in draw order and consumed by a backend.
/// Reused every frame: <see cref="Clear"/> keeps the capacity, so steady frames allocate nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];
    // Slots below this may still hold an earlier frame's commands (and so its textures and strings).
    private int used;

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    public void Clear()
    {
        // Each add overwrites its slot whole, so only the slots this frame did not reach are cleared, to drop
        // the references they hold: clearing the whole list first went over thousands of commands twice a
        // frame. What a frame adds stays referenced until the list's next use overwrites or clears it.
        if (used > Count) Array.Clear(commands, Count, used - Count);
        used = Count;
        Count = 0;
    }

    public ref DrawCommand Add(DrawCommandKind kind)
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    // Inlined: the world pass adds thousands a frame, and seven arguments by value cost more than the stores.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void AddQuad(Texture2D? texture, Rect source, Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3, Color tint)
    {
        ref var c = ref Add(DrawCommandKind.Quad);
        c.Texture = texture;
        c.Source = source;
        c.C0 = c0;
        c.C1 = c1;
        c.C2 = c2;
        c.C3 = c3;
        c.Tint = tint;
    }

    /// <summary>An axis-aligned quad.</summary>
    public void AddQuad(Texture2D? texture, Rect source, Rect target, Color tint) =>
        AddQuad(texture, source, new(target.xMin, target.yMin), new(target.xMin, target.yMax), new(target.xMax, target.yMax), new(target.xMax, target.yMin), tint);

    /// <summary>Text whose first line's top-left corner is at <paramref name="topLeft"/>.</summary>
    public void AddText(Font? font, string text, Vector2 topLeft, float size, Color color)
    {
        ref var c = ref Add(DrawCommandKind.Text);
        c.Font = font;
        c.Text = text;
        c.C0 = topLeft;
        c.FontSize = size;
        c.Tint = color;
    }

    public void PushClip(Rect clip)
    {
        ref var c = ref Add(DrawCommandKind.PushClip);
        c.Clip = clip;
    }

    public void PopClip() => Add(DrawCommandKind.PopClip);

    /// <summary>Starts a mask shape; texels with alpha above <paramref name="alphaCutoff"/> join the mask.</summary>
    public void BeginMaskShape(float alphaCutoff)
    {
        ref var c = ref Add(DrawCommandKind.MaskShapeBegin);
        c.Value = alphaCutoff;
    }

    public void EndMaskShape() => Add(DrawCommandKind.MaskShapeEnd);

    /// <summary>Starts a run drawn only inside (or, with <paramref name="outside"/>, only outside) the pass's mask.</summary>
    public void BeginMasked(bool outside)
    {
        ref var c = ref Add(DrawCommandKind.MaskedBegin);
        c.Value = outside ? 1 : 0;
    }

    public void EndMasked() => Add(DrawCommandKind.MaskedEnd);
}
