using MonsterParty.Engine;

/// <summary>
/// Puts the game's managers into a scene being built, filled from the shipped content. The kept
/// managers (data, audio, pools) are made once, each on its own root object because keeping an object
/// keeps its whole root; later scenes reuse them. The scene's own pieces (the effect manager, the
/// haptics, the spawn pool of the scene's objects) go on <c>managers</c> and leave with the scene.
/// </summary>
public static class GameContent
{
    public static void InstallManagers(SceneObject managers)
    {
        var set = ShippedCatalogues.Current;
        EffectTemplates.Register(set);

        if (!DataManager.HasInstance) set.CreateDataManager();
        if (!AudioManager.HasInstance) CreateAudioManager(set);
        // Kept across loads once made, so whichever scene the game starts in makes the only one.
        if (SceneManager.FindObjectOfType<LitmitFps>(includeInactive: true) is null)
            new SceneObject("LitmitFps").AddComponent<LitmitFps>();

        var pools = PoolManager.HasInstance ? PoolManager.Instance : new SceneObject("PoolManager").AddComponent<PoolManager>();
        pools.poolAsset = set.Pools?.ToPoolAsset() ?? new PoolAsset();
        // Effects and pieces belong to the scene that spawned them.
        pools.poolDestroy = new SceneObject("Pool", managers.Transform).AddComponent<SpawnPool>();
        if (!pools.poolDontDestroy.IsAlive())
            pools.poolDontDestroy = new SceneObject("PoolDontDestroy", pools.Transform).AddComponent<SpawnPool>();

        managers.AddComponent<EffectManager>()._effectList = set.Effects?.ToEffectList() ?? [];
        managers.AddComponent<HapticManager>();
    }

    private static void CreateAudioManager(CatalogueSet set)
    {
        var audio = new SceneObject("AudioManager").AddComponent<AudioManager>();
        // A missing sound catalogue was logged when loading; the game plays on in silence.
        audio.audioAsset = set.Audio ?? new AudioAsset();
        audio.audioPrefab = SceneObject.CreateTemplate("Sound Source").AddComponent<AudioSource>();
        audio.musicSource = new SceneObject("Music", audio.Transform).AddComponent<AudioSource>();
    }
}
