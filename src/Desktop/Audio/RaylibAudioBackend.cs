/*
 * Maps voice ids to playing sounds or streams, and keeps for each loaded clip its decoded data and
 * pools of Raylib aliases and music streams. Load attaches a ClipData to the clip's BackendHandle;
 * Start needs it there, takes a player from its pool and files it under a new id; Stop hands the
 * player back. Update has to be called regularly, since it feeds the streams and restarts looping
 * sounds held in memory. Unload and Dispose stop the voices before freeing what they play. Calls
 * with an id that is not in the table do nothing.
 */
using MonsterParty.Engine;
using Raylib_cs;

namespace MonsterParty.Desktop;

/// <summary>
/// Plays the engine's voices through Raylib's audio device. Short clips are decoded once into memory and
/// each voice plays an alias of them (so one clip can overlap itself); long clips (music) and voices that
/// must start part-way through are streamed from the file. When the device cannot be opened (no sound
/// card, as on build machines) the backend says so once and stays silent: the engine's audio state does
/// not depend on it. Create, use and dispose it on the thread that runs the frame loop.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this are streamed rather than decoded into memory.</summary>
    public const float StreamLongerThanSeconds = 10f;

    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<ClipData> loaded = [];
    /// <summary>
    /// Compared by reference. Nothing takes a clip out again, so Load refuses it for the rest of
    /// this backend's life.
    /// </summary>
    private readonly HashSet<AudioClip> failed = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> scratchIds = [];
    private int nextVoiceId;
    private bool disposed;

    public RaylibAudioBackend()
    {
        // Has to come before the device is opened, because opening it is what makes ALSA print.
        AlsaQuiet.WhenNoSoundCard();
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (IsAvailable) Log.Info("audio device opened");
        else Log.Warning("audio device unavailable; running silent");
    }

    public bool IsAvailable { get; private set; }

    public bool Load(AudioClip clip)
    {
        if (!IsAvailable || failed.Contains(clip)) return false;
        if (clip.BackendHandle is ClipData) return true;
        if (clip.Path is null || !File.Exists(clip.Path))
            return Fail(clip, $"sound {clip.Name} has no file to play ({clip.Path ?? "no path"})");

        // A clip of exactly 10 seconds is still decoded. A streamed one is not opened here, so a
        // file that cannot be streamed shows up only in Start.
        var data = new ClipData(clip, clip.Path, stream: clip.Length > StreamLongerThanSeconds);
        if (!data.Stream)
        {
            data.Sound = Raylib.LoadSound(clip.Path);
            if (!Raylib.IsSoundValid(data.Sound)) return Fail(clip, $"sound {clip.Name} could not be decoded from {clip.Path}");
        }
        clip.BackendHandle = data;
        loaded.Add(data);
        return true;
    }

    public void Unload(AudioClip clip)
    {
        if (clip.BackendHandle is not ClipData data) return;
        // Ids are collected first because Stop removes from voices, which must not change while it
        // is being enumerated.
        scratchIds.Clear();
        foreach (var (id, v) in voices)
            if (ReferenceEquals(v.Clip, data)) scratchIds.Add(id);
        foreach (var id in scratchIds) Stop(new AudioVoice(id));
        // Only after the voices are stopped: their aliases and streams are freed here.
        data.Release();
        loaded.Remove(data);
        clip.BackendHandle = null;
    }

    public AudioVoice Start(AudioClip clip, float volume, bool loop, float offset = 0f)
    {
        if (!IsAvailable || clip.BackendHandle is not ClipData data) return AudioVoice.None;
        var voice = new Voice(data) { Volume = volume, Loop = loop };
        // A 3 second effect started at 1.2 becomes a stream for that voice only; started at 0 it
        // plays an alias of the decoded sound.
        if (data.Stream || offset > 0f)
        {
            // Sounds in memory cannot start part-way; a stream of the file can.
            var music = data.TakeMusic();
            if (!Raylib.IsMusicValid(music))
            {
                Fail(clip, $"sound {clip.Name} could not be streamed from {data.Path}");
                return AudioVoice.None;
            }
            // Music is a struct, so the flag must be set before it is copied into the voice, whose
            // copy Update passes on. It is set either way, since a pooled stream may come from a
            // looping voice.
            music.Looping = loop;
            voice.Music = music;
            voice.IsStream = true;
            Raylib.PlayMusicStream(music);
            if (offset > 0f) Raylib.SeekMusicStream(music, offset);
        }
        else
        {
            voice.Sound = data.TakeAlias();
        }
        // A pooled player still has the volume of its last voice; a sound in memory gets its new
        // one before it starts to play.
        voice.ApplyVolume();
        if (!voice.IsStream) Raylib.PlaySound(voice.Sound);

        var id = ++nextVoiceId;
        // After int.MaxValue the counter wraps to a negative number and numbering starts again at
        // 1, so ids stay positive.
        if (id <= 0) id = nextVoiceId = 1;
        voices[id] = voice;
        return new AudioVoice(id);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (!voices.TryGetValue(voice.Id, out var v)) return;
        v.Volume = volume;
        v.ApplyVolume();
    }

    public void SetMuted(AudioVoice voice, bool muted)
    {
        if (!voices.TryGetValue(voice.Id, out var v)) return;
        v.Muted = muted;
        v.ApplyVolume();
    }

    public void Pause(AudioVoice voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v) || v.Paused) return;
        v.Paused = true;
        if (v.IsStream) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Sound);
    }

    public void Resume(AudioVoice voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.IsStream) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Sound);
    }

    public void Stop(AudioVoice voice)
    {
        // Removing the entry first makes a second Stop do nothing. Returning a player twice would
        // let two later voices share it.
        if (!voices.Remove(voice.Id, out var v)) return;
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            v.Clip.ReturnMusic(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            v.Clip.ReturnAlias(v.Sound);
        }
    }

    public void Update()
    {
        if (!IsAvailable) return;
        // A sound that has run out keeps its entry and its alias until Stop is called; nothing is
        // removed here.
        foreach (var v in voices.Values)
        {
            // Raylib reports a paused sound as not playing, so without this check a paused loop
            // would be started again from the beginning.
            if (v.Paused) continue;
            if (v.IsStream) Raylib.UpdateMusicStream(v.Music);
            // A sound in memory has no loop flag of its own: start it again when it runs out.
            else if (v.Loop && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        // Voices go first, then the clips' data, then the device they all depend on. The keys are
        // copied because Stop changes the table.
        foreach (var id in voices.Keys.ToArray()) Stop(new AudioVoice(id));
        foreach (var data in loaded)
        {
            data.Release();
            data.Clip.BackendHandle = null;
        }
        loaded.Clear();
        Raylib.CloseAudioDevice();
        IsAvailable = false;
    }

    private bool Fail(AudioClip clip, string message)
    {
        // Once per clip: the game may ask for the same broken sound every frame.
        if (failed.Add(clip)) Log.Error(message);
        return false;
    }

    /// <summary>
    /// IsStream tells which of Sound and Music is in use; the other keeps its default value and
    /// must not be passed to Raylib.
    /// </summary>
    private sealed class Voice(ClipData clip)
    {
        public readonly ClipData Clip = clip;
        public Sound Sound;
        public Music Music;
        public bool IsStream;
        public float Volume;
        public bool Muted;
        public bool Loop;
        public bool Paused;

        public void ApplyVolume()
        {
            // Volume is kept as it was given and muting is applied only here, so a volume set
            // while muted takes effect on unmuting. A volume of 1.4 plays as 1.
            var v = Muted ? 0f : Math.Clamp(Volume, 0f, 1f);
            if (IsStream) Raylib.SetMusicVolume(Music, v);
            else Raylib.SetSoundVolume(Sound, v);
        }
    }

    /// <summary>
    /// The free stacks hold idle players and the full lists hold each one made, including those now
    /// lent to voices. A pool grows only when nothing is idle: three overlapping voices make three
    /// aliases, and a fourth voice started after one stops reuses its alias.
    /// </summary>
    private sealed class ClipData(AudioClip clip, string path, bool stream)
    {
        private readonly Stack<Sound> freeAliases = new();
        private readonly List<Sound> allAliases = [];
        private readonly Stack<Music> freeMusic = new();
        private readonly List<Music> allMusic = [];

        public readonly AudioClip Clip = clip;
        public readonly string Path = path;
        public readonly bool Stream = stream;
        public Sound Sound;

        public Sound TakeAlias()
        {
            if (freeAliases.TryPop(out var alias)) return alias;
            alias = Raylib.LoadSoundAlias(Sound);
            allAliases.Add(alias);
            return alias;
        }

        public void ReturnAlias(Sound alias) => freeAliases.Push(alias);

        public Music TakeMusic()
        {
            if (freeMusic.TryPop(out var music)) return music;
            music = Raylib.LoadMusicStream(Path);
            // An invalid stream is not recorded, so Release will not unload it; the caller checks
            // validity again before using it.
            if (Raylib.IsMusicValid(music)) allMusic.Add(music);
            return music;
        }

        public void ReturnMusic(Music music) => freeMusic.Push(music);

        /// <summary>
        /// Needs the clip's voices stopped beforehand. Aliases share the sample data of Sound, so
        /// they are unloaded before it; a streamed clip has no Sound to unload.
        /// </summary>
        public void Release()
        {
            foreach (var a in allAliases) Raylib.UnloadSoundAlias(a);
            allAliases.Clear();
            freeAliases.Clear();
            foreach (var m in allMusic) Raylib.UnloadMusicStream(m);
            allMusic.Clear();
            freeMusic.Clear();
            if (!Stream && Raylib.IsSoundValid(Sound)) Raylib.UnloadSound(Sound);
        }
    }
}
