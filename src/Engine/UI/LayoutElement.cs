namespace MonsterParty.Engine;

/// <summary>Marks a child that layout groups leave where it is (a background, a badge).</summary>
public sealed class LayoutElement : Behaviour
{
    // Layout groups would look through every child's components for one several times a frame; until
    // one has been made through this constructor there is none to find (a copy needs an original).
    internal static bool AnyMade { get; private set; }

    public LayoutElement() => AnyMade = true;

    public bool IgnoreLayout { get; set; } = true;
}
