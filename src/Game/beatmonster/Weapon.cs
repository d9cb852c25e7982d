using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>
/// Base of the three weapons. The game flow spawns a weapon from the pool, sets <see cref="target"/>
/// to the monster's aim point, then calls <see cref="Init"/> and <see cref="WeaponPiece.Play"/> once per spawn.
/// </summary>
public class Weapon : WeaponPiece
{
    public Transform? target { get; set; }

    public virtual void Init() { }
}
