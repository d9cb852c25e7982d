using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace MonsterParty.Engine;

/// <summary>
/// A shape that collides. It belongs to the <see cref="AttachedRigidbody"/> on its object or the nearest
/// parent; without one it is static and stays where its transform puts it (moving the transform moves it).
/// A collider on a child object of a body follows the child's local position, rotation and scale.
/// Enabling adds it to the world at the next physics step or query; disabling or destroying removes it.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int lastId;

    internal int Id = Interlocked.Increment(ref lastId);
    // What the world holds for this collider: its pieces, the body carrying them, and the frame they were built in.
    internal List<Fixture> fixtures = new(1);
    internal Body? host;
    internal Body? ownBody;
    internal Rigidbody2D? attached;
    internal Matrix3x2 builtFrame;
    internal bool registered;
    internal bool shapeDirty = true;
    internal int ignoreCount;

    private bool isTrigger;
    private Vector2 offset;
    private float friction = 0.4f;
    private float bounciness;
    private float density = 1f;

    private protected Collider2D() { }

    /// <summary>A trigger reports overlaps (the trigger callbacks) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            foreach (var f in fixtures) f.IsSensor = value;
        }
    }

    /// <summary>The shape's centre in the collider's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            ShapeChanged();
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0, value);
            foreach (var f in fixtures) f.Friction = friction;
        }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = Math.Clamp(value, 0, 1);
            foreach (var f in fixtures) f.Restitution = bounciness;
        }
    }

    /// <summary>Mass per square unit, used when the body's mass comes from its colliders (<see cref="Rigidbody2D.UseAutoMass"/>).</summary>
    public float Density
    {
        get => density;
        set
        {
            var v = MathF.Max(0, value);
            if (v == density) return;
            density = v;
            ShapeChanged();
        }
    }

    /// <summary>The rigidbody on this object or the nearest parent; null when the collider is static.</summary>
    public Rigidbody2D? AttachedRigidbody => registered && attached is not null ? attached : FindRigidbody();

    /// <summary>Whether the collider is in the physics world now.</summary>
    public bool IsInWorld
    {
        get
        {
            Physics2D.SystemIfAny?.Sync();
            return fixtures.Count > 0 && host is { World: not null, Enabled: true };
        }
    }

    /// <summary>Whether <paramref name="worldPoint"/> lies inside the collider.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        if (!IsInWorld) return false;
        var p = worldPoint.ToA();
        foreach (var f in fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>The world box around the collider as it is in the world now; empty when it is not.</summary>
    public Rect Bounds
    {
        get
        {
            if (!IsInWorld) return default;
            var first = true;
            float x0 = 0, y0 = 0, x1 = 0, y1 = 0;
            host!.GetTransform(out var xf);
            foreach (var f in fixtures)
            {
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, child);
                    if (first || box.LowerBound.X < x0) x0 = box.LowerBound.X;
                    if (first || box.LowerBound.Y < y0) y0 = box.LowerBound.Y;
                    if (first || box.UpperBound.X > x1) x1 = box.UpperBound.X;
                    if (first || box.UpperBound.Y > y1) y1 = box.UpperBound.Y;
                    first = false;
                }
            }
            return first ? default : Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Whether this collider touched <paramref name="other"/> after the last physics step.</summary>
    public bool IsTouching(Collider2D other) => Physics2D.SystemIfAny?.Contacts.AreTouching(this, other) ?? false;

    /// <summary>Adds the shapes, in the frame given by <paramref name="toHost"/> (collider-local to body-local), to <paramref name="shapes"/>.</summary>
    internal abstract void BuildShapes(in Matrix3x2 toHost, List<Shape> shapes);

    /// <summary>The shape's size or placement changed: rebuild it before the next step.</summary>
    private protected void ShapeChanged()
    {
        shapeDirty = true;
        if (registered) Physics2D.SystemIfAny?.MarkDirty();
    }

    internal Rigidbody2D? FindRigidbody()
    {
        for (var t = IsDestroyed ? null : Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody2D>();
            if (rb is not null) return rb;
        }
        return null;
    }

    /// <summary>The velocity this collider had at <paramref name="worldPoint"/> before the last step.</summary>
    internal Vector2 VelocityBeforeStep(Vector2 worldPoint) => attached?.VelocityBeforeStep(worldPoint) ?? Vector2.Zero;

    internal Vector2 WorldCenter => attached?.WorldCenterOfMass ?? (IsDestroyed ? Vector2.Zero : Transform.TransformPoint(offset));

    protected override void OnEnable() => Runtime.Current.System<Physics2DSystem>().Register(this);

    protected override void OnDisable() => Physics2D.SystemIfAny?.Unregister(this);

    protected override void OnDestroy() => Physics2D.SystemIfAny?.Forget(this);

    protected internal override void OnCopied()
    {
        Id = Interlocked.Increment(ref lastId);
        fixtures = new List<Fixture>(1);
        host = null;
        ownBody = null;
        attached = null;
        registered = false;
        shapeDirty = true;
        ignoreCount = 0;
    }

    private protected static Vector2 ScaleOf(in Matrix3x2 m) =>
        new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
}
