using MonsterParty.Engine;

/// <summary>
/// The level clips kept on the device, shared by the quiz and the video player. A clip lives in the
/// "clips" folder of the persistent data folder under its catalogue file name, apart from the saves, so
/// no clip name can reach a file the game owns; a file there means the clip is available, whatever its
/// size or age, and nothing here deletes or refreshes one.
/// </summary>
public static class ClipCache
{
    public const string FolderName = "clips";

    // Earlier versions kept clips at the top of the data folder. Only a name with the clips' own extension
    // is taken over from there: no file the game owns has it. Any other name is simply fetched again.
    private const string LegacyClipExtension = ".mp4";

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

    /// <summary>The folder the clips are kept in.</summary>
    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    /// <summary>The cache file of a clip name, or null (logged once) when the name is not a plain file name.</summary>
    public static string? PathOf(string? name)
    {
        if (IsPlainName(name))
        {
            var path = Folder + "/" + name;
            AdoptLegacyClip(name!, path);
            return path;
        }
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
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"clip cache: the folder {Folder} cannot be used: {e.Message}");
            return null;
        }
        SweepOnce();
        return ClipRequest.Start(baseUrl + entry.youtubeURL, path);
    }

    // Before this process's first download, so no download of ours is running yet: what is there was
    // left by a run that was killed mid-download.
    // Earlier versions left theirs at the top of the data folder.
    private static void SweepOnce()
    {
        lock (swept)
        {
            if (!swept.Add(Folder)) return;
        }
        foreach (var folder in new[] { Folder, Application.PersistentDataPath })
        {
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

    // A clip an earlier version stored is moved into the clip folder (a rename, never a copy) the first
    // time it is asked for. Links are left alone: they could point anywhere.
    private static void AdoptLegacyClip(string name, string path)
    {
        if (!name.EndsWith(LegacyClipExtension, StringComparison.OrdinalIgnoreCase)) return;
        var legacy = Path.Combine(Application.PersistentDataPath, name);
        try
        {
            if (File.Exists(path) || !File.Exists(legacy)) return;
            if (File.GetAttributes(legacy).HasFlag(FileAttributes.ReparsePoint)) return;
            Directory.CreateDirectory(Folder);
            File.Move(legacy, path);
            Log.Info($"clip cache: moved {name} from an earlier version into {Folder}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"clip cache: could not move the earlier clip {legacy}: {e.Message}; it will be fetched again");
        }
    }
}
