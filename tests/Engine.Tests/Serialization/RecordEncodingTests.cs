/*
 * Pins the stored form of records: RecordJson turns public fields into compact JSON, and
 * RecordCodec wraps that text in Base64 and unwraps it again. The small types at the top exist to
 * be serialized, and their field order, types and initial values decide the exact strings expected
 * below. Tests compare whole JSON texts, then read them back to check values, defaults and
 * references. Failures are checked by their RecordError and by part of the message, so callers can
 * tell which decoding step refused the input.
 */
namespace Engine.Tests.Serialization;

// Shaped like the game's save record: fields in this order, one of a type the format leaves out.
public class SaveLike
{
    public bool isNoAd;
    /// <summary>
    /// DateTime is not a handled type, so this field never reaches the JSON. After reading it holds
    /// default(DateTime), not the value set here, unlike handled fields, which keep their initial
    /// value when the text lacks them.
    /// </summary>
    public DateTime startTime = new(2025, 3, 14, 9, 26, 53);
    public string startTimeString = "";
    public bool isVibrationOn = true;
    public bool isMusicOn = true;
    public bool isSoundOn = true;
    public int medal;
    public List<int> unclearQuestions = [];
    public List<int> clearedQuestions = [];
    public bool isUnlockGun;
    public bool isUnlockBomb;
    public List<int> ListHeadUnlock = [];
    public List<int> ListEyeUnlock = [];
    public List<int> ListMouthUnlock = [];
    public List<int> ListAccUnlock = [];
    public List<int> ListBodyUnlock = [];
}

public enum Kind { head = 0, eyes = 1, mouth = 2, acc = 3, body = 4 }
/// <summary>
/// High does not fit in an int, so the enum needs long as its underlying type. Enums are written as
/// numbers, which makes Low come out as -3.
/// </summary>
public enum Wide : long { Low = -3, High = 5_000_000_000 }

public class Part
{
    public int index;
    public Kind part;
    public Vector3 localPos;
    public Sprite? sprite;

    /// <summary>
    /// This is the only constructor and it takes arguments, so the round trip of Character also
    /// shows that a type without a parameterless constructor can be read back.
    /// </summary>
    public Part(Kind part, Vector3 localPos, Sprite? sprite, int index)
    {
        this.part = part;
        this.localPos = localPos;
        this.sprite = sprite;
        this.index = index;
    }
}

public class Character
{
    public List<Part> datas = [];
}

public class Base
{
    public int inherited = 1;
}

public struct Pair
{
    public float a;
    public double b;
}

/// <summary>
/// Mixes fields that are written with members that must be skipped: the property, the private,
/// internal, readonly and static fields, the one marked NonSerialized, and the dictionary. Adding,
/// renaming or moving a public field here changes the JSON expected in the test of written fields.
/// </summary>
public class Mixed : Base
{
    public string? name;
    public int Property { get; set; } = 9;
    private int hidden = 7;
    internal int alsoHidden = 7;
    public readonly int constant = 3;
    public static int Shared = 4;
    [NonSerialized] public int notStored = 5;
    public Dictionary<string, int> map = new() { ["a"] = 1 };
    public Wide wide = Wide.Low;
    public Pair pair = new() { a = 0.1f, b = 0.1 };
    /// <summary>
    /// JSON has no literal for NaN, so it is expected as the string "NaN" and must read back as a
    /// float from that form.
    /// </summary>
    public float[] floats = [1f, 1e20f, -0.5f, float.NaN];
    /// <summary>
    /// A null list is written as [] and a null string as "", so null and empty are not told apart
    /// in the stored text.
    /// </summary>
    public List<string>? missing;
    public Pair[]? pairs = [new() { a = 2, b = 1e-7 }];
    /// <summary>
    /// Left null, yet expected as {"inherited":1}: a null object of another class is written with
    /// that class's initial values. Only a field of the record's own type, as in Node, is written
    /// as null.
    /// </summary>
    public Base? child;
    public Color color = new(1, 0.5f, 0, 1);
    public long big = long.MaxValue;
    public byte small = 255;

    public int Hidden => hidden + alsoHidden;
}

public class RecordEncodingTests
{
    /// <summary>
    /// Follows the declaration order of SaveLike without startTime. It must change together with
    /// SaveBase64, because both are compared with the same Sample record.
    /// </summary>
    private const string SaveJson =
        "{\"isNoAd\":false,\"startTimeString\":\"3/14/2025 9:26:53 AM\",\"isVibrationOn\":true,\"isMusicOn\":true,\"isSoundOn\":false," +
        "\"medal\":12,\"unclearQuestions\":[2,3],\"clearedQuestions\":[0,1],\"isUnlockGun\":true,\"isUnlockBomb\":false," +
        "\"ListHeadUnlock\":[0,1],\"ListEyeUnlock\":[],\"ListMouthUnlock\":[4],\"ListAccUnlock\":[],\"ListBodyUnlock\":[0]}";

