using System.Globalization;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// Crash-safe files for the stand-ins' records. A write goes to a temporary file beside the target, is
/// flushed to the disk, the last good file is kept as "&lt;file&gt;.bak", and the temporary file is renamed
/// over the target, so the file on disk is always whole. A file that cannot be read is moved aside
/// ("&lt;file&gt;.corrupt-&lt;UTC time&gt;") and logged, and the backup is read instead.
/// </summary>
internal static class AtomicFile
{
    public static bool Write(string path, byte[] bytes, string what)
    {
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Copy(path, path + ".bak", overwrite: true);
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{what} not saved to {path}: {e.Message}");
            try { File.Delete(tmp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// The parsed file, else its parsed backup, else null (a first run, or both unreadable). With
    /// <paramref name="setAside"/> false nothing on disk changes (a read-only look).
    /// </summary>
    public static T? Read<T>(string path, Func<byte[], T> parse, string what, bool setAside = true) where T : class
    {
        foreach (var candidate in new[] { path, path + ".bak" })
        {
            if (!File.Exists(candidate)) continue;
            try
            {
                var value = parse(File.ReadAllBytes(candidate));
                if (candidate != path) Log.Warning($"{what} restored from the backup {candidate}");
                return value;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException or InvalidDataException)
            {
                if (!setAside)
                {
                    Log.Error($"{what} file {candidate} is unreadable: {e.Message}");
                    continue;
                }
                var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
                var aside = $"{candidate}.corrupt-{stamp}";
                try
                {
                    File.Move(candidate, aside);
                    Log.Error($"{what} file {candidate} is unreadable ({e.Message}); moved it to {aside}");
                }
                catch (Exception m) when (m is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"{what} file {candidate} is unreadable ({e.Message}) and could not be moved aside ({m.Message})");
                }
            }
        }
        return null;
    }
}
