namespace MonsterParty.Engine;

/// <summary>
/// What a video holds: its picture size, its frame rate and frame count, and its length in seconds.
/// Known from the file's header (MP4) or once a backend has prepared it.
/// </summary>
public readonly record struct VideoInfo(int Width, int Height, float FrameRate, long FrameCount, double Length)
{
    /// <summary>True when the values can drive playback: a positive size, rate and frame count.</summary>
    public bool IsPlayable => Width > 0 && Height > 0 && FrameRate > 0 && FrameCount > 0 && Length > 0;
}

/// <summary>Picture sizes a player decodes at and keeps in memory.</summary>
public static class VideoSize
{
    /// <summary>A full HD picture; larger videos are decoded scaled down to this many pixels.</summary>
    public const int MaxPixels = 1920 * 1080;

    /// <summary>The size kept, with the aspect ratio, for a video of <paramref name="width"/> x <paramref name="height"/>; (0, 0) when either is not positive.</summary>
    public static (int Width, int Height) Fit(int width, int height)
    {
        if (width <= 0 || height <= 0) return (0, 0);
        var pixels = (double)width * height;
        if (pixels <= MaxPixels) return (width, height);
        var scale = Math.Sqrt(MaxPixels / pixels);
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }
}
