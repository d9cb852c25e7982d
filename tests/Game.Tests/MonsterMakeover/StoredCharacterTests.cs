/*
 * Checks the text a monster is encoded to under LastModifyChar and what a load makes of it after a
 * restart. The tests run on a MakeoverPlay over a temporary folder, and Restart swaps it for a
 * second one over the same folder, so saved data links the two runs. Record and Stored build
 * entries by hand for the damaged cases, and AssertDefault spells out the fallback monster. The
 * error log separates a fallback caused by bad data from one where nothing was stored.
 */
using System.Text;

namespace Game.Tests.MonsterMakeover;

/// <summary>
/// The character saved under "LastModifyChar": its stored form, and reading it back after a restart,
/// whatever an earlier version or a damaged file left there.
/// </summary>
public class StoredCharacterTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test its own folder, so no test reads a character that another one
    /// saved.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mp-char-" + Guid.NewGuid().ToString("N"));
    private MakeoverPlay play;

    public StoredCharacterTests()
    {
        Directory.CreateDirectory(dir);
        play = new MakeoverPlay(dir);
    }

    public void Dispose()
    {
        // The play goes first because it may still hold files in the folder; a folder that still
        // can't be deleted must not fail the test.
        play.Dispose();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    private void Restart()
    {
        play.Dispose();
        play = new MakeoverPlay(dir);
        play.Flow.OpenMenu(MenuMakeoverScene.Name);
    }

    [Fact]
    public void The_snapshot_is_stored_as_base64_of_its_fields_in_order_with_the_sprite_as_a_runtime_identity()
    {
        play.Flow.OpenMenu(MenuMakeoverScene.Name);
        var sprite = CharacterData.SpriteOf(step.head, 3)!;
        var data = new CharacterData
        {
            datas =
            [
                new PartData(step.head, Vector3.Zero, sprite, 3),
                new PartData(step.eyes, new Vector3(0.5f, 0.25f, 0), null, PartData.EmptyIndex),
            ],
        };
        var id = ObjectIdentity.Of(sprite);
        // Field order counts, since the whole text is compared. Parts are written as numbers (head
        // 0, eyes 1), a missing sprite as instanceID 0, and the empty index as 999.
        var json = "{\"datas\":[{\"index\":3,\"part\":0,\"localPos\":{\"x\":0,\"y\":0,\"z\":0},\"sprite\":{\"instanceID\":" + id + "}},"
            + "{\"index\":999,\"part\":1,\"localPos\":{\"x\":0.5,\"y\":0.25,\"z\":0},\"sprite\":{\"instanceID\":0}}]}";
        Assert.Equal(json, RecordJson.Serialize(data));
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes(json)), RecordCodec.Encode(data));
    }

    [Fact]
    public void A_finished_monster_comes_back_whole_after_a_restart()
    {
        play.Open(HomeSingleScene.Name);
        play.PlayWholeSingle(3, 1, 4, 6, 7);
        var built = play.Single.winData!;
        Assert.Equal(built.datas.Count, CharacterData.PartOrder.Length);

        Restart();
        var back = CharacterData.LoadLastModifyChar();
        // A load that fell back to the default would have logged an error, so silence here shows
        // the stored record was used.
        Assert.False(play.Host.Logged("LastModifyChar", LogLevel.Error));
        Assert.Equal(built.datas.Select(d => (d.part, d.index, d.localPos, d.sprite?.Name)), back.datas.Select(d => (d.part, d.index, d.localPos, d.sprite?.Name)));
        // The comparison above uses sprite?.Name, where two missing sprites would count as equal;
        // this rules that out.
        Assert.All(back.datas, d => Assert.NotNull(d.sprite));
    }

    /// <summary>
    /// The last three rows edit Record's text with Replace, which changes nothing when its pattern
    /// isn't found, so the patterns must follow any change to Record's format. The "no body" row
    /// also removes the comma before the entry to keep the JSON valid, and the last row puts
    /// Infinity into the x of part 3, the entry just before part 4.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "not a record at all", "!!not base64!!" },
        { "an earlier version without item indexes", Stored("{\"datas\":[{\"part\":0,\"localPos\":{\"x\":0,\"y\":0,\"z\":0},\"sprite\":{\"instanceID\":12345}}]}") },
        { "an item that no longer exists", Stored(Record(("eyes", 42))) },
        { "no body", Stored(Record().Replace(",{\"index\":1,\"part\":4,\"localPos\":{\"x\":0,\"y\":0,\"z\":0}}", "")) },
        { "a part twice", Stored(Record().Replace("\"part\":2", "\"part\":1")) },
        { "a part far away", Stored(Record().Replace("\"x\":0,\"y\":0,\"z\":0}},{\"index\":1,\"part\":4", "\"x\":\"Infinity\",\"y\":0,\"z\":0}},{\"index\":1,\"part\":4")) },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_stored_character_gives_the_default_monster_and_an_error(string what, string stored)
    {
        Prefs.SetString(CharacterData.LastModifyCharKey, stored);
        Prefs.Save();
        Restart();
        var back = CharacterData.LoadLastModifyChar();
        Assert.True(play.Host.Logged("LastModifyChar", LogLevel.Error), what);
        AssertDefault(back);
    }

    [Fact]
    public void Nothing_stored_gives_the_default_monster_quietly()
    {
        play.Flow.OpenMenu(MenuMakeoverScene.Name);
        AssertDefault(CharacterData.LoadLastModifyChar());
        Assert.False(play.Host.Logged("LastModifyChar", LogLevel.Error));
    }

    private static void AssertDefault(CharacterData data)
    {
        // Sequence equality checks order as well: each part must appear once, just as PartOrder
        // lists it.
        Assert.Equal(CharacterData.PartOrder, data.datas.Select(d => d.part));
        Assert.All(data.datas, d =>
        {
            Assert.Equal(0, d.index);
            Assert.NotNull(d.sprite);
            Assert.Equal(CharacterData.RestPosition(d.part), d.localPos);
        });
    }

    private static string Stored(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    /// <summary>A whole character's stored text with item 1 everywhere, except the given overrides.</summary>
    private static string Record(params (string Part, int Index)[] overrides)
    {
        var parts = new[] { "head", "eyes", "mouth", "acc", "body" };
        return "{\"datas\":[" + string.Join(",", parts.Select((p, i) =>
        {
            // Without a match FirstOrDefault yields a tuple whose Index is 0, which the next line
            // turns into 1. Record(("eyes", 42)) therefore gives part 1 the index 42 and the
            // others 1, and an override of 0 can't be expressed.
            var index = overrides.FirstOrDefault(o => o.Part == p).Index;
            return "{\"index\":" + (index == 0 ? 1 : index) + ",\"part\":" + i + ",\"localPos\":{\"x\":0,\"y\":0,\"z\":0}}";
        })) + "]}";
    }
}
