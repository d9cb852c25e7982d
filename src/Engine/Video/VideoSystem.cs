namespace MonsterParty.Engine;

/// <summary>
/// The video backend of the running engine and the players that hold a session with it. Headless runs
/// keep the default <see cref="ClockVideoBackend"/>; the desktop program sets a decoding one. When the
/// engine shuts down every open session is closed.
/// </summary>
public sealed class VideoSystem : EngineSystem
{
    private readonly List<VideoPlayer> open = [];
    private IVideoBackend? backend;

    /// <summary>Used by sessions opened from now on. The creator of a backend disposes it.</summary>
    public IVideoBackend Backend
    {
        get => backend ??= new ClockVideoBackend();
        set => backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Players holding a session now.</summary>
    public int OpenSessionCount => open.Count;

    internal void Opened(VideoPlayer player) => open.Add(player);

    internal void Closed(VideoPlayer player) => open.Remove(player);

    protected internal override void Shutdown()
    {
        foreach (var player in open.ToArray()) player.CloseSession();
        open.Clear();
    }
}
