using System.Numerics;
using MonsterParty.Engine;
using Orvel.framework;

namespace BeatMonster;

/// <summary>
/// A bullet flies along its left side (where the barrel pointed) and is spent on the first thing it
/// touches. Only the torso takes damage from bullets, and bullets ignore the damage cool-down.
/// </summary>
public class Bullet : WeaponPiece, ICollisionEnter2D
{
    public float SPEED = 40f;
    public Rigidbody2D? rb;

    protected override void Awake() => rb ??= GetComponent<Rigidbody2D>();

    /// <summary>A bullet that has touched nothing by then (squeezed between bodies) goes back anyway.</summary>
    public const float Lifetime = 3f;

    public override void OnSpawned()
    {
        Fly();
        ExpireAfter(Lifetime);
    }

    protected override void FixedUpdate() => Fly();

    private void Fly()
    {
        if (rb is null) return;
        var right = Transform.Right;
        rb.Velocity = -SPEED * right;
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (!SceneObject.ActiveSelf) return;
        if (collision.GameObject.Tag == "Body")
        {
            RagdollHealth.Post(this, -1, "Body");
            var p = collision.ContactCount > 0 ? collision.GetContact(0).Point : new Vector2(Transform.Position.X, Transform.Position.Y);
            BeatFeedback.Effect(EffectType.Blood, new Vector3(p, 0), Transform.Rotation);
        }
        DespawnAndForget();
    }
}
