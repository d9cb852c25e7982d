/// <summary>The body of a makeover character; its pivot is the neck, drawn behind the head.</summary>
public class Body : PartBase
{
    public BodyAsset? bodyAsset;

    public override void Init()
    {
        SetSprite(null);
        bodyAsset = DataManager.Instance.GetAsset<BodyAsset>();
    }

    protected override IReadOnlyList<ItemContent>? Entries() => bodyAsset?.contents;
}
