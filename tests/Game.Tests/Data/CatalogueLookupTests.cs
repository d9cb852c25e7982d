/*
 * Exercises the lookups on catalogue objects built directly in code, without going through JSON
 * except in the data manager test. Lookups by number search the index field, lookups by position
 * are bounded by the list, and level numbers wrap. Templates are first registered by name with
 * ContentTemplates and then found through the names an asset lists. The last two tests cover
 * start-up: a loaded set creating the data manager, and the settings object creating its stored
 * flag.
 */
namespace Game.Tests.Data;

/// <summary>The lookup rules the screens rely on: first match by number, bounded positions, wrap-around levels.</summary>
public class CatalogueLookupTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Number_lookups_take_the_earlier_of_two_equal_numbers_and_find_the_ad_slot()
    {
        var first = new VideoData { index = 4, youtubeURL = "first.mp4" };
        // The ad slot comes first, so number 4 sits at positions 1 and 2. A lookup by position
        // would give a different result from a lookup by number.
        var videos = new VideoAsset { dataList = [new VideoData { index = VideoData.NativeAdIndex }, first, new VideoData { index = 4, youtubeURL = "second.mp4" }] };
        Assert.Same(first, videos.GetData(4));
        Assert.True(videos.GetData(-1)!.IsNativeAd);
        Assert.Null(videos.GetData(5));

        // The opponents are numbered from 0 in argument order, so number 1 has 20 medals and
        // number 2 does not exist.
        var board = Catalogues.Leaderboard(30, 20);
        Assert.Equal(20, board.GetData(1)!.medal);
        Assert.Null(board.GetData(2));
    }

    [Fact]
    public void Position_lookups_give_nothing_at_or_past_the_end()
    {
        // Both flags are true on the single body, so a false for position 1 comes from the bounds
        // check and not from the data.
        var bodies = new BodyAsset { contents = [new BobyContent { isGlimbo = true, hasToScale = true }] };
        Assert.True(bodies.IsGlimboBody(0));
        Assert.True(bodies.HasToScaleBody(0));
        Assert.False(bodies.IsGlimboBody(1));
        Assert.False(bodies.HasToScaleBody(1));
        Assert.Null(bodies.GetSpriteBody(1));
        // A new asset has no heads, so even position 0 is past the end.
        Assert.Null(new HeadAsset().GetHead(0));

        ContentTemplates.Register("test_ragdoll_a", () => SceneObject.CreateTemplate("ragdoll a"));
        ContentTemplates.Register("test_ragdoll_b", () => SceneObject.CreateTemplate("ragdoll b"));
        var ragdolls = new RagdollAsset { ragDollNames = ["test_ragdoll_a", "test_ragdoll_b"] };
        // Count is 2: position 2 gives null and position 1 gives the last template.
        Assert.Null(ragdolls.GetRagdoll(ragdolls.Count));
        Assert.Equal("ragdoll b", ragdolls.GetRagdoll(ragdolls.Count - 1)!.Name);
        // Repeated lookups must return the same template object, not a new one built on each call.
        Assert.Same(ragdolls.GetRagdoll(1), ragdolls.GetRagdoll(1));
    }

    [Fact]
    public void A_template_no_scene_code_provides_is_logged_once_and_gives_nothing()
    {
        var ragdolls = new RagdollAsset { ragDollNames = ["nobody_builds_this"] };
        Assert.Null(ragdolls.GetRagdoll(0));
        // The second lookup fails like the first but must not add a second log line, which the
        // count below checks.
        Assert.Null(ragdolls.GetRagdoll(0));
        Assert.Equal(1, host.CountLogged("object template \"nobody_builds_this\" is not provided", LogLevel.Error));
    }

    /// <summary>
    /// With three levels, number 1 is the first, 4 wraps forward to the first, and 0 wraps back to
    /// the third.
    /// </summary>
    [Theory]
    [InlineData(1, "L1")]
    [InlineData(3, "L3")]
    [InlineData(4, "L1")]
    [InlineData(0, "L3")]
    public void Level_numbers_start_at_one_and_wrap(int number, string expected)
    {
        var asset = new LevelAsset();
        foreach (var name in new[] { "L1", "L2", "L3" }) asset.levelsList.Add(SceneObject.CreateTemplate(name).AddComponent<Level>());
        Assert.Equal(expected, asset.GetLevel(number)!.Name);
    }

    [Fact]
    public void A_congratulation_draw_takes_any_picture_with_any_effect()
    {
        ContentTemplates.Register("test_fx_a", () => SceneObject.CreateTemplate("fx a"));
        ContentTemplates.Register("test_fx_b", () => SceneObject.CreateTemplate("fx b"));
        var pictures = new[] { "p1", "p2", "p3" }.Select(n => new Sprite(new Texture2D(n, 1, 1))).ToList();
        var congrats = new CongratsAsset { contents = pictures, gosNames = ["test_fx_a", "test_fx_b"] };

        // There are 3 times 2, so 6 pairs. With even, independent draws, the chance that 300 draws
        // miss one of them is about 1 in 10 to the 23rd, so the random test does not fail by bad
        // luck in practice.
        var draws = Enumerable.Range(0, 300).Select(_ => congrats.GetRandom()).ToList();
        Assert.Equal(3, draws.Select(d => d.sprite).Distinct().Count());
        Assert.Equal(["fx a", "fx b"], draws.Select(d => d.goFx!.Name).Distinct().Order());
        Assert.Equal(6, draws.Select(d => (d.sprite, d.goFx)).Distinct().Count());
    }

    [Fact]
    public void The_data_manager_gets_the_level_clips_ahead_of_the_story_clips_and_starts_the_save()
    {
        var dir = Path.Combine(host.DataPath, "cats");
        Directory.CreateDirectory(dir);
        // "videos_abc_lore" sorts before "videos_levels", so alphabetical order alone would not
        // put the level clips first.
        foreach (var name in new[] { "videos_abc_lore", "videos_levels", "videos_words" })
            File.WriteAllText(Path.Combine(dir, name + ".json"), """{ "catalogue": "VideoAsset", "dataList": [] }""");
        File.WriteAllText(Path.Combine(dir, "eyes.json"), """{ "catalogue": "ItemAsset", "itemType": "eyes", "contents": [] }""");
        var set = CatalogueLoader.LoadFolder(dir);

        var manager = set.CreateDataManager();
        Assert.Same(manager, DataManager.Instance);
        Assert.NotNull(manager.GetData<DataUser>());
        // Creating the manager already writes the first record; no explicit save is called here.
        Assert.True(Prefs.HasKey("DataUser"));
        Assert.Same(set.LevelVideos, manager.GetAsset<VideoAsset>());
        // Three video catalogues are counted. The eyes catalogue is held apart and is reached
        // through GetItemAsset.
        Assert.Equal(3, manager.assetsList.Count);
        Assert.Same(set.ItemAssets.Single(), manager.GetItemAsset(step.eyes));
        Assert.Null(manager.GetItemAsset(step.mouth));
    }

    [Fact]
    public void The_first_settings_object_of_a_fresh_install_creates_the_update_flag_once()
    {
        host.LoadBuilt(_ => new SceneObject("globals").AddComponent<GloabalVirable>());
        Assert.True(Prefs.HasKey("new_update"));
        Assert.Equal(0, Prefs.GetInt("new_update"));

        // A value other than 0 shows whether the second settings object overwrites an existing
        // flag.
        Prefs.SetInt("new_update", 5);
        // Set before the scene loads and without a trailing slash; the instance's url is expected
        // to have one added.
        GloabalVirable.ContentServerUrl = "http://127.0.0.1:8080/content";
        host.Scene("Again", _ => new SceneObject("globals").AddComponent<GloabalVirable>());
        host.Load("Again");
        Assert.Equal(5, Prefs.GetInt("new_update"));
        Assert.Equal("http://127.0.0.1:8080/content/", GloabalVirable.instance!.url);
        // Static state outlives this test's host, so it is cleared for the tests that follow.
        GloabalVirable.ContentServerUrl = "";
    }
}
