using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>Marks an overlay of the body that shows the curse scribbles.</summary>
public class Curse : Behaviour
{
}
