using System.Globalization;
using System.Text.Json;
using MonsterParty.Engine;

/// <summary>
/// Reads the fields of one catalogue object (the file's top level or one entry), collecting every
/// fault instead of stopping at the first, so one log line names them all.
/// </summary>
internal sealed class EntryReader
{
    private readonly JsonElement obj;
    private readonly HashSet<string> read = new(StringComparer.Ordinal);
    private readonly List<string> faults = [];

    private EntryReader(JsonElement obj, string file, string? label)
    {
        this.obj = obj;
        File = file;
        Label = label;
    }

    public string File { get; }
    /// <summary>Which entry this is ("entry 3 (index 7)"), or null for the file's top level.</summary>
    public string? Label { get; private set; }
    public bool Ok => faults.Count == 0;
    public IReadOnlyList<string> Faults => faults;

    /// <summary>A reader over <paramref name="element"/>, or null when it is not an object.</summary>
    public static EntryReader? For(JsonElement element, string file, string? label) =>
        element.ValueKind == JsonValueKind.Object ? new EntryReader(element, file, label) : null;

    /// <summary>Adds the entry's number to its label, once it is known.</summary>
    public void Identify(string what) => Label = $"{Label} ({what})";

    public void Fault(string message) => faults.Add(message);

    /// <summary>One problem naming every fault of this entry, followed by what happened to it.</summary>
    public CatalogueProblem Problem(string outcome) => new(File, Label, string.Join("; ", faults) + "; " + outcome);

    /// <summary>Fields the reader never asked for are probably misspelt; they are reported but do no harm.</summary>
    public CatalogueProblem? UnknownFields()
    {
        var unknown = obj.EnumerateObject().Select(NameOf).Where(n => !read.Contains(n)).ToList();
        return unknown.Count == 0 ? null : new CatalogueProblem(File, Label, "unknown field(s) " + string.Join(", ", unknown.Select(n => $"\"{n}\"")) + " ignored");
    }

    // Scalars --------------------------------------------------------------------------------------

    public int Int(string name, int? fallback = null)
    {
        if (!Field(name, out var v)) return Missing(name, fallback);
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        Fault($"\"{name}\" is {Describe(v)}, not a whole number");
        return fallback ?? 0;
    }

    public float Float(string name, float? fallback = null)
    {
        if (!Field(name, out var v))
        {
            if (fallback is { } f) return f;
            Fault($"\"{name}\" is missing");
            return 0f;
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var x) && float.IsFinite(x)) return x;
        Fault($"\"{name}\" is {Describe(v)}, not a number");
        return fallback ?? 0f;
    }

    public bool Bool(string name, bool fallback = false)
    {
        if (!Field(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Fault($"\"{name}\" is {Describe(v)}, not true or false");
        return fallback;
    }

    public string? String(string name, bool required = false)
    {
        if (!Field(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) Fault($"\"{name}\" is missing");
            return null;
        }
        if (v.ValueKind == JsonValueKind.String && TextOf(v) is { } text) return text;
        Fault($"\"{name}\" is {Describe(v)}, not text");
        return null;
    }

    /// <summary>An enumeration value written by name (as in the data) or by number.</summary>
    public T Enum<T>(string name, T? fallback = null) where T : struct, System.Enum
    {
        if (!Field(name, out var v))
        {
            if (fallback is { } f) return f;
            Fault($"\"{name}\" is missing");
            return default;
        }
        if (v.ValueKind == JsonValueKind.String && TextOf(v) is { } text && System.Enum.GetNames<T>().Contains(text, StringComparer.Ordinal))
            return System.Enum.Parse<T>(text);
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && System.Enum.IsDefined(typeof(T), n))
            return (T)System.Enum.ToObject(typeof(T), n);
        Fault($"\"{name}\" is {Describe(v)}, not one of {string.Join(", ", System.Enum.GetNames<T>())}");
        return fallback ?? default;
    }

    // Asset references -----------------------------------------------------------------------------

    public Sprite? Sprite(string name, bool required) => Asset<Sprite>(name, required);

    public Texture2D? Texture(string name, bool required) => Asset<Texture2D>(name, required);

    public AudioClip? Sound(string name, bool required) => Asset<AudioClip>(name, required);

    public List<Sprite> Sprites(string name) => AssetList<Sprite>(name);

    public List<AudioClip> Sounds(string name) => AssetList<AudioClip>(name);

    /// <summary>The elements of an array field; a missing field is an empty list.</summary>
    public IEnumerable<(JsonElement Item, int Position)> Items(string name)
    {
        if (!Field(name, out var v) || v.ValueKind == JsonValueKind.Null) return [];
        if (v.ValueKind == JsonValueKind.Array) return v.EnumerateArray().Select((e, i) => (e, i)).ToList();
        Fault($"\"{name}\" is {Describe(v)}, not a list");
        return [];
    }

    private T? Asset<T>(string name, bool required) where T : class
    {
        var assetName = String(name, required);
        if (assetName is null) return null;
        var asset = CatalogueAssets.Load<T>(assetName, out var fault);
        if (fault is not null) Fault($"\"{name}\": {fault}");
        return asset;
    }

    private List<T> AssetList<T>(string name) where T : class
    {
        var list = new List<T>();
        foreach (var (item, i) in Items(name))
        {
            if (item.ValueKind != JsonValueKind.String || TextOf(item) is not { } assetName)
            {
                Fault($"\"{name}\"[{i}] is {Describe(item)}, not an asset name");
                continue;
            }
            var asset = CatalogueAssets.Load<T>(assetName, out var fault);
            if (asset is not null) list.Add(asset);
            else Fault($"\"{name}\"[{i}]: {fault}");
        }
        return list;
    }

    private bool Field(string name, out JsonElement value)
    {
        read.Add(name);
        return obj.TryGetProperty(name, out value);
    }

    private int Missing(string name, int? fallback)
    {
        if (fallback is { } f) return f;
        Fault($"\"{name}\" is missing");
        return 0;
    }

    internal static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => TextOf(v) is { } text ? $"the text \"{text}\"" : $"text that cannot be decoded ({Clip(v.GetRawText())})",
        JsonValueKind.Number => "the number " + v.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => v.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// The text of a string element, or null when it cannot be made into a string: valid JSON may
    /// still escape half of a surrogate pair ("\ud800"), and such an entry is as faulty as a wrong kind.
    /// </summary>
    internal static string? TextOf(JsonElement v)
    {
        try { return v.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static string NameOf(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { return "(a name that cannot be decoded)"; }
    }

    private static string Clip(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";
}
