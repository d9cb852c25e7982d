namespace MonsterParty.Engine;

/// <summary>A sound playing in a backend; <see cref="None"/> when nothing could be started.</summary>
public readonly record struct AudioVoice(int Id)
{
    public static readonly AudioVoice None = default;
    public bool IsNone => Id == 0;
}

/// <summary>
/// What plays the sound. The engine keeps every playing state, position and end of clip itself (see
/// <see cref="AudioSource"/>); a backend only makes it audible, so a missing or failing device changes
/// nothing the game can observe. All calls come from the main thread; every method must accept
/// <see cref="AudioVoice.None"/> and voices it no longer knows, and must not throw for a device problem.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when no device could be opened; the backend then plays nothing.</summary>
    bool IsAvailable { get; }

    /// <summary>Decodes or opens the clip's file so it can be played; false (logged once by the backend) when it cannot.</summary>
    bool Load(AudioClip clip);

    void Unload(AudioClip clip);

    /// <summary>Starts the clip from <paramref name="offset"/> seconds; a looping voice restarts at its end until stopped.</summary>
    AudioVoice Start(AudioClip clip, float volume, bool loop, float offset = 0f);

    void SetVolume(AudioVoice voice, float volume);
    void SetMuted(AudioVoice voice, bool muted);
    void Pause(AudioVoice voice);
    void Resume(AudioVoice voice);
    void Stop(AudioVoice voice);

    /// <summary>Called once per frame (streams are refilled here).</summary>
    void Update();
}
