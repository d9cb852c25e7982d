using MonsterParty.Engine;

/// <summary>A backdrop popup of the quiz screens: a container for pictures, with no behaviour of its own.</summary>
public class PopupBackground : PopupBase
{
    public RectTransform? tfItemBackground;
}
