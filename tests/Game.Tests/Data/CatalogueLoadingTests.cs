/*
 * Builds a small assets folder, writes catalogue JSON into it, loads the folder through
 * CatalogueLoader and checks two results: what came through and which error lines were logged. The
 * constructor makes the pictures and sets Resources.Root, which has to happen before a load
 * because entries refer to pictures by name. Each test then goes from Write to Load to its
 * assertions, with Logged reading the host's captured log. One fault may cost an entry, empty it
 * or cost the whole file, and the tests pin down which.
 */
namespace Game.Tests.Data;

/// <summary>Catalogue files with faults load what is sound, and every fault names its file and entry.</summary>
public class CatalogueLoadingTests : IDisposable
{
    /// <summary>
    /// Created by its initializer, before the constructor body runs, because the paths there are
    /// built from host.DataPath.
    /// </summary>
    private readonly TestHost host = new();
    private readonly string assets;
    private readonly string folder;

    public CatalogueLoadingTests()
    {
        assets = Path.Combine(host.DataPath, "assets");
        folder = Path.Combine(assets, "catalogues");
        Directory.CreateDirectory(Path.Combine(assets, "pics"));
        Directory.CreateDirectory(folder);
        // Three valid pictures of 4 by 4 pixels at four bytes a pixel, so 64 bytes each. Catalogue
        // entries name them without the extension, as "pics/a".
        foreach (var name in new[] { "a", "b", "c" })
            File.WriteAllBytes(Path.Combine(assets, "pics", name + ".png"), PngEncoder.Encode(new byte[4 * 4 * 4], 4, 4));
        // Exists on disk but does not decode, so a picture that is present and unreadable is
        // tested as well as one that is absent.
        File.WriteAllText(Path.Combine(assets, "pics", "broken.png"), "not a picture");
        // Names such as "pics/a" resolve under this folder, so it must be set before Load is
        // called.
        Resources.Root = assets;
    }

