/*
 * Start files a Voice under a new id and returns that id in an AudioVoice; the other voice calls
 * look it up and write the asked value into its fields. Tests read those fields afterwards.
 * Nothing ends by itself here: a voice counts as live until Stop is called for it, and stopped
 * ones stay in Voices to be inspected.
 */
namespace Engine.Tests.Audio;

/// <summary>A device that plays nothing but remembers every voice, to check what the engine asks of a backend.</summary>
public sealed class RecordingBackend(bool available = true) : IAudioBackend
{
    private int nextId;

    public sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public bool Loop;
        public float Offset;
        public bool Muted;
        public bool Paused;
        public bool Stopped;
    }

    public readonly Dictionary<int, Voice> Voices = [];
    public int Loads;
    public int Updates;

    public IEnumerable<Voice> Live => Voices.Values.Where(v => !v.Stopped);

    public bool IsAvailable => available;

    public bool Load(AudioClip clip)
    {
        Loads++;
        // Leaves a non-null handle on the clip until Unload clears it.
        clip.BackendHandle = clip.Name;
        return true;
    }

    public void Unload(AudioClip clip) => clip.BackendHandle = null;

    public AudioVoice Start(AudioClip clip, float volume, bool loop, float offset = 0)
    {
        // Counting up first makes the first id 1, which tests rely on when they index Voices.
        Voices[++nextId] = new Voice { Clip = clip, Volume = volume, Loop = loop, Offset = offset };
        return new AudioVoice(nextId);
    }

    /// <summary>
    /// Null for an id that was not handed out, which turns the calls below into no-ops.
    /// </summary>
    private Voice? Get(AudioVoice v) => Voices.GetValueOrDefault(v.Id);

    public void SetVolume(AudioVoice voice, float volume) { if (Get(voice) is { } v) v.Volume = volume; }
    public void SetMuted(AudioVoice voice, bool muted) { if (Get(voice) is { } v) v.Muted = muted; }
    public void Pause(AudioVoice voice) { if (Get(voice) is { } v) v.Paused = true; }
    public void Resume(AudioVoice voice) { if (Get(voice) is { } v) v.Paused = false; }
    public void Stop(AudioVoice voice) { if (Get(voice) is { } v) v.Stopped = true; }
    public void Update() => Updates++;
}
