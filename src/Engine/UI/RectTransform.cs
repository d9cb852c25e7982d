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
    public Vector2 Size
    {
        get
        {
            if (ParentRect is not { } p) return sizeDelta;
            var ps = p.Size;
            return new Vector2((anchorMax.X - anchorMin.X) * ps.X + sizeDelta.X, (anchorMax.Y - anchorMin.Y) * ps.Y + sizeDelta.Y);
        }
    }

    /// <summary>The rectangle in its own local space (the pivot is the origin).</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            if (ParentRect is not { } p) return base.LocalPosition;
            var pr = p.Rect;
            var ps = pr.size;
            var aMin = pr.min + anchorMin * ps;
            var aMax = pr.min + anchorMax * ps;
            var pos = aMin + (aMax - aMin) * pivot + anchoredPosition;
            return new Vector3(pos.X, pos.Y, z);
        }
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
