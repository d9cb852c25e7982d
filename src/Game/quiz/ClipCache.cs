using MonsterParty.Engine;

/// <summary>
/// The level clips kept on the device, shared by the quiz and the video player. A clip lives in the
/// persistent data folder under its catalogue file name; a file there means the clip is available,
/// whatever its size or age, and nothing here deletes or refreshes one.
/// </summary>
public static class ClipCache
{
    // Names already reported, so a screen that asks every frame logs a bad name once.
    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);
    // Folders already cleared of downloads that an ended process left unfinished.
    private static readonly HashSet<string> swept = new(StringComparer.Ordinal);

    /// <summary>
    /// True for a name that can only mean a file directly in the data folder: not empty, no path
    /// separator, no "..", no hidden name (downloads in progress use those) and not the preferences file.
    /// </summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name)
        && name.IndexOfAny(['/', '\\']) < 0
        && !name.Contains("..", StringComparison.Ordinal)
        && !name.StartsWith('.')
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !name.StartsWith(PrefsSystem.FileName, StringComparison.OrdinalIgnoreCase);

    /// <summary>The cache file of a clip name, or null (logged once) when the name is not a plain file name.</summary>
    public static string? PathOf(string? name)
    {
        if (IsPlainName(name)) return Application.PersistentDataPath + "/" + name;
        lock (reported)
        {
            if (reported.Add(name ?? ""))
                Log.Error(string.Format("clip cache: refused the clip name \"{0}\": it is not a plain file name", name));
        }
        return null;
    }

    /// <summary>The entry's cache file exists (an empty file counts).</summary>
    public static bool IsCached(VideoData entry) => !string.IsNullOrEmpty(entry.youtubeURL) && PathOf(entry.youtubeURL) is { } path && File.Exists(path);

    /// <summary>The clip can be played now: shipped with the game, or cached.</summary>
    public static bool IsAvailable(VideoData entry) => HasShippedClip(entry) || IsCached(entry);

    public static bool HasShippedClip(VideoData entry) => !string.IsNullOrEmpty(entry.RaveredClips);

    /// <summary>Starts fetching the entry's clip from the content server into the cache; null (logged) for a bad name.</summary>
    public static ClipRequest? Request(string baseUrl, VideoData entry)
    {
        if (PathOf(entry.youtubeURL) is not { } path) return null;
        SweepOnce();
        return ClipRequest.Start(baseUrl + entry.youtubeURL, path);
    }

    // Before this process's first download, so no download of ours is running yet: what is there was
    // left by a run that was killed mid-download.
    private static void SweepOnce()
    {
        var folder = Application.PersistentDataPath;
        lock (swept)
        {
            if (!swept.Add(folder)) return;
        }
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "." + "*" + ClipRequest.TempSuffix))
                File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"clip cache: could not clear unfinished downloads in {folder}: {e.Message}");
        }
    }
}
