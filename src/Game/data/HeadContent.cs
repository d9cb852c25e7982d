using MonsterParty.Engine;

/// <summary>A head item, with the texture painted on the animated head.</summary>
public class HeadContent : ItemContent
{
    public Texture2D? headTexture;
}
