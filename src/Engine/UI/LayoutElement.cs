namespace MonsterParty.Engine;

/// <summary>Marks a child that layout groups leave where it is (a background, a badge).</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; } = true;
}
