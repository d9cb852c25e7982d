using System.Text.Json;

/// <summary>
/// One catalogue file being read: its top-level object and the problems found so far. Entries are
/// read one by one; a faulty entry is reported with the file and its position and does not stop the rest.
/// </summary>
internal sealed class CatalogueFile
{
    public CatalogueFile(string name, EntryReader top, List<CatalogueProblem> problems)
    {
        Name = name;
        Top = top;
        Problems = problems;
    }

    /// <summary>The file name, as problems name it.</summary>
    public string Name { get; }
    public EntryReader Top { get; }
    public List<CatalogueProblem> Problems { get; }

    /// <summary>
    /// The entries of the list field <paramref name="field"/>. A faulty entry is left out, unless
    /// <paramref name="placeholder"/> is given: positional catalogues (makeover items, ragdolls) keep an
    /// empty entry in its place, because saves and characters refer to the entries after it by position.
    /// </summary>
    public List<T> Entries<T>(string field, Func<EntryReader, T> read, Func<T>? placeholder = null)
    {
        var outcome = placeholder is null ? "entry skipped" : "entry left empty so the entries after it keep their positions";
        var list = new List<T>();
        foreach (var (item, i) in Top.Items(field))
        {
            var label = $"\"{field}\" entry {i}";
            var entry = EntryReader.For(item, Name, label);
            if (entry is null)
            {
                Problems.Add(new CatalogueProblem(Name, label, $"is {EntryReader.Describe(item)}, not an object; {outcome}"));
                if (placeholder is not null) list.Add(placeholder());
                continue;
            }

            var value = ReadEntry(entry, read);
            if (entry.UnknownFields() is { } unknown) Problems.Add(unknown);
            if (entry.Ok) list.Add(value);
            else
            {
                Problems.Add(entry.Problem(outcome));
                if (placeholder is not null) list.Add(placeholder());
            }
        }
        return list;
    }

    // The readers decode text field by field; a name the JSON library itself cannot decode (a field
    // looked up past a bad escape) still faults this entry only.
    private static T ReadEntry<T>(EntryReader entry, Func<EntryReader, T> read)
    {
        try
        {
            return read(entry);
        }
        catch (InvalidOperationException e)
        {
            entry.Fault("holds text that cannot be decoded: " + e.Message);
            return default!;
        }
    }

    /// <summary>A list of picture names, each resolved to its sprite; a name that does not resolve is left out.</summary>
    public List<MonsterParty.Engine.Sprite> Pictures(string field) => Values(field, item =>
        item.ValueKind != JsonValueKind.String || EntryReader.TextOf(item) is not { Length: > 0 } name
            ? (null, $"is {EntryReader.Describe(item)}, not a picture name")
            : (CatalogueAssets.Load<MonsterParty.Engine.Sprite>(name, out var fault), fault), null);

    /// <summary>
    /// A list of object template names. Templates come from scene code and are not looked up here.
    /// With <paramref name="positional"/> a faulty element keeps its place as an empty name.
    /// </summary>
    public List<string> TemplateNames(string field, bool positional) => Values(field, item =>
        item.ValueKind == JsonValueKind.String && EntryReader.TextOf(item) is { Length: > 0 } name
            ? (name, null)
            : ((string?)null, $"is {EntryReader.Describe(item)}, not a template name"), positional ? () => "" : null);

    private List<T> Values<T>(string field, Func<JsonElement, (T? Value, string? Fault)> read, Func<T>? placeholder) where T : class
    {
        var outcome = placeholder is null ? "left out" : "left empty so the entries after it keep their positions";
        var list = new List<T>();
        foreach (var (item, i) in Top.Items(field))
        {
            var (value, fault) = read(item);
            if (value is not null) list.Add(value);
            else
            {
                Problems.Add(new CatalogueProblem(Name, $"\"{field}\" entry {i}", fault + "; " + outcome));
                if (placeholder is not null) list.Add(placeholder());
            }
        }
        return list;
    }
}
