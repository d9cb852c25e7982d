using MonsterParty.Engine;

/// <summary>
/// One sprite part of a makeover character, on its own child object of the character. The character
/// calls, in this order: <see cref="Init"/> once, <see cref="GenItem"/> for every pick,
/// <see cref="OnDonePart"/> when the step is confirmed, <see cref="ResetToDefault"/> to start over.
/// </summary>
public class PartBase : Behaviour
{
    public step part;
    public SpriteRenderer? sr;
    protected ItemAsset? itemAsset;
    protected int index;

    public virtual int GetIndex() => index;

    public virtual void ResetToDefault()
    {
        SetSprite(null);
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    public virtual void Init()
    {
        SetSprite(null);
        itemAsset = DataManager.Instance.GetItemAsset(part);
    }

    public virtual void GenItem(int index)
    {
        var entries = Entries();
        if (entries is null) return;
        this.index = index;
        SetSprite(index >= 0 && index < entries.Count ? entries[index].spriteItem : null);
    }

    public virtual void OnDonePart() { }

    public string GetName() => GetType().FullName!;

    /// <summary>The sprite the part shows now.</summary>
    public Sprite? CurrentSprite => sr?.Sprite;

    /// <summary>The entries of this part's catalogue, in catalogue order; null when the catalogue is missing.</summary>
    protected virtual IReadOnlyList<ItemContent>? Entries() => itemAsset?.contents;

    protected void SetSprite(Sprite? sprite)
    {
        if (sr is not null) sr.Sprite = sprite;
    }
}
