using System.Numerics;
using MonsterParty.Engine;
using Orvel.framework;

namespace BeatMonster;

/// <summary>
/// A bomb's blast: a short-lived trigger that costs the monster 7 health once and throws it, and
/// everything else loose in its reach, away from the centre. It lives for one physics step's contacts,
/// so a blast that first touches the floor or a spent case still finds the monster beside it.
/// </summary>
public class ExplodeRange : PoolElement, ITriggerEnter2D
{
    public const int Damage = 7;
    public const float DamageDelay = 0.1f;

    public float force = 500f;
    /// <summary>How hard loose pieces (cases, magazines, other bombs) are thrown, per unit of mass.</summary>
    public float scatter = 8f;

    private bool handled;
    private int steps;
    private readonly List<Rigidbody2D> pushed = [];

    public override void OnSpawned()
    {
        handled = false;
        steps = 0;
        pushed.Clear();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!SceneObject.ActiveSelf) return;
        var rb = other.AttachedRigidbody;
        if (WeaponPiece.IsRagdollTag(other.Tag))
        {
            if (!handled && RagdollController.HasInstance) HitRagdoll(RagdollController.Instance, other.Tag);
            handled = true;
            return;
        }
        if (rb is null || rb.BodyType != RigidbodyType2D.Dynamic || pushed.Contains(rb)) return;
        pushed.Add(rb);
        var d = Away(rb.Transform.Position);
        if (d is { } dir) rb.AddForce(dir * scatter * rb.Mass, ForceMode2D.Impulse);
    }

    private void HitRagdoll(RagdollController ragdoll, string tag)
    {
        if (!ragdoll.CanDamage(DamageDelay)) return;
        RagdollHealth.Post(this, -Damage, tag);
        var rb = ragdoll.body?.Rigidbody;
        if (rb is not null && ragdoll.transBody is { } aim && Away(aim.Position) is { } dir) rb.AddForce(dir * force);
    }

    private Vector2? Away(Vector3 to)
    {
        var c = Transform.Position;
        var d = new Vector2(to.X - c.X, to.Y - c.Y);
        var length = d.Length();
        return length <= 0.00001f ? null : d / length;
    }

    // The contacts of the step after the blast appeared have all been told by the next fixed update.
    protected override void FixedUpdate()
    {
        if (++steps >= 2) DespawnSelf();
    }
}
