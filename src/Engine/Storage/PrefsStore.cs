using System.Globalization;
using System.Text;
using System.Text.Json;

namespace MonsterParty.Engine;

/// <summary>
/// The stored preferences: integer, float and string values by key, kept in memory and written to one
/// JSON file by <see cref="Save"/>. Saving is crash-safe: the new content goes to a temporary file in the
/// same folder, is flushed to the disk, the previous good file is copied to "&lt;file&gt;.bak", and only
/// then is the temporary file renamed over the old one, so at every moment the file on disk is complete.
/// A file that cannot be read when the store opens is renamed aside ("&lt;file&gt;.corrupt-&lt;UTC time&gt;"),
/// logged, and the backup is used instead; a damaged file is never overwritten.
/// Main thread only: nothing here is locked.
/// </summary>
public sealed class PrefsStore
{
    private const int FormatVersion = 1;
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);

    // Set when the file on disk could not be read nor moved aside: it must not become the backup or be replaced.
    private string? stuckDamagedReason;

    private PrefsStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        backupTempPath = BackupPath + ".tmp";
    }

    /// <summary>The preferences file.</summary>
    public string FilePath { get; }

    public string BackupPath { get; }
    private string TempPath { get; }
    private readonly string backupTempPath;

    /// <summary>True when something changed since the last load or successful save.</summary>
    public bool IsDirty { get; private set; }

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>
    /// Opens the store at <paramref name="path"/>: reads the file (or, when it is damaged or missing, its
    /// backup). A missing file is a first run and gives an empty store.
    /// </summary>
    public static PrefsStore Open(string path)
    {
        var store = new PrefsStore(path);
        store.Load();
        return store;
    }

    public bool HasKey(string key) => values.ContainsKey(Check(key));

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(Check(key), out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(Check(key), out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(Check(key), out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (values.Remove(Check(key))) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes every value to <see cref="FilePath"/>. Returns false (and logs why) when the file could not be
    /// written; the previous file is then untouched and the values stay in memory for the next try.
    /// </summary>
    public bool Save()
    {
        if (stuckDamagedReason is not null && File.Exists(FilePath))
        {
            if (!SetAside(FilePath, stuckDamagedReason))
            {
                Log.Error($"preferences not saved: the damaged file {FilePath} is still in the way");
                return false;
            }
        }
        stuckDamagedReason = null;

        var bytes = Serialize();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Unbuffered: the bytes go in one write anyway, and a buffer was 4 KB made in the saving frame.
            using (var tmp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                tmp.Write(bytes);
                tmp.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences not saved: could not write {TempPath}: {e.Message}");
            TryDelete(TempPath);
            return false;
        }

        KeepBackup();

        try
        {
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences not saved: could not rename {TempPath} to {FilePath}: {e.Message}");
            TryDelete(TempPath);
            return false;
        }

        IsDirty = false;
        return true;
    }

    private void Set(string key, PrefValue value)
    {
        Check(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        IsDirty = true;
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    // The file on disk is the last good one (it was read at open or written by us), so it becomes the backup.
    // The copy goes through its own temporary file so a crash mid-copy cannot leave a torn backup.
    private void KeepBackup()
    {
        if (!File.Exists(FilePath)) return;
        var bakTmp = backupTempPath;
        try
        {
            File.Copy(FilePath, bakTmp, overwrite: true);
            File.Move(bakTmp, BackupPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing backup must not stop the newer values from reaching the disk.
            Log.Warning($"preferences backup not refreshed ({BackupPath}): {e.Message}");
            TryDelete(bakTmp);
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // Loading -----------------------------------------------------------------------------------------

    private void Load()
    {
        if (File.Exists(FilePath))
        {
            if (TryRead(FilePath, out var error)) return;
            if (!SetAside(FilePath, error)) stuckDamagedReason = error;
        }
        if (!File.Exists(BackupPath)) return;

        if (TryRead(BackupPath, out var bakError))
        {
            Log.Warning($"preferences restored from backup {BackupPath}");
            // The backup's content is not on disk under the main name yet; the next save writes it there.
            IsDirty = true;
            return;
        }
        SetAside(BackupPath, bakError);
        Log.Error("preferences start empty: neither the file nor its backup could be read");
    }

    private static bool SetAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            Log.Error($"preferences file {path} is unreadable ({reason}); moved it to {target}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences file {path} is unreadable ({reason}) and could not be moved to {target}: {e.Message}");
            return false;
        }
    }

    private bool TryRead(string path, out string error)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }

        var parsed = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        try
        {
            // Editors on some systems start a UTF-8 file with a byte-order mark; the text is still ours.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json);
            error = ReadDocument(doc.RootElement, parsed) ?? "";
            if (error.Length > 0) return false;
        }
        catch (JsonException e)
        {
            error = "not valid JSON: " + e.Message;
            return false;
        }
        catch (InvalidOperationException e)
        {
            // Valid JSON whose text cannot be decoded (a lone surrogate escape such as "\ud800").
            error = "text that cannot be decoded: " + e.Message;
            return false;
        }

        values.Clear();
        foreach (var (k, v) in parsed) values[k] = v;
        IsDirty = false;
        return true;
    }

    private static string? ReadDocument(JsonElement root, Dictionary<string, PrefValue> into)
    {
        if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out var v) || v != FormatVersion)
            return "missing or unknown format version";

        foreach (var section in root.EnumerateObject())
        {
            var kind = section.Name switch
            {
                "ints" => PrefKind.Int,
                "floats" => PrefKind.Float,
                "strings" => PrefKind.String,
                _ => (PrefKind?)null,
            };
            if (kind is null) continue;
            if (section.Value.ValueKind != JsonValueKind.Object) return $"\"{section.Name}\" is not an object";

            foreach (var entry in section.Value.EnumerateObject())
            {
                if (!TryReadValue(kind.Value, entry.Value, out var value))
                    return $"\"{section.Name}\".\"{entry.Name}\" is not a valid {kind.Value.ToString().ToLowerInvariant()}";
                if (!into.TryAdd(entry.Name, value)) return $"key \"{entry.Name}\" appears twice";
            }
        }
        return null;
    }

    private static bool TryReadValue(PrefKind kind, JsonElement e, out PrefValue value)
    {
        value = default;
        switch (kind)
        {
            case PrefKind.Int when e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i):
                value = PrefValue.Of(i);
                return true;
            case PrefKind.Float when e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f):
                value = PrefValue.Of(f);
                return true;
            case PrefKind.Float when e.ValueKind == JsonValueKind.String && TryParseSpecialFloat(e.GetString(), out var special):
                value = PrefValue.Of(special);
                return true;
            case PrefKind.String when e.ValueKind == JsonValueKind.String:
                value = PrefValue.Of(e.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static bool TryParseSpecialFloat(string? s, out float f)
    {
        f = s switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0,
        };
        return s is "NaN" or "Infinity" or "-Infinity";
    }

    // Writing -----------------------------------------------------------------------------------------

    // A save runs in the frame that changed something: the keys are sorted once into the same list
    // (sorting them for each of the three sections made three sets of arrays), and the file is made in
    // the same buffer and writer each time.
    private readonly List<string> sortedKeys = [];
    private readonly MemoryStream buffer = new();
    private Utf8JsonWriter? writer;

    private ReadOnlySpan<byte> Serialize()
    {
        sortedKeys.Clear();
        sortedKeys.AddRange(values.Keys);
        sortedKeys.Sort(StringComparer.Ordinal);
        buffer.SetLength(0);
        if (writer is null) writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        else writer.Reset(buffer);
        var w = writer;
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        WriteSection(w, "ints", PrefKind.Int);
        WriteSection(w, "floats", PrefKind.Float);
        WriteSection(w, "strings", PrefKind.String);
        w.WriteEndObject();
        w.Flush();
        return buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
    }

    private void WriteSection(Utf8JsonWriter w, string name, PrefKind kind)
    {
        w.WriteStartObject(name);
        foreach (var key in sortedKeys)
        {
            var v = values[key];
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case PrefKind.Int:
                    w.WriteNumber(key, v.Int);
                    break;
                case PrefKind.Float when float.IsFinite(v.Float):
                    // Shortest text that reads back as the same float.
                    w.WritePropertyName(key);
                    w.WriteRawValue(v.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                case PrefKind.Float:
                    w.WriteString(key, float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    w.WriteString(key, v.String);
                    break;
            }
        }
        w.WriteEndObject();
    }

    private enum PrefKind { Int, Float, String }

    private readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String)
    {
        public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null);
        public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
        public static PrefValue Of(string v) => new(PrefKind.String, 0, 0, v);

        public bool Equals(PrefValue o) =>
            Kind == o.Kind && Int == o.Int && Float.Equals(o.Float) && string.Equals(String, o.String, StringComparison.Ordinal);

        public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, String);
    }
}
