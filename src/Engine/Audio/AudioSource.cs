namespace MonsterParty.Engine;

/// <summary>
/// Plays clips. Playing state is kept on the engine's unscaled clock, so <see cref="IsPlaying"/> is right
/// with or without an audio device. (Bodies filled in by the audio work.)
/// </summary>
public class AudioSource : Behaviour
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool IsPlaying => throw new NotImplementedException();

    public void Play() => throw new NotImplementedException();
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => throw new NotImplementedException();
    public void Pause() => throw new NotImplementedException();
    public void UnPause() => throw new NotImplementedException();
    public void Stop() => throw new NotImplementedException();
}
