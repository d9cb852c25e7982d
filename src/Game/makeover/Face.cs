/// <summary>The head of a makeover character.</summary>
public class Face : PartBase
{
    public HeadAsset? headAsset;

    public override void Init()
    {
        SetSprite(null);
        headAsset = DataManager.Instance.GetAsset<HeadAsset>();
    }

    /// <summary>
    /// Null until Init has fetched the catalogue, so Init must run before a pick.
    /// </summary>
    protected override IReadOnlyList<ItemContent>? Entries() => headAsset?.contents;
}
