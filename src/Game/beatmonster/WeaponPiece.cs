using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>
/// Base of everything a weapon puts in the scene (the weapons themselves, bullets, cases, magazines):
/// pooled, started with <see cref="Play"/>, and listed with the game flow so that the end of the game
/// can clear them all.
/// </summary>
public class WeaponPiece : PoolElement
{
    public virtual void Play() { }

    /// <summary>The game flow, when this scene has one; the pieces also work on their own (tests, tools).</summary>
    internal static BeatMonsterManager? Flow => BeatMonsterManager.HasInstance ? BeatMonsterManager.Instance : null;

    internal static bool IsRagdollTag(string tag) =>
        (Flow?.ragdollTags ?? BeatMonsterManager.DefaultRagdollTags).Contains(tag);

    private float goneAt = float.PositiveInfinity;

    /// <summary>Goes back to the pool <paramref name="seconds"/> of game time from now.</summary>
    // A clock check rather than a routine: cases leave the gun seven times a second.
    protected void ExpireAfter(float seconds) => goneAt = Time.Now + seconds;

    protected override void Update()
    {
        if (Time.Now >= goneAt) DespawnAndForget();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        goneAt = float.PositiveInfinity;
    }

    /// <summary>Back to the pool, and off the list that the end of the game clears.</summary>
    internal void DespawnAndForget()
    {
        Flow?.CacheObjectWeapon(SceneObject, false);
        DespawnSelf();
    }
}
