/*
 * Checks the shipped catalogue files from two sides: as the loaded set and as raw JSON. The
 * fixture builds the headless host and loads the set a single time, and xUnit hands that one
 * instance to the test class for each test, so a test must only read from it. The asset test goes
 * past the loaded set and walks the JSON files itself, matching strings by the name of the field
 * that holds them and resolving them through Resources. The other tests check rules about order,
 * ranges and clip names on the loaded objects.
 */
using System.Text.Json;

namespace Game.Tests.Data;

/// <summary>Loads the shipped catalogues once for the tests that read them (decoding every picture takes a while).</summary>
public sealed class ShippedCatalogueFixture : IDisposable
{
    public ShippedCatalogueFixture()
    {
        Host = new TestHost(level: LogLevel.Warning);
        Set = ShippedCatalogues.Load();
    }

    public TestHost Host { get; }
    public CatalogueSet Set { get; }

    public void Dispose() => Host.Dispose();
}

/// <summary>The catalogues in the repository load cleanly and every picture and sound they name exists.</summary>
public class ShippedCatalogueTests(ShippedCatalogueFixture shipped) : IClassFixture<ShippedCatalogueFixture>
{
    // Fields naming pictures or sounds, which must exist under assets/.
    private static readonly HashSet<string> AssetFields =
        ["questionSprite", "answerSpriteList", "coverImage", "spriteIcon", "spriteItem", "headTexture", "contents", "audioClip", "audioClips"];

    // Clips are rendered by the clip work and may not be in the repository; object templates come from scene code.
    private static readonly HashSet<string> NotCheckedFields = ["RaveredClips", "youtubeURL", "go", "gos", "ragDollList"];

    [Fact]
    public void Every_shipped_catalogue_loads_without_a_problem()
    {
        var set = shipped.Set;

        Assert.True(set.Problems.Count == 0, string.Join("\n", set.Problems));
        // One listed file does not count towards Assets: the audio catalogue is reached through
        // Audio, which the next line checks.
        Assert.Equal(ShippedCatalogues.FileNames.Count - 1, set.Assets.Count);
        Assert.NotNull(set.Audio);
    }

    [Fact]
    public void Every_picture_and_sound_named_in_a_catalogue_file_resolves()
    {
        var missing = new List<string>();
        var names = 0;
        foreach (var path in Directory.GetFiles(ShippedCatalogues.Folder, "*.json"))
        {
            // The strings are yielded lazily from this document, so it has to stay undisposed
            // until the inner loop has finished.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var (field, name) in Strings(doc.RootElement, null))
            {
                // A field in neither list is skipped without a report, so a new picture or sound
                // field is checked only once it is added to AssetFields.
                if (NotCheckedFields.Contains(field) || !AssetFields.Contains(field)) continue;
                names++;
                // The field's prefix picks the type to load: audioClip and audioClips load as
                // sounds, coverImage and the rest as sprites.
                object? asset = field.StartsWith("audio", StringComparison.Ordinal) ? Resources.Load<AudioClip>(name) : Resources.Load<Sprite>(name);
                if (asset is null) missing.Add($"{Path.GetFileName(path)}: {field} \"{name}\"");
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
        // Without this floor the test would pass on an empty folder or after a field rename,
        // because nothing would be looked up and nothing would be missing.
        Assert.True(names > 100, $"only {names} asset names found; the scan is not reading the files");
    }

    [Fact]
    public void Question_numbers_start_at_zero_and_run_without_gaps_and_name_level_clips()
    {
        var set = shipped.Set;
        var questions = set.Get<QuestionAsset>("questions")!.dataList;
        Assert.NotEmpty(questions);
        // The sequences are compared in order, so three questions must carry 0, 1, 2; a gap, a
        // duplicate or a swapped pair fails.
        Assert.Equal(Enumerable.Range(0, questions.Count), questions.Select(q => q.index));
        Assert.All(questions, q => Assert.NotNull(set.LevelVideos!.GetData(q.videoIndex)));
        // Both bounds are inclusive: four answers allow 0 to 3, and an empty answer list fails
        // whatever the index.
        Assert.All(questions, q => Assert.InRange(q.rightAnswerIndex, 0, q.answerSpriteList.Count - 1));
    }

    [Fact]
    public void The_leaderboard_runs_from_the_most_medals_down()
    {
        var medals = shipped.Set.Get<LeaderboardAsset>("leaderboard")!.dataList.Select(o => o.medal).ToList();
        Assert.NotEmpty(medals);
        Assert.Equal(medals.OrderDescending(), medals);
    }

    [Fact]
    public void Clip_names_follow_the_clip_plan()
    {
        var set = shipped.Set;
        foreach (var (videos, prefix) in new[] { (set.LevelVideos!, "level"), (set.StoryVideos(GameMode.abc_lore)!, "abc_lore"), (set.StoryVideos(GameMode.words)!, "words") })
            foreach (var clip in videos.dataList.Where(v => !v.IsNativeAd))
            {
                // The index is padded to three digits, so level clip 7 must be level_007.mp4.
                Assert.Equal($"{prefix}_{clip.index:000}.mp4", clip.youtubeURL);
                if (clip.RaveredClips is not null) Assert.Equal("clips/" + clip.youtubeURL, clip.RaveredClips);
            }
    }

    /// <summary>
    /// Walks the JSON depth first and pairs each string with the nearest enclosing property name.
    /// {"audioClips":["a","b"]} gives (audioClips, a) and (audioClips, b), because array items
    /// inherit the array's field while an object's properties replace it. Numbers, booleans and
    /// nulls yield nothing, nor does a string with no property above it.
    /// </summary>
    private static IEnumerable<(string Field, string Value)> Strings(JsonElement e, string? field)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    foreach (var s in Strings(p.Value, p.Name)) yield return s;
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    foreach (var s in Strings(item, field)) yield return s;
                break;
            case JsonValueKind.String when field is not null:
                yield return (field, e.GetString()!);
                break;
        }
    }
}
