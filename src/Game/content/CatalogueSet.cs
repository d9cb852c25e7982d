using MonsterParty.Engine;

/// <summary>The catalogues read from one folder, by name, with every problem found while reading them.</summary>
public sealed class CatalogueSet
{
    /// <summary>The quiz's level clips; the first video catalogue the data manager hands out.</summary>
    public const string LevelVideosName = "videos_levels";

    private readonly List<GameAsset> assets = [];

    /// <summary>Every catalogue except the sound one, in file name order.</summary>
    public IReadOnlyList<GameAsset> Assets => assets;

    public AudioAsset? Audio { get; private set; }

    public List<CatalogueProblem> Problems { get; } = [];

    public T? Get<T>(string name) where T : GameAsset =>
        assets.OfType<T>().FirstOrDefault(a => a.Name == name);

    public VideoAsset? LevelVideos => Get<VideoAsset>(LevelVideosName);

    /// <summary>The clips of a story of the alphabet entry ("videos_abc_lore", "videos_words").</summary>
    public VideoAsset? StoryVideos(GameMode mode) => Get<VideoAsset>("videos_" + mode);

    /// <summary>The effect manager's effects.</summary>
    public EffectCatalogue? Effects => Get<EffectCatalogue>(ShippedCatalogues.EffectsName);

    /// <summary>The pool manager's pooled objects by kind.</summary>
    public PoolCatalogue? Pools => Get<PoolCatalogue>(ShippedCatalogues.PoolsName);

    public IEnumerable<ItemAsset> ItemAssets => assets.OfType<ItemAsset>();

    /// <summary>
    /// Gives the data manager its catalogues: the item catalogues to <see cref="DataManager.itemAssetList"/>
    /// and the others to <see cref="DataManager.assetsList"/>, the level clips ahead of the story clips
    /// because a lookup by kind takes the first of its kind.
    /// </summary>
    public void Fill(DataManager manager)
    {
        var others = assets.Where(a => a is not ItemAsset).ToList();
        if (LevelVideos is { } levels)
        {
            others.Remove(levels);
            others.Insert(0, levels);
        }
        manager.assetsList = others;
        manager.itemAssetList = [.. ItemAssets];
    }

    /// <summary>
    /// Makes the kept data manager object of the first scene: these catalogues and the save record. The
    /// manager wakes (loading or creating the save) only once its lists are filled.
    /// </summary>
    public DataManager CreateDataManager(string name = "DataManager")
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var user = obj.AddComponent<DataUser>();
        var manager = obj.AddComponent<DataManager>();
        Fill(manager);
        manager.gameDatasList = [user];
        obj.SetActive(true);
        return manager;
    }

    internal void Add(string name, object catalogue)
    {
        switch (catalogue)
        {
            case GameAsset asset:
                asset.Name = name;
                assets.Add(asset);
                break;
            case AudioAsset audio when Audio is null:
                Audio = audio;
                break;
            case AudioAsset:
                Problems.Add(new CatalogueProblem(name + ".json", null, "a second sound catalogue; ignored"));
                break;
        }
    }
}
