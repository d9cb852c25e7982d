using MonsterParty.Engine;

/// <summary>A source picture of the drawing corner paired with its finished drawing.</summary>
public class AlphaDrawingAsset : GameAsset
{
    public Sprite? originTexture;
    public Sprite? drawTexture;
}
