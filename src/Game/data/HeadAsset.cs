/*
 * Looks up a head's texture or sprite by its position in contents, giving null for an index
 * outside the list.
 */
using MonsterParty.Engine;

/// <summary>The head catalogue of the makeover.</summary>
public class HeadAsset : GameAsset
{
    public step itemType = step.head;
    public List<HeadContent> contents = [];

    public Texture2D? GetHead(int i) => i >= 0 && i < contents.Count ? contents[i].headTexture : null;

    public Sprite? GetSpriteHead(int i) => i >= 0 && i < contents.Count ? contents[i].spriteItem : null;
}