    public void Dispose() => host.Dispose();

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(folder, name), json);

    /// <summary>
    /// Expected names carry no ".json". A name with no matching file adds a logged problem, while
    /// files in the folder are read whether or not they are expected.
    /// </summary>
    private CatalogueSet Load(params string[] expected) => CatalogueLoader.LoadFolder(folder, expected);

    [Fact]
    public void A_faulty_question_is_skipped_with_its_file_and_entry_named_and_the_rest_load()
    {
        // Entries 0 and 6 are usable and entries 1 to 5 each hold a different fault. The type is
        // given both as a name and as a number, so both spellings are read.
        Write("questions.json", """
            {
              "catalogue": "QuestionAsset",
              "dataList": [
                { "index": 0, "videoIndex": 0, "type": "Guess_the_glimbo", "rightAnswerIndex": 1, "answerSpriteList": ["pics/a", "pics/b"] },
                { "index": 1, "videoIndex": 1, "type": "Guess_the_head", "rightAnswerIndex": 0, "answerSpriteList": ["pics/a", "pics/missing"] },
                { "index": 2, "videoIndex": 2, "type": "Guess_right_color", "rightAnswerIndex": 2, "answerSpriteList": ["pics/a", "pics/b"] },
                { "index": 3, "videoIndex": 3, "type": "Guess_the_hat", "rightAnswerIndex": 0, "answerSpriteList": ["pics/c"] },
                "oops",
                { "index": 5, "videoIndex": 5, "type": 2, "questionSprite": "pics/c", "rightAnswerIndex": 0, "answerSpriteList": ["pics/broken"] },
                { "index": 6, "videoIndex": 6, "type": 1, "questionSprite": "pics/c", "rightAnswerIndex": 0, "answerSpriteList": ["pics/a"], "rightAnswer": 0 }
              ]
            }
            """);

        var questions = Load().Get<QuestionAsset>("questions")!;

        // Skipped entries leave no gap here: the question with index 6 ends up at position 1,
        // which is why the checks below use dataList[1] for it.
        Assert.Equal([0, 6], questions.dataList.Select(q => q.index));
        // Entry 6 gives its type as the number 1, which is read as Guess_the_head.
        Assert.Equal(EnumQuestionType.Guess_the_head, questions.dataList[1].type);
        Assert.NotNull(questions.dataList[1].questionSprite);
        Assert.Equal(2, questions.dataList[0].answerSpriteList.Count);
        // The width of 4 matches the picture written in the constructor, so the file was really
        // decoded and not just found by name.
        Assert.Equal(4, questions.dataList[0].answerSpriteList[0].Texture.Width);

        // The entry number is the position in the file, counting skipped entries, and the number
        // in brackets is the entry's own index field. The [1] after the field name is the position
        // of the bad picture in the answer list.
        Logged("catalogue questions.json, \"dataList\" entry 1 (index 1): \"answerSpriteList\"[1]: picture \"pics/missing\" not found or unreadable; entry skipped");
        // Two answers allow positions 0 and 1, so a right answer of 2 is one past the end.
        Logged("catalogue questions.json, \"dataList\" entry 2 (index 2): \"rightAnswerIndex\" 2 is not a position in \"answerSpriteList\" (0 to 1); entry skipped");
        Logged("catalogue questions.json, \"dataList\" entry 3 (index 3): \"type\" is the text \"Guess_the_hat\", not one of Guess_the_glimbo, Guess_the_head, Guess_right_color; entry skipped");
        // A bare string has no index field, so this line identifies the entry by position alone.
        Logged("catalogue questions.json, \"dataList\" entry 4: is the text \"oops\", not an object; entry skipped");
        Logged("catalogue questions.json, \"dataList\" entry 5 (index 5): \"answerSpriteList\"[0]: picture \"pics/broken\" not found or unreadable; entry skipped");
        // An unknown field is logged at error level too, but it does not cost the entry: index 6
        // is among the loaded questions.
        Logged("catalogue questions.json, \"dataList\" entry 6 (index 6): unknown field(s) \"rightAnswer\" ignored");
    }

    [Fact]
    public void A_faulty_makeover_item_keeps_its_place_so_later_items_keep_their_index()
    {
        // The fault sits in the middle entry, so a loader that dropped it would move the last item
        // from position 2 to 1.
        Write("heads.json", """
            {
              "catalogue": "HeadAsset",
              "itemType": "head",
              "contents": [
                { "isUnlock": true, "spriteIcon": "pics/a", "spriteItem": "pics/b", "headTexture": "pics/c" },
                { "isUnlock": true, "spriteIcon": "pics/missing", "spriteItem": "pics/b", "headTexture": "pics/c" },
                { "isUnlock": false, "spriteIcon": "pics/a", "spriteItem": "pics/c", "headTexture": "pics/c" }
              ]
            }
            """);

        var heads = Load().Get<HeadAsset>("heads")!;

        Assert.Equal(3, heads.contents.Count);
        Assert.True(heads.contents[0].isUnlock);
        // The file says true for this entry, yet it reads false: a fault in one field empties the
        // whole entry, so a broken item does not appear unlocked.
        Assert.False(heads.contents[1].isUnlock);
        // The other two pictures of entry 1 exist on disk, and still nothing of them is kept.
        Assert.Null(heads.GetSpriteHead(1));
        // Entry 2 has "pics/a" as its icon, so getting "pics/c" shows both that the position held
        // and that the icon was not returned.
        Assert.Equal("pics/c", heads.GetSpriteHead(2)!.Name);
        Assert.NotNull(heads.GetHead(2));
        Logged("catalogue heads.json, \"contents\" entry 1: \"spriteIcon\": picture \"pics/missing\" not found or unreadable; entry left empty so the entries after it keep their positions");
    }

    [Fact]
    public void Broken_and_missing_files_are_logged_by_name_and_the_other_catalogues_still_load()
    {
        // One sound file is followed by four that fail at different stages: JSON cut off midway, a
        // missing itemType, an unknown catalogue kind, and a list where an object is needed.
        Write("leaderboard.json", """{ "catalogue": "LeaderboardAsset", "dataList": [ { "index": 0, "Name": "Grumble", "medal": 90 }, { "index": 1, "Name": "Fizz", "medal": 40 } ] }""");
        Write("videos_levels.json", """{ "catalogue": "VideoAsset", "dataList": [ { "index": 0, "coverImage": "pics/a" """);
        Write("eyes.json", """{ "catalogue": "ItemAsset", "contents": [] }""");
        Write("odd.json", """{ "catalogue": "SecretAsset" }""");
        Write("list.json", "[1, 2]");

        // "ragdolls" has no file and so must be reported. The eyes, odd and list files are not
        // expected, yet their faults are reported as well.
        var set = Load("leaderboard", "videos_levels", "ragdolls");

        Assert.Equal(["Grumble", "Fizz"], set.Get<LeaderboardAsset>("leaderboard")!.dataList.Select(o => o.Name));
        Assert.Null(set.LevelVideos);
        Assert.Empty(set.ItemAssets);
        // Leaderboard is the one catalogue left; a failed file adds no empty asset to the set.
        Assert.Single(set.Assets);
        // Logged compares just the start of the line, so whatever follows the line number is left
        // open.
        Logged("catalogue videos_levels.json: is not valid JSON (line 1)");
        Logged("catalogue eyes.json: \"itemType\" is missing; file skipped");
        Logged("catalogue odd.json: \"catalogue\" \"SecretAsset\" is not a catalogue kind; file skipped");
        Logged("catalogue list.json: is a list, not an object; file skipped");
        Logged("catalogue ragdolls.json: the file is missing; its catalogue is empty");
        // Four faulty files and one missing file make five problems; the sound leaderboard adds
        // none.
        Assert.Equal(5, set.Problems.Count);
    }

    /// <summary>
    /// The names cover a step up out of the folder, a subfolder, a leading dot and a space.
    /// </summary>
    [Theory]
    [InlineData("../prefs.json")]
    [InlineData("clips/level_000.mp4")]
    [InlineData(".hidden.mp4")]
    [InlineData("level 0.mp4")]
    public void A_clip_name_that_is_not_a_plain_file_name_is_refused(string name)
    {
        // With two dollar signs, single braces are plain JSON text and a double pair inserts the
        // name under test.
        Write("videos_words.json", $$"""
            { "catalogue": "VideoAsset", "dataList": [
                { "index": 0, "coverImage": "pics/a", "youtubeURL": "{{name}}" },
                { "index": -1 },
                { "index": 1, "coverImage": "pics/b", "RaveredClips": "clips/words_001.mp4", "youtubeURL": "words_001.mp4" }
            ] }
            """);

        var videos = Load().StoryVideos(GameMode.words)!;

        // Entry 0 is dropped for its clip name. The entry with index -1 stays although it has
        // neither cover nor clip, because that number marks an ad slot.
        Assert.Equal([-1, 1], videos.dataList.Select(v => v.index));
        Assert.True(videos.GetData(-1)!.IsNativeAd);
        // A folder is accepted in RaveredClips, while the same form in youtubeURL is refused in
        // entry 0, so the plain-name rule differs by field.
        Assert.Equal("clips/words_001.mp4", videos.GetData(1)!.RaveredClips);
        Logged($"catalogue videos_words.json, \"dataList\" entry 0 (index 0): \"youtubeURL\" \"{name}\" is not a plain file name; entry skipped");
    }

    // Each is valid JSON whose text cannot become a string: half a surrogate pair.
    [Theory]
    [InlineData("\"type\": \"\\ud800\", \"rightAnswerIndex\": 0, \"answerSpriteList\": [\"pics/a\"]", "\"type\" is text that cannot be decoded")]
    [InlineData("\"type\": 0, \"questionSprite\": \"pics/\\udc00\", \"rightAnswerIndex\": 0, \"answerSpriteList\": [\"pics/a\"]", "\"questionSprite\" is text that cannot be decoded")]
    [InlineData("\"type\": 0, \"rightAnswerIndex\": 0, \"answerSpriteList\": [\"\\ud83d\"]", "\"answerSpriteList\"[0] is text that cannot be decoded")]
    [InlineData("\"type\": 0, \"rightAnswerIndex\": 0, \"answerSpriteList\": [\"pics/a\"], \"\\udfff\": 1", "holds text that cannot be decoded")]
    public void Text_that_cannot_be_decoded_faults_only_its_entry(string fields, string fault)
    {
        Write("questions.json", $$"""
            { "catalogue": "QuestionAsset", "dataList": [
                { "index": 0, "videoIndex": 0, "type": 0, "rightAnswerIndex": 0, "answerSpriteList": ["pics/a"] },
                { "index": 1, "videoIndex": 1, {{fields}} },
                { "index": 2, "videoIndex": 2, "type": 1, "questionSprite": "pics/c", "rightAnswerIndex": 0, "answerSpriteList": ["pics/b"] }
            ] }
            """);

        var questions = Load().Get<QuestionAsset>("questions")!;

        // Checks the two neighbours by membership instead of comparing the full list, so the test
        // does not fix whether entry 1 itself is kept.
        Assert.Contains(0, questions.dataList.Select(q => q.index));
        Assert.Contains(2, questions.dataList.Select(q => q.index));
        // Matched in two pieces, the entry prefix and the fault, so the text between them, such as
        // a bracketed index, may vary.
        Assert.Contains(host.Logs.Messages(LogLevel.Error), m =>
            m.StartsWith("catalogue questions.json, \"dataList\" entry 1", StringComparison.Ordinal) && m.Contains(fault, StringComparison.Ordinal));
    }

    /// <summary>
    /// Passes if at least one error line starts with the text, compared ordinally. It does not
    /// check the order or number of lines.
    /// </summary>
    private void Logged(string line) =>
        Assert.Contains(host.Logs.Messages(LogLevel.Error), m => m.StartsWith(line, StringComparison.Ordinal));
}
