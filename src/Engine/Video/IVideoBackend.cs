namespace MonsterParty.Engine;

/// <summary>
/// What decodes video. It opens one <see cref="IVideoSession"/> per player and source; the player
/// keeps the playing state the game sees and drives the session from the main thread.
/// <see cref="ClockVideoBackend"/> serves headless runs; the desktop program sets a decoding one.
/// </summary>
public interface IVideoBackend
{
    /// <summary>Opens a session for one local file. Must return at once: the work happens when it is prepared.</summary>
    IVideoSession Open(VideoSessionRequest request);
}

/// <summary>
/// The file to play, the player's name for log lines, and the picture size the frames should be
/// decoded at (0 x 0: the video's own size).
/// </summary>
public sealed record VideoSessionRequest(string Path, string Name, int Width = 0, int Height = 0);
