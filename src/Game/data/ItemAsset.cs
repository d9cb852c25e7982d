/// <summary>The item catalogue of one makeover step (eyes, mouth or accessory).</summary>
public class ItemAsset : GameAsset
{
    public step itemType;
    public List<ItemContent> contents = [];
}