    private const string SaveBase64 =
        "eyJpc05vQWQiOmZhbHNlLCJzdGFydFRpbWVTdHJpbmciOiIzLzE0LzIwMjUgOToyNjo1MyBBTSIsImlzVmlicmF0aW9uT24iOnRydWUsImlzTXVzaWNPbiI6dHJ1ZSwiaXNTb3VuZE9uIjpmYWxzZSwibWVkYWwiOjEyLCJ1bmNsZWFyUXVlc3Rpb25zIjpbMiwzXSwiY2xlYXJlZFF1ZXN0aW9ucyI6WzAsMV0sImlzVW5sb2NrR3VuIjp0cnVlLCJpc1VubG9ja0JvbWIiOmZhbHNlLCJMaXN0SGVhZFVubG9jayI6WzAsMV0sIkxpc3RFeWVVbmxvY2siOltdLCJMaXN0TW91dGhVbmxvY2siOls0XSwiTGlzdEFjY1VubG9jayI6W10sIkxpc3RCb2R5VW5sb2NrIjpbMF19";

    /// <summary>
    /// Fields not named here keep their initializers, so isVibrationOn and isMusicOn are true and
    /// the unnamed lists are written as [] in SaveJson.
    /// </summary>
    private static SaveLike Sample() => new()
    {
        startTimeString = "3/14/2025 9:26:53 AM",
        isSoundOn = false,
        medal = 12,
        unclearQuestions = [2, 3],
        clearedQuestions = [0, 1],
        isUnlockGun = true,
        ListHeadUnlock = [0, 1],
        ListMouthUnlock = [4],
        ListBodyUnlock = [0],
    };

    [Fact]
    public void A_save_record_is_stored_as_compact_json_in_base64_without_the_date()
    {
        Assert.Equal(SaveJson, RecordJson.Serialize(Sample()));
        Assert.Equal(SaveBase64, RecordCodec.Encode(Sample()));

        var back = RecordCodec.Decode<SaveLike>(SaveBase64);
        Assert.Equal(default, back.startTime);
        Assert.Equal("3/14/2025 9:26:53 AM", back.startTimeString);
        Assert.Equal([2, 3], back.unclearQuestions);
        Assert.Equal([0, 1], back.clearedQuestions);
        Assert.False(back.isSoundOn);
        Assert.Equal(12, back.medal);
        Assert.Equal([4], back.ListMouthUnlock);
        // Writing the decoded record again must give the same text, which covers the fields not
        // checked one by one above.
        Assert.Equal(SaveJson, RecordJson.Serialize(back));
    }

    [Fact]
    public void Only_public_writable_fields_of_handled_types_are_written_base_class_first()
    {
        var json = RecordJson.Serialize(new Mixed());
        Assert.Equal(
            "{\"inherited\":1,\"name\":\"\",\"wide\":-3,\"pair\":{\"a\":0.1,\"b\":0.1},\"floats\":[1,1E+20,-0.5,\"NaN\"]," +
            "\"missing\":[],\"pairs\":[{\"a\":2,\"b\":1E-07}],\"child\":{\"inherited\":1},\"color\":{\"r\":1,\"g\":0.5,\"b\":0,\"a\":1}," +
            "\"big\":9223372036854775807,\"small\":255}",
            json);

        var back = RecordJson.Deserialize<Mixed>(json);
        // The float is written as the short text 0.1, not as its longer double expansion, and that
        // text must parse back to the same float.
        Assert.Equal(0.1f, back.pair.a);
        Assert.True(float.IsNaN(back.floats[3]));
        Assert.Equal(1e20f, back.floats[1]);
        Assert.Equal(long.MaxValue, back.big);
        Assert.Equal(Wide.Low, back.wide);
        Assert.Equal(new Color(1, 0.5f, 0, 1), back.color);
        Assert.Equal(1e-7, Assert.Single(back.pairs!).b);
    }

    [Fact]
    public void A_character_writes_its_parts_with_enum_numbers_positions_and_sprite_identities()
    {
        var sprite = new Sprite(new Texture2D("eyes_3", 2, 2));
        // The identity is taken at run time and put into the expected text, so the test does not
        // depend on how many objects were made before it.
        var id = ObjectIdentity.Of(sprite);
        var character = new Character
        {
            datas = [new Part(Kind.eyes, new Vector3(0.5f, -1.25f, 0), sprite, 3), new Part(Kind.body, Vector3.Zero, null, 999)],
        };

        var json = RecordJson.Serialize(character);

        Assert.Equal(
            "{\"datas\":[{\"index\":3,\"part\":1,\"localPos\":{\"x\":0.5,\"y\":-1.25,\"z\":0},\"sprite\":{\"instanceID\":" + id + "}}," +
            "{\"index\":999,\"part\":4,\"localPos\":{\"x\":0,\"y\":0,\"z\":0},\"sprite\":{\"instanceID\":0}}]}",
            json);
        var back = RecordCodec.Decode<Character>(RecordCodec.Encode(character));
        // A sprite is stored only as its identity number. Reading looks up the living object with
        // that number, so the result is the same instance and not a copy.
        Assert.Same(sprite, back.datas[0].sprite);
        Assert.Equal(new Vector3(0.5f, -1.25f, 0), back.datas[0].localPos);
        Assert.Equal(Kind.body, back.datas[1].part);
        Assert.Null(back.datas[1].sprite);

        // An identity that names nothing alive (as after a restart) reads as no sprite.
        var stale = RecordJson.Deserialize<Character>("{\"datas\":[{\"index\":1,\"part\":0,\"sprite\":{\"instanceID\":12}}]}");
        Assert.Null(stale.datas[0].sprite);
    }

