namespace BeatMonster;

/// <summary>The monster's look as its health falls; it only moves forward.</summary>
public enum RagdollState
{
    Fresh = 0,
    Curse = 1,
    Blood = 2,
    Dead = 3,
}
