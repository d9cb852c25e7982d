using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>Marks an overlay of the body that shows a cartoon splat.</summary>
public class Blood : Behaviour
{
}
