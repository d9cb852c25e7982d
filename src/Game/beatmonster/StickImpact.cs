using System.Numerics;
using MonsterParty.Engine;
using Orvel.framework;

namespace BeatMonster;

/// <summary>The striking end of the stick: a fast swing into the monster costs it one health.</summary>
public class StickImpact : Behaviour, ICollisionEnter2D
{
    public const float DamageDelay = 0.1f;

    public Stick? _stick;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var tag = collision.GameObject.Tag;
        if (_stick is null || !WeaponPiece.IsRagdollTag(tag)) return;
        // The contact is reported after the step that resolved it, when the blow has already slowed the
        // stick: the speed it struck with counts as well as the speed it has left.
        var fast = _stick.FastEnough || collision.RelativeVelocity.Length() > _stick._velocityThreshold;
        if (!RagdollController.Instance.CanDamage(DamageDelay) || !fast) return;
        RagdollHealth.Post(this, -1, tag);
        BeatFeedback.Sound(AudioType.StickHit, 1f);
        if (collision.ContactCount > 0)
            BeatFeedback.Effect(EffectType.StickHit, new Vector3(collision.GetContact(0).Point, 0), 0);
        WeaponPiece.Flow?.ShakeCamera();
    }
}
