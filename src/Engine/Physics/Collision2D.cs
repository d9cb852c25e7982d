using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// A contact between two colliders as one side sees it, handed to the collision callbacks. The same object
/// is filled again for every call, so it is valid only during the callback that received it.
/// </summary>
public sealed class Collision2D
{
    private ContactPair? pair;
    private bool flipped;

    internal Collision2D() { }

    /// <summary>The other side's collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    /// <summary>The other side's rigidbody; null for a static collider.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>This side's rigidbody.</summary>
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The other side's object.</summary>
    public SceneObject GameObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>This side's velocity relative to the other's as they met (before the step solved the contact).</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>How many contact points there are (none on exit).</summary>
    public int ContactCount { get; private set; }

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        ref readonly var raw = ref pair!.Point(index);
        var normal = flipped ? raw.Normal : -raw.Normal;
        var rel = flipped ? -raw.RelativeVelocityAb : raw.RelativeVelocityAb;
        return new ContactPoint2D(raw.Point, normal, Collider, OtherCollider, rel);
    }

    internal void Fill(ContactPair contact, bool sideB, bool exiting)
    {
        pair = contact;
        flipped = sideB;
        Collider = sideB ? contact.A : contact.B;
        OtherCollider = sideB ? contact.B : contact.A;
        RelativeVelocity = sideB ? -contact.RelativeVelocityAb : contact.RelativeVelocityAb;
        ContactCount = exiting ? 0 : contact.PointCount;
    }

    internal void Clear()
    {
        pair = null;
        Collider = null!;
        OtherCollider = null!;
        ContactCount = 0;
    }
}
