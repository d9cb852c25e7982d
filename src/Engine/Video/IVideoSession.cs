namespace MonsterParty.Engine;

/// <summary>
/// One decoder playing one file for one <see cref="VideoPlayer"/>. Every member is called from the
/// main thread and must return at once, never waiting on a decoding thread: commands are carried
/// out in the order given, possibly later, and what they lead to comes back through
/// <see cref="TryGetEvent"/>. Events of a run that <see cref="Stop"/> ended are never reported.
/// </summary>
public interface IVideoSession : IDisposable
{
    /// <summary>Opens and reads the file; reports <see cref="VideoEventKind.Prepared"/> or <see cref="VideoEventKind.Error"/>.</summary>
    void Prepare();

    /// <summary>Plays from where it is, preparing first if needed; after the end it plays again from the start.</summary>
    void Play();

    /// <summary>Holds the picture and the position.</summary>
    void Pause();

    /// <summary>Ends the run and goes back to the start; the next <see cref="Play"/> or <see cref="Prepare"/> prepares again.</summary>
    void Stop();

    void SetMuted(bool muted);

    /// <summary>0 to 1.</summary>
    void SetVolume(float volume);

    /// <summary>1 is normal speed.</summary>
    void SetSpeed(float speed);

    /// <summary>Seconds into the clip of the picture shown now (0 before the first).</summary>
    double Time { get; }

    /// <summary>The next event of the current run, in the order they happened.</summary>
    bool TryGetEvent(out VideoEvent videoEvent);

    /// <summary>
    /// Writes the newest decoded picture into <paramref name="target"/> (scaled to its size) when one
    /// arrived since the last call, giving its frame index; false, touching nothing, when none did.
    /// The caller marks the texture dirty.
    /// </summary>
    bool TryCopyFrame(Texture2D target, out long frame);
}
