using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>One point where two colliders touch, seen from one side of the contact.</summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal, Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity)
    {
        Point = point;
        Normal = normal;
        Collider = collider;
        OtherCollider = otherCollider;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The point in world units.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards this side's collider.</summary>
    public Vector2 Normal { get; }

    /// <summary>The other side's collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>This side's collider.</summary>
    public Collider2D OtherCollider { get; }

    /// <summary>This side's velocity at the point relative to the other's, as they met (before the step solved the contact).</summary>
    public Vector2 RelativeVelocity { get; }
}
