namespace MonsterParty.Engine;

public enum VideoEventKind
{
    /// <summary>The file was opened and read; <see cref="VideoEvent.Info"/> holds what it contains.</summary>
    Prepared,

    /// <summary>The last frame was reached.</summary>
    EndReached,

    /// <summary>The file could not be opened or played; <see cref="VideoEvent.Message"/> says why.</summary>
    Error,
}

/// <summary>Something a session reports to its player.</summary>
public readonly record struct VideoEvent(VideoEventKind Kind, VideoInfo Info = default, string? Message = null)
{
    public static VideoEvent Ready(VideoInfo info) => new(VideoEventKind.Prepared, info);
    public static VideoEvent End() => new(VideoEventKind.EndReached);
    public static VideoEvent Failure(string message) => new(VideoEventKind.Error, Message: message);
}
