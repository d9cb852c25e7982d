using System.Text.Json;
using MonsterParty.Engine;

/// <summary>
/// Reads catalogue files. Each file is one JSON object whose "catalogue" field names its kind (the
/// record class: "QuestionAsset", "VideoAsset", "HeadAsset"...) and whose other fields are that
/// record's fields, with pictures and sounds given by asset name. The catalogue's name is the file
/// name without ".json". Nothing here throws for bad content: every problem is logged naming the file
/// and the entry, the faulty entry (or file) is left out, and loading goes on.
/// </summary>
public static class CatalogueLoader
{
    public const string KindField = "catalogue";

    private static readonly Dictionary<string, Func<CatalogueFile, object>> Readers = new(StringComparer.Ordinal)
    {
        [nameof(QuestionAsset)] = QuizCatalogues.Questions,
        [nameof(VideoAsset)] = QuizCatalogues.Videos<VideoAsset>,
        [nameof(VideoAssetCubrik)] = QuizCatalogues.Videos<VideoAssetCubrik>,
        [nameof(LeaderboardAsset)] = QuizCatalogues.Leaderboard,
        [nameof(HeadAsset)] = MakeoverCatalogues.Heads,
        [nameof(ItemAsset)] = MakeoverCatalogues.Items,
        [nameof(BodyAsset)] = MakeoverCatalogues.Bodies,
        [nameof(CongratsAsset)] = MakeoverCatalogues.Congrats,
        [nameof(RagdollAsset)] = MakeoverCatalogues.Ragdolls,
        [nameof(AudioAsset)] = AudioCatalogue.Read,
        [nameof(EffectCatalogue)] = EffectCatalogues.Effects,
        [nameof(PoolCatalogue)] = EffectCatalogues.Pools,
    };

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Every "*.json" file of <paramref name="folder"/>, in name order. Names in <paramref name="expected"/>
    /// (without ".json") that have no file are reported as missing. Problems are logged and kept in the set.
    /// </summary>
    public static CatalogueSet LoadFolder(string folder, IEnumerable<string>? expected = null)
    {
        var set = new CatalogueSet();
        string[] paths = [];
        if (Directory.Exists(folder)) paths = [.. Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal)];
        else set.Problems.Add(new CatalogueProblem(folder, null, "the catalogue folder is missing"));

        foreach (var path in paths) LoadFile(path, set);

        var present = paths.Select(Path.GetFileNameWithoutExtension).ToHashSet(StringComparer.Ordinal);
        foreach (var name in expected ?? [])
            if (!present.Contains(name)) set.Problems.Add(new CatalogueProblem(name + ".json", null, "the file is missing; its catalogue is empty"));

        foreach (var problem in set.Problems) problem.Report();
        return set;
    }

    private static void LoadFile(string path, CatalogueSet into)
    {
        var file = Path.GetFileName(path);
        var problems = into.Problems;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(path), JsonOptions);
        }
        catch (JsonException e)
        {
            problems.Add(new CatalogueProblem(file, null, $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}; file skipped"));
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new CatalogueProblem(file, null, $"cannot be read: {e.Message}; file skipped"));
            return;
        }

        using (doc)
        {
            try
            {
                ReadDocument(doc, path, file, into);
            }
            catch (InvalidOperationException e)
            {
                problems.Add(new CatalogueProblem(file, null, $"holds text that cannot be decoded: {e.Message}; file skipped"));
            }
        }
    }

    private static void ReadDocument(JsonDocument doc, string path, string file, CatalogueSet into)
    {
        var problems = into.Problems;
        var top = EntryReader.For(doc.RootElement, file, null);
        if (top is null)
        {
            problems.Add(new CatalogueProblem(file, null, $"is {EntryReader.Describe(doc.RootElement)}, not an object; file skipped"));
            return;
        }
        var kind = top.String(KindField, required: true);
        if (kind is null || !Readers.TryGetValue(kind, out var read))
        {
            var what = kind is null ? string.Join("; ", top.Faults) : $"\"{KindField}\" \"{kind}\" is not a catalogue kind";
            problems.Add(new CatalogueProblem(file, null, $"{what}; file skipped"));
            return;
        }

        var catalogue = read(new CatalogueFile(file, top, problems));
        if (top.UnknownFields() is { } unknown) problems.Add(unknown);
        if (!top.Ok)
        {
            problems.Add(top.Problem("file skipped"));
            return;
        }
        into.Add(Path.GetFileNameWithoutExtension(path), catalogue);
    }
}
