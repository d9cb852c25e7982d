using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// Placement of an object relative to its parent: position (x, y and a z used only for
/// ordering), rotation in degrees about the z axis, and scale. World values are derived
/// through the parent chain; y points up, one world unit is 100 pixels.
/// </summary>
public class Transform : Component
{
    internal Transform? parent;
    internal List<Transform> children = [];
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root => parent is null ? this : parent.Root;

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Vector3 LocalEulerAngles
    {
        get => new(0, 0, localRotation);
        set => localRotation = value.Z;
    }

    public Vector3 Position
    {
        get
        {
            if (parent is null) return LocalPosition;
            var p = parent.TransformPoint(LocalPosition);
            return p;
        }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => parent is null ? localRotation : parent.Rotation + localRotation;
        set => localRotation = parent is null ? value : value - parent.Rotation;
    }

    public Vector3 EulerAngles
    {
        get => new(0, 0, Rotation);
        set => Rotation = value.Z;
    }

    /// <summary>World scale as the product of the chain's scales (exact without skew).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    /// <summary>The matrix from this transform's local space into world space (x and y).</summary>
    /// <remarks>
    /// Sprites ask for it several times a frame (update, draw list, hit tests), and each answer used to
    /// rebuild every matrix up the chain with its sine and cosine. The answer is remembered together with
    /// the exact inputs it was made from (local placement and the parent's world matrix, compared bit for
    /// bit), so it is recomputed whenever any of them differs however they were changed: setters,
    /// rectangle layout, re-parenting or a destroyed parent alike. A hit returns the very bits a fresh
    /// computation would.
    /// </remarks>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var position = LocalPosition;
            var parentWorld = parent is null ? Matrix3x2.Identity : parent.LocalToWorld;
            if (worldCache.Matches(position, localRotation, localScale, parentWorld)) return worldCache.World;
            var local = LocalMatrix(position);
            var world = parent is null ? local : local * parentWorld;
            worldCache.Store(position, localRotation, localScale, parentWorld, world);
            return world;
        }
    }

    private WorldCache worldCache;

    internal Matrix3x2 LocalMatrix() => LocalMatrix(LocalPosition);

    // Scale, then rotation, then translation, the library's two matrix products written out term for term
    // (the zero terms too, so every entry keeps its bits, signed zeros included): held in registers instead
    // of going through two matrices on the stack, which a sprite that moves every frame paid each time. An
    // unrotated object (most of them) skips making the rotation.
    internal Matrix3x2 LocalMatrix(Vector3 p)
    {
        // The library's rotation by zero, bit for bit (its M21 is the negated sine, -0).
        float r11 = 1, r12 = 0, r21 = -0f, r22 = 1, r31 = 0, r32 = 0;
        if (localRotation != 0)
        {
            var r = Matrix3x2.CreateRotation(localRotation * Mathf.Deg2Rad);
            (r11, r12, r21, r22, r31, r32) = (r.M11, r.M12, r.M21, r.M22, r.M31, r.M32);
        }
        var (sx, sy) = (localScale.X, localScale.Y);
        var a11 = sx * r11 + 0f * r21;
        var a12 = sx * r12 + 0f * r22;
        var a21 = 0f * r11 + sy * r21;
        var a22 = 0f * r12 + sy * r22;
        var a31 = 0f * r11 + 0f * r21 + r31;
        var a32 = 0f * r12 + 0f * r22 + r32;
        return new Matrix3x2(
            a11 * 1f + a12 * 0f, a11 * 0f + a12 * 1f,
            a21 * 1f + a22 * 0f, a21 * 0f + a22 * 1f,
            a31 * 1f + a32 * 0f + p.X, a31 * 0f + a32 * 1f + p.Y);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var w = Vector2.Transform(new Vector2(local.X, local.Y), LocalToWorld);
        return new Vector3(w.X, w.Y, WorldZ() + local.Z);
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inv);
        var l = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(l.X, l.Y, world.Z - WorldZ());
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inv);
        return Vector2.Transform(world, inv);
    }

    private float WorldZ() => parent is null ? LocalPosition.Z : parent.WorldZ() + LocalPosition.Z;

    /// <summary>The object's right direction in world space.</summary>
    public Vector2 Right
    {
        get
        {
            var r = Rotation * Mathf.Deg2Rad;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    public Vector2 Up
    {
        get
        {
            var r = Rotation * Mathf.Deg2Rad;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world placement is kept
    /// (local values recomputed); without it the local values are kept and the world placement follows
    /// the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        for (var t = newParent; t is not null; t = t.parent)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException("A transform cannot become a child of itself.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        SceneObject.DetachFromCurrentPlace();
        parent = newParent;
        if (newParent is null) SceneObject.AttachAsRoot(SceneObject.Scene);
        else newParent.children.Add(this);

        if (worldPositionStays)
        {
            Rotation = worldRot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            Position = worldPos;
        }
        OnParentChanged();
        SceneObject.OnHierarchyChanged();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Hook for transforms whose local position depends on the parent (UI rectangles).</summary>
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        if (parent is not null) return parent.children.IndexOf(this);
        return SceneObject.Scene?.roots.IndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        }
        else if (SceneObject.Scene is { } scene)
        {
            scene.roots.Remove(SceneObject);
            scene.roots.Insert(Math.Clamp(index, 0, scene.roots.Count), SceneObject);
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a '/'-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    internal void CopyPlacementFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
    }
}
