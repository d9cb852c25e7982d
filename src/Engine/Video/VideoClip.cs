namespace MonsterParty.Engine;

/// <summary>
/// A clip shipped with the game: a video file in the assets folder, found by name through
/// <see cref="Resources"/> ("clips/intro" finds "clips/intro.mp4"). Its frame rate, frame count and
/// length are read from the file's header when it is an MP4, so they are known before it is prepared;
/// for other containers they are learnt when a player prepares it.
/// </summary>
public sealed class VideoClip
{
    public VideoClip(string name, string path, VideoInfo? info = null)
    {
        Name = name;
        Path = path;
        Info = info;
    }

    public string Name { get; }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>From the file's header; null when the container's header is not one we read.</summary>
    public VideoInfo? Info { get; }

    public int Width => Info?.Width ?? 0;
    public int Height => Info?.Height ?? 0;
    public float FrameRate => Info?.FrameRate ?? 0;
    public long FrameCount => Info?.FrameCount ?? 0;

    /// <summary>Length in seconds (0 when unknown).</summary>
    public double Length => Info?.Length ?? 0;

    /// <summary>
    /// Makes a clip of a video file, reading its header when it is an MP4. Throws
    /// <see cref="InvalidDataException"/> for an MP4 whose header is damaged and
    /// <see cref="FileNotFoundException"/> for a missing file.
    /// </summary>
    public static VideoClip Load(string path, string? name = null)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (!File.Exists(full)) throw new FileNotFoundException($"{full}: no such video file", full);
        name ??= System.IO.Path.GetFileNameWithoutExtension(full);
        return new VideoClip(name, full, Mp4Header.LooksLikeMp4(full) ? Mp4Header.Read(full) : null);
    }

    public override string ToString() => Name;
}
