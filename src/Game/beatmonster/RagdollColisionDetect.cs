using System.Numerics;
using MonsterParty.Engine;
using Orvel.framework;

namespace BeatMonster;

/// <summary>
/// On every collider of the monster: a wall contact lands the monster, hurts it when it arrives fast
/// enough, and ends the game when the dead monster lies on the floor. A contact that is held (lying on
/// the floor) hurts only once; leaving the wall and coming back can hurt again.
/// </summary>
public class RagdollColisionDetect : Behaviour, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D
{
    public const float WallDamageDelay = 0.5f;
    public const float WallHitVolume = 0.5f;
    /// <summary>A contact that ends and starts again this quickly was never let go: a resting piece's contact flickers.</summary>
    public const float RegripTime = 0.15f;

    public bool _isCollideBound;

    // Walls touched right now; a collider can lie against two (a corner).
    private int touching;
    private float lastLeft = float.NegativeInfinity;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Log.Debug("collision bound");
        var tag = collision.GameObject.Tag;
        if (!Bound.IsWall(tag)) return;
        var side = Bound.SideOf(tag);
        var ragdoll = RagdollController.Instance;
        if (!_isCollideBound && Time.Now - lastLeft < RegripTime) _isCollideBound = true;
        if (!_isCollideBound)
        {
            if (ragdoll.firstCollide) ragdoll.OnGameReady();
            _isCollideBound = true;
            if (ragdoll.CanDamageByBound() && ragdoll.CanDamage(WallDamageDelay))
            {
                RagdollHealth.Post(this, -1, Tag);
                BeatFeedback.Sound(AudioType.WallHit, WallHitVolume);
                var p = collision.ContactCount > 0 ? collision.GetContact(0).Point : new Vector2(Transform.Position.X, Transform.Position.Y);
                BeatFeedback.Effect(EffectType.Smoke, new Vector3(p, 0), SmokeTurn(side));
                if (BeatMonsterManager.HasInstance) BeatMonsterManager.Instance.ShakeCamera();
            }
        }
        touching++;
        EndIfDeadOnFloor(ragdoll, side);
    }

    public void OnCollisionStay2D(Collision2D collision)
    {
        var tag = collision.GameObject.Tag;
        if (Bound.IsWall(tag)) EndIfDeadOnFloor(RagdollController.Instance, Bound.SideOf(tag));
    }

    public void OnCollisionExit2D(Collision2D collision)
    {
        if (!Bound.IsWall(collision.GameObject.Tag)) return;
        touching = Math.Max(0, touching - 1);
        if (touching > 0) return;
        _isCollideBound = false;
        lastLeft = Time.Now;
    }

    protected override void OnDisable()
    {
        touching = 0;
        _isCollideBound = false;
        lastLeft = float.NegativeInfinity;
    }

    private static void EndIfDeadOnFloor(RagdollController ragdoll, string side)
    {
        if (ragdoll.state == RagdollState.Dead && side == Bound.Bot) ragdoll.OnEndGame();
    }

    /// <summary>The puff points away from the wall it came off.</summary>
    public static float SmokeTurn(string side) => side switch
    {
        Bound.Left => -90f,
        Bound.Right => 90f,
        Bound.Top => 180f,
        _ => 0f,
    };
}
