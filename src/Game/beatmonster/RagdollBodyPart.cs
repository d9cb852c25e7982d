using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>The monster's torso; <see cref="center"/> is where the weapons aim.</summary>
public class RagdollBodyPart : RagdollPart
{
    public Transform? center;
}
