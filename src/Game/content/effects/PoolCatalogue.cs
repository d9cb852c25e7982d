using MonsterParty.Engine;

/// <summary>One pool kind: the template its copies are made from, what it draws and how long a copy stays out.</summary>
public sealed class PoolEntry
{
    public PoolType poolType;
    /// <summary>The object template's name ("pool/SmokeFx"), see <see cref="ContentTemplates"/>.</summary>
    public string templateName = "";
    public Sprite? picture;
    public List<Sprite> particles = [];
    /// <summary>Seconds until a spawned copy sends itself back to the pool.</summary>
    public float timeLife;
}

/// <summary>The pooled objects spawned by kind. Kinds without art have no entry.</summary>
public sealed class PoolCatalogue : GameAsset
{
    public List<PoolEntry> poolDataList = [];

    /// <summary>The pool manager's asset, with each template resolved now; an unprovided template is left out (logged).</summary>
    public PoolAsset ToPoolAsset()
    {
        var asset = new PoolAsset();
        foreach (var entry in poolDataList)
            if (ContentTemplates.Get(entry.templateName) is { } template)
                asset.poolDataList.Add(new PoolData { poolType = entry.poolType, template = template });
        return asset;
    }
}
