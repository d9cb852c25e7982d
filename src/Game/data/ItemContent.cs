using MonsterParty.Engine;

/// <summary>One makeover item; its position in its catalogue is its index everywhere.</summary>
public class ItemContent
{
    /// <summary>Open on a new save.</summary>
    public bool isUnlock;
    public Sprite? spriteIcon;
    public Sprite? spriteItem;
}
