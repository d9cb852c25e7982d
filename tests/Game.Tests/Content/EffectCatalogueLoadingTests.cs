/*
 * Writes two small catalogue files and one picture into the test host's data folder, loads them
 * with CatalogueLoader and checks both what survived and what was logged. The constructor prepares
 * the folders and points Resources.Root at them, so picture names such as fx/puff resolve against
 * the temporary assets. The surviving entries are then built into a live scene with pool and
 * effect managers, which shows that skipped entries leave the rest playable.
 */
namespace Game.Tests.Content;

/// <summary>Faulty effect and pool entries are logged with their file and entry and left out; the rest play.</summary>
public class EffectCatalogueLoadingTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly string folder;

    public EffectCatalogueLoadingTests()
    {
        var assets = Path.Combine(host.DataPath, "assets");
        folder = Path.Combine(assets, "catalogues");
        Directory.CreateDirectory(Path.Combine(assets, "fx"));
        Directory.CreateDirectory(folder);
        // Four bytes for each of 8 by 8 pixels. This is the one picture the entries can find;
        // fx/missing has no file behind it, which is what makes the Blood entry's picture fail.
        File.WriteAllBytes(Path.Combine(assets, "fx", "puff.png"), PngEncoder.Encode(new byte[8 * 8 * 4], 8, 8));
        Resources.Root = assets;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_broken_effect_entry_is_logged_and_skipped_and_the_others_still_play()
    {
        // Entry 0 is good. The others fail in different ways: an unknown type, two bad fields at
        // once, an empty obj, and neither a picture nor any particles.
        File.WriteAllText(Path.Combine(folder, "effects.json"), """
            { "catalogue": "EffectCatalogue", "_effectList": [
                { "type": "Smoke", "obj": "fx/Smoke", "timeDestroy": 0.8, "picture": "fx/puff", "particles": ["fx/puff"] },
                { "type": "Sparkles", "obj": "fx/Sparkles", "timeDestroy": 1, "picture": "fx/puff" },
                { "type": "Blood", "obj": "fx/Blood", "timeDestroy": "soon", "picture": "fx/missing" },
                { "type": "Dead", "obj": "", "timeDestroy": 1, "picture": "fx/puff" },
                { "type": "Wow", "obj": "fx/Wow", "timeDestroy": 5, "particles": [] }
            ] }
            """);
        File.WriteAllText(Path.Combine(folder, "pools.json"), """
            { "catalogue": "PoolCatalogue", "poolDataList": [
                { "poolType": "SmokeFx", "template": "pool/SmokeFx", "picture": "fx/puff", "timeLife": 0.5 },
                { "poolType": "GoldCollect", "template": "pool/GoldCollect", "picture": "fx/puff", "timeLife": 0 }
            ] }
            """);

        var set = CatalogueLoader.LoadFolder(folder);

        Assert.Equal([EffectType.Smoke], set.Effects!._effectList.Select(e => e.type));
        Assert.Equal([PoolType.SmokeFx], set.Pools!.poolDataList.Select(e => e.poolType));
        // Entry numbers count from zero in file order. Blood reports two faults in one line, so
        // the loader has to go on checking an entry after its first fault.
        Logged("catalogue effects.json, \"_effectList\" entry 1: \"type\" is the text \"Sparkles\", not one of Smoke, PunchHit");
        Logged("catalogue effects.json, \"_effectList\" entry 2 (Blood): \"timeDestroy\" is the text \"soon\", not a number; \"picture\": picture \"fx/missing\" not found or unreadable; entry skipped");
        Logged("catalogue effects.json, \"_effectList\" entry 3 (Dead): \"obj\" is empty; entry skipped");
        Logged("catalogue effects.json, \"_effectList\" entry 4 (Wow): has neither a \"picture\" nor \"particles\", so nothing would show; entry skipped");
        Logged("catalogue pools.json, \"poolDataList\" entry 1 (GoldCollect): \"timeLife\" 0 is not above 0; entry skipped");

        host.LoadBuilt(_ =>
        {
            EffectTemplates.Register(set);
            var managers = new SceneObject("Managers");
            var pools = managers.AddComponent<PoolManager>();
            pools.poolDestroy = new SceneObject("Pool", managers.Transform).AddComponent<SpawnPool>();
            pools.poolAsset = set.Pools.ToPoolAsset();
            managers.AddComponent<EffectManager>()._effectList = set.Effects.ToEffectList();
        });
        Assert.NotNull(EffectManager.Instance.PlayEffect(EffectType.Smoke, Vector3.Zero, 0));
        // Wow is a valid effect type whose entry was dropped, so the manager has nothing to play
        // for it.
        Assert.Null(EffectManager.Instance.PlayEffect(EffectType.Wow, Vector3.Zero, 0));
        Assert.NotNull(PoolManager.Instance.SpawnObject(PoolType.SmokeFx));
    }

    /// <summary>
    /// Matches by prefix, so a logged line may continue after the given text. The Sparkles check
    /// relies on this, as it stops partway through the list of valid types.
    /// </summary>
    private void Logged(string line) =>
        Assert.Contains(host.Logs.Messages(LogLevel.Error), m => m.StartsWith(line, StringComparison.Ordinal));
}