    [Fact]
    public void Reading_keeps_defaults_for_missing_fields_and_ignores_unknown_ones()
    {
        // Four cases in one text: 3.0 is a whole number and fits an int, an unknown field is
        // skipped with its nested content, a value for the unhandled startTime is ignored even
        // though it is a string, and null leaves isMusicOn at its initial true.
        var back = RecordJson.Deserialize<SaveLike>("{\"medal\":3.0,\"future\":{\"x\":[1]},\"startTime\":\"2020\",\"isMusicOn\":null}");
        Assert.Equal(3, back.medal);
        Assert.True(back.isMusicOn);
        Assert.True(back.isVibrationOn);
        Assert.Empty(back.clearedQuestions);
        Assert.Equal(default, back.startTime);
    }

    [Fact]
    public void Unicode_and_control_characters_round_trip_in_readable_form()
    {
        var record = new Mixed { name = "Zoé 🐙 \"q\" \\ \n\u0001 / +" };
        var json = RecordJson.Serialize(record);
        // Only the quotes, the backslash and the control characters are escaped. Accents, emoji,
        // slash and plus stay as they are, so the stored JSON remains readable.
        Assert.Contains("\"name\":\"Zoé 🐙 \\\"q\\\" \\\\ \\n\\u0001 / +\"", json);
        Assert.Equal(record.name, RecordCodec.Decode<Mixed>(RecordCodec.Encode(record)).name);
    }

    [Theory]
    [InlineData(null, RecordError.Empty, "empty")]
    [InlineData("", RecordError.Empty, "empty")]
    [InlineData("not*base64!", RecordError.NotBase64, "Base64")]
    [InlineData("e//+fQ==", RecordError.NotUtf8, "UTF-8")]
    [InlineData("bm90IGpzb24=", RecordError.NotJson, "JSON")]
    [InlineData("WzEsMl0=", RecordError.WrongShape, "object")]
    [InlineData("eyJtZWRhbCI6Im1hbnkifQ==", RecordError.WrongShape, "SaveLike.medal: expected an integer but found the string \"many\"")]
    public void A_stored_record_that_cannot_be_read_says_which_step_failed(string? stored, RecordError error, string message)
    {
        // The rows follow the order of the decoding steps: empty, Base64, UTF-8, JSON, then shape.
        // Each gets past the steps before the one it names, and the last also fixes that the
        // message gives type, field, expected kind and found value.
        Assert.False(RecordCodec.TryDecode<SaveLike>(stored, out var record, out var failure));
        Assert.Null(record);
        Assert.Equal(error, failure.Error);
        Assert.Contains(message, failure.Message);
    }

    [Theory]
    [InlineData("{\"medal\":1.5}")]
    [InlineData("{\"medal\":3000000000}")]
    [InlineData("{\"isNoAd\":1}")]
    [InlineData("{\"unclearQuestions\":{}}")]
    [InlineData("{\"unclearQuestions\":[1,\"2\"]}")]
    [InlineData("{\"startTimeString\":5}")]
    public void Values_of_the_wrong_kind_are_rejected_not_guessed(string json)
    {
        // No rounding, wrapping or conversion is allowed: 1.5 is not whole, 3000000000 is above
        // int.MaxValue (2147483647), and 1 does not count as true. One wrong element, such as "2"
        // among numbers, rejects the record.
        var e = Assert.Throws<RecordFormatException>(() => RecordJson.Deserialize<SaveLike>(json));
        Assert.Equal(RecordError.WrongShape, e.Error);
    }
}

public class Node
{
    public int value;
    public Node? next;
}

public class RecordNestingTests
{
    [Fact]
    public void A_record_that_holds_its_own_type_ends_at_the_first_missing_link()
    {
        var chain = new Node { value = 1, next = new Node { value = 2 } };
        var json = RecordJson.Serialize(chain);
        // The last link is written as null. Writing initial values instead, as for other null
        // objects, would make a Node inside a Node without end.
        Assert.Equal("{\"value\":1,\"next\":{\"value\":2,\"next\":null}}", json);
        var back = RecordJson.Deserialize<Node>(json);
        Assert.Equal(2, back.next!.value);
        Assert.Null(back.next.next);

        var loop = new Node { value = 7 };
        loop.next = loop;
        // A record that points to itself is cut off at MaxDepth levels instead of recursing for
        // ever. Split returns one piece more than there are matches, so Length - 1 is the number
        // of levels written.
        Assert.Equal(RecordJson.MaxDepth, RecordJson.Serialize(loop).Split("\"value\":7").Length - 1);
    }
}
