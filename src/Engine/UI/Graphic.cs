using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// A visible UI element on a <see cref="RectTransform"/>. Each frame the UI pass asks every enabled
/// graphic on an active object to append its drawing, in canvas pixels, to the frame's draw list.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether touches can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The control whose state (pressed, disabled) tints and shifts this graphic; set by the control.</summary>
    internal Selectable? controller;

    /// <summary>
    /// Appends this graphic's commands. <paramref name="toCanvas"/> maps the rectangle's local space
    /// (pivot at the origin, y up) to canvas pixels; <paramref name="tint"/> is <see cref="Color"/> with the
    /// control state and the canvas groups' opacity already applied.
    /// </summary>
    protected internal abstract void Draw(DrawList list, in Matrix3x2 toCanvas, Color tint);

    /// <summary>Whether a point in the rectangle's local space hits this graphic; the whole rectangle by default.</summary>
    protected internal virtual bool HitTest(Vector2 localPoint) => RectTransform.Rect.Contains(localPoint);

    /// <summary>
    /// Adds the part <paramref name="part"/> (local space) of a picture that covers <paramref name="full"/>,
    /// cutting the texture source in proportion. Sources are texture pixels from the top-left, so local
    /// y (up) runs against texture y (down).
    /// </summary>
    protected internal static void AddQuad(DrawList list, in Matrix3x2 toCanvas, Texture2D? texture, Rect source, Rect full, Rect part, Color tint)
    {
        if (part.width <= 0 || part.height <= 0) return;
        list.AddQuad(texture, SourceOf(source, full, part),
            Vector2.Transform(new Vector2(part.xMin, part.yMin), toCanvas),
            Vector2.Transform(new Vector2(part.xMin, part.yMax), toCanvas),
            Vector2.Transform(new Vector2(part.xMax, part.yMax), toCanvas),
            Vector2.Transform(new Vector2(part.xMax, part.yMin), toCanvas),
            tint);
    }

    internal static Rect SourceOf(Rect source, Rect full, Rect part)
    {
        if (full.width <= 0 || full.height <= 0) return source;
        var sx = source.width / full.width;
        var sy = source.height / full.height;
        return new Rect(
            source.x + (part.xMin - full.xMin) * sx,
            source.y + (full.yMax - part.yMax) * sy,
            part.width * sx,
            part.height * sy);
    }
}
