using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>What a ray met first (see <see cref="Physics2D.Raycast"/>); converts to false when it met nothing.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>Where the ray met the collider's surface, in world units.</summary>
    public Vector2 Point { get; }

    /// <summary>The surface's outward normal there.</summary>
    public Vector2 Normal { get; }

    /// <summary>How far along the ray the point is, in world units.</summary>
    public float Distance { get; }

    /// <summary>The same as a share of the ray's length.</summary>
    public float Fraction { get; }

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
