using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace MonsterParty.Services;

/// <summary>
/// The local notifications kept in "notifications.json" in the data folder: the pending ones, the
/// delivered ones still on display, and the next identifier. Written crash-safely (temporary file,
/// flush, backup, atomic rename); a damaged file is moved aside and the backup read instead.
/// </summary>
public sealed partial class NotificationStore
{
    public const string FileName = "notifications.json";
    private const int FormatVersion = 1;

    public NotificationStore(string dataDir)
    {
        FilePath = Path.Combine(Path.GetFullPath(dataDir), FileName);
    }

    public string FilePath { get; }

    /// <summary>What the file holds; empty on a first run or when neither the file nor its backup can be read.</summary>
    public NotificationState Load(bool setAside = true) =>
        AtomicFile.Read(FilePath, Parse, "notifications", setAside) ?? NotificationState.Empty;

    public bool Save(NotificationState state) =>
        AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(new Document(FormatVersion, state.NextId, [.. state.Scheduled], [.. state.Displayed]), DocumentJson.Default.Document),
            "notifications");

    /// <summary>
    /// Prints the stored notifications, pending ones soonest first, for the program's --list-notifications.
    /// Changes nothing on disk. Returns the exit code: 0, or 1 when the file exists but cannot be read.
    /// <paramref name="now"/> decides which are delivered already (the current time when not given).
    /// </summary>
    public static int ListCommand(string dataDir, TextWriter output, DateTimeOffset? now = null)
    {
        var store = new NotificationStore(dataDir);
        NotificationState state;
        try
        {
            state = File.Exists(store.FilePath) || File.Exists(store.FilePath + ".bak")
                ? AtomicFile.Read(store.FilePath, Parse, "notifications", setAside: false) ?? throw new InvalidDataException("unreadable")
                : NotificationState.Empty;
        }
        catch (InvalidDataException)
        {
            output.WriteLine($"The notifications file {store.FilePath} cannot be read.");
            return 1;
        }
        var at = now ?? DateTimeOffset.Now;
        var pending = state.Scheduled.Where(n => n.DeliveryTime > at).OrderBy(n => n.DeliveryTime).ThenBy(n => n.Id).ToList();
        var shown = state.Displayed.Concat(state.Scheduled.Where(n => n.DeliveryTime <= at)).OrderBy(n => n.DeliveryTime).ToList();
        output.WriteLine($"{pending.Count} scheduled notification{(pending.Count == 1 ? "" : "s")} in {store.FilePath}");
        foreach (var n in pending) output.WriteLine(Line(n));
        if (shown.Count > 0)
        {
            output.WriteLine($"{shown.Count} delivered and still on display");
            foreach (var n in shown) output.WriteLine(Line(n));
        }
        return 0;
    }

    private static string Line(ScheduledNotification n) =>
        string.Create(CultureInfo.InvariantCulture,
            $"  #{n.Id,-5} {n.DeliveryTime.ToLocalTime():yyyy-MM-dd ddd HH:mm}  [{n.ChannelId}]  {n.Title}: {n.Body}");

    private static NotificationState Parse(byte[] bytes)
    {
        var doc = JsonSerializer.Deserialize(bytes, DocumentJson.Default.Document) ?? throw new InvalidDataException("empty document");
        if (doc.Version != FormatVersion) throw new InvalidDataException($"unknown format version {doc.Version}");
        var scheduled = Clean(doc.Scheduled);
        var displayed = Clean(doc.Displayed);
        var ids = scheduled.Concat(displayed).Select(n => n.Id).ToList();
        if (ids.Any(id => id <= 0) || ids.Distinct().Count() != ids.Count) throw new InvalidDataException("bad or repeated notification numbers");
        var next = Math.Max(doc.NextId, ids.Count == 0 ? 1 : ids.Max() + 1);
        return new NotificationState(next, scheduled, displayed);
    }

    private static List<ScheduledNotification> Clean(List<ScheduledNotification?>? list) =>
        (list ?? []).Where(n => n is not null).Select(n => n! with
        {
            ChannelId = n.ChannelId ?? "",
            Title = n.Title ?? "",
            Body = n.Body ?? "",
            Group = n.Group ?? "",
            SmallIcon = n.SmallIcon ?? "",
            LargeIcon = n.LargeIcon ?? "",
        }).ToList();

    private sealed record Document(int Version, int NextId, List<ScheduledNotification?>? Scheduled, List<ScheduledNotification?>? Displayed);

    // Made at compile time: the game schedules the month's reminders in its first frame, and reflection's
    // serializer would first have to work out these types at run time.
    [JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonSerializable(typeof(Document))]
    private sealed partial class DocumentJson : JsonSerializerContext;
}

/// <summary>A snapshot of the stored notifications.</summary>
public sealed record NotificationState(int NextId, IReadOnlyList<ScheduledNotification> Scheduled, IReadOnlyList<ScheduledNotification> Displayed)
{
    public static readonly NotificationState Empty = new(1, [], []);
}
