using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// A transform laid out inside its parent rectangle: anchors (fractions of the parent's rectangle),
/// a pivot (fraction of its own rectangle), the pivot's offset from the anchors, and a size delta
/// (its size beyond the anchors' span). Under a non-rect parent (a canvas root) the size is the
/// size delta and the position is the plain local position.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private float z;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    private RectTransform? ParentRect => parent as RectTransform;

    /// <summary>The rectangle's size in its own space.</summary>
    public Vector2 Size => ParentRect is { } p ? SizeIn(p.Size) : sizeDelta;

    /// <summary>The rectangle in its own local space (the pivot is the origin).</summary>
    public Rect Rect => RectOfSize(Size);

    public override Vector3 LocalPosition
    {
        get => ParentRect is { } p ? LocalPositionIn(p.Rect) : base.LocalPosition;
        set
        {
            if (ParentRect is not { } p)
            {
                base.LocalPosition = value;
                return;
            }
            var current = LocalPosition;
            anchoredPosition += new Vector2(value.X - current.X, value.Y - current.Y);
            z = value.Z;
        }
    }

    // Size, Rect and LocalPosition each ask the parent chain up to the canvas; a walk down the tree
    // (drawing, hit tests) knows the parent's rectangle already and hands it in through these, so both
    // ways share one formula and give the same bits.

    /// <summary>The size under a rectangle parent of size <paramref name="parentSize"/>.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) =>
        new((anchorMax.X - anchorMin.X) * parentSize.X + sizeDelta.X, (anchorMax.Y - anchorMin.Y) * parentSize.Y + sizeDelta.Y);

    internal Rect RectOfSize(Vector2 size) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>The local position under a rectangle parent whose own rectangle is <paramref name="parentRect"/>.</summary>
    internal Vector3 LocalPositionIn(in Rect parentRect)
    {
        var ps = parentRect.size;
        var aMin = parentRect.min + anchorMin * ps;
        var aMax = parentRect.min + anchorMax * ps;
        var pos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        return new Vector3(pos.X, pos.Y, z);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            sizeDelta = offsetMax - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            sizeDelta = value - offsetMin;
            anchoredPosition = offsetMin + sizeDelta * pivot;
        }
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        if (axis == 0) sizeDelta.X = size - (anchorMax.X - anchorMin.X) * parentSize.X;
        else sizeDelta.Y = size - (anchorMax.Y - anchorMin.Y) * parentSize.Y;
    }

    /// <summary>Sets the size on both axes keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(0, size.X);
        SetSizeWithCurrentAnchors(1, size.Y);
    }

    /// <summary>Stretches to fill the parent exactly.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The axis-aligned box around the world corners (the rectangle itself when not rotated).</summary>
    public Rect GetWorldBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        return BoundsOf(c);
    }

    internal static Rect BoundsOf(ReadOnlySpan<Vector2> c)
    {
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Whether a world-space point lies inside the rectangle (never for a rectangle scaled to nothing).</summary>
    public bool ContainsWorldPoint(Vector2 world) => ContainsPoint(LocalToWorld, world);

    internal bool ContainsPoint(in Matrix3x2 localToWorld, Vector2 world) =>
        Matrix3x2.Invert(localToWorld, out var inv) && Rect.Contains(Vector2.Transform(world, inv));
}
