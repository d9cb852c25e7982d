using MonsterParty.Engine;

/// <summary>
/// The one place that plays music and sound effects. Kept across scene loads so music carries on
/// while scenes change. Music plays on <see cref="musicSource"/>; effects play on pooled sources or
/// as one-shots on <see cref="soundSource"/>.
/// </summary>
public class AudioManager : MonoSingleton<AudioManager>
{
    /// <summary>
    /// The save record's music setting, read each time music starts. Defaults to music on until the
    /// save data plugs itself in.
    /// </summary>
    public static Func<bool> StoredMusicOn { get; set; } = static () => true;

    public AudioSource? audioPrefab;
    public SoundSourcePool? soundSourcePool;
    public AudioAsset? audioAsset;
    public AudioSource? soundSource;
    public AudioSource? musicSource;
    public bool isMusicOn = true;
    public bool isSoundOn = true;
    public bool isInit;
    public bool playingMusic;

    // Kept without calling the base: the base has nothing to do here.
    public override void Initiate() => SceneManager.DontDestroyOnLoad(SceneObject);

    protected override void Start() => OnInit();

    /// <summary>Sets up the source pool and the catalogue; only the first call acts.</summary>
    public void OnInit()
    {
        if (isInit) return;
        isInit = true;
        soundSourcePool = new SoundSourcePool(audioPrefab, Transform);
        audioAsset?.InitDic();
    }

    // Music ------------------------------------------------------------------

    public void PlayMusic(AudioType type, float volume, bool isLoop)
    {
        if (!isInit) return;
        var clip = GetClip(type);
        var music = MusicSource();
        if (clip is null)
        {
            music.Stop();
            Log.Error(string.Format("Miss AudioType :{0}", type));
            return;
        }
        StartMusic(music, clip, volume, isLoop);
    }

    /// <summary>Plays a variant drawn at random; <paramref name="index"/> is left as it is.</summary>
    public void PlayRamdomMusic(AudioType type, ref int index) => PlayRamdomMusic(type);

    public void PlayRamdomMusic(AudioType type)
    {
        var clip = audioAsset?.GetRandomClip(type);
        if (clip is null) return;
        StartMusic(MusicSource(), clip, 1f, true);
    }

    public void StopMusic() => musicSource.OrNull()?.Stop();

    /// <summary>Silences the music; it keeps running.</summary>
    public void PauseMusic() => SetMusicMuted(true);

    public void UnPauseMusic() => SetMusicMuted(false);

    public void SetMusic(bool isOn)
    {
        isMusicOn = isOn;
        SetMusicMuted(!isOn);
    }

    /// <summary>Pauses the music for a clip; <see cref="PlayMusicAtEndVideo"/> resumes it only if it was playing.</summary>
    public void PauseMusicForPlayVideo()
    {
        if (musicSource.OrNull() is not { IsPlaying: true } music) return;
        playingMusic = true;
        music.Pause();
    }

    public void PlayMusicAtEndVideo()
    {
        if (!playingMusic) return;
        playingMusic = false;
        musicSource.OrNull()?.UnPause();
    }

    // Effects ------------------------------------------------------------------

    public void PlaySound(AudioType type, float volume)
    {
        try
        {
            Log.Debug("PlayAudio");
            if (!isInit || !isSoundOn) return;
            PlaySound(GetClip(type), volume);
        }
        catch (Exception e) { FrameWorkUtility.Log(e); }
    }

    /// <summary>Plays on a pooled source of its own, so several sounds overlap.</summary>
    public void PlaySound(AudioClip? clip, float volume) => PlayPooled(clip, volume, asEffectsSource: true);

    /// <summary>
    /// A one-shot on a pooled source that is never the effects source, so the sound switch's mute does not
    /// reach it: the click of the press that switches sound off starts first and is still heard to its end.
    /// </summary>
    public void PlayOnceShotApart(AudioType type)
    {
        try
        {
            if (!isInit || !isSoundOn) return;
            PlayPooled(GetClip(type), 1f, asEffectsSource: false);
        }
        catch (Exception e) { FrameWorkUtility.Log(e); }
    }

    private void PlayPooled(AudioClip? clip, float volume, bool asEffectsSource)
    {
        try
        {
            if (!isInit || !isSoundOn || clip is null) return;
            var source = GetSource();
            if (asEffectsSource) UseAsEffectsSource(source);
            else source.Mute = false;
            source.Transform.SetParent(Transform, false);
            source.Clip = clip;
            source.Loop = false;
            source.Volume = volume;
            source.Play();
        }
        catch (Exception e) { FrameWorkUtility.Log(e); }
    }

    public void PlaySoundRandom(AudioType type)
    {
        try
        {
            var clip = audioAsset?.GetRandomClip(type);
            if (clip is not null) PlaySound(clip, 1f);
        }
        catch (Exception e) { FrameWorkUtility.Log(e); }
    }

    public void PlayOnceShot(AudioType type)
    {
        try
        {
            if (!isInit || !isSoundOn) return;
            var source = EffectsSource();
            var clip = GetClip(type);
            if (clip is not null) source.PlayOneShot(clip);
        }
        catch (Exception e) { FrameWorkUtility.Log(e); }
    }

    /// <summary>Plays a one-shot and returns the source it plays on; null when effects are off.</summary>
    public AudioSource? PlayClipOnceShot(AudioClip? clip)
    {
        try
        {
            if (!isInit || !isSoundOn) return null;
            var source = EffectsSource();
            if (clip is not null) source.PlayOneShot(clip);
            return source;
        }
        catch (Exception e)
        {
            FrameWorkUtility.Log(e);
            return null;
        }
    }

    /// <summary>A one-shot that ignores the sound setting.</summary>
    public void PlayOnceShot(AudioClip? clip)
    {
        try
        {
            if (!isInit || clip is null) return;
            EffectsSource().PlayOneShot(clip);
        }
        catch (Exception e) { FrameWorkUtility.Log(e); }
    }

    public void StopSound() => Guard(static s => s.Stop());

    public void PauseSound() => Guard(static s => s.Pause());

    public void UnPauseSound() => Guard(static s => s.UnPause());

    public void MuteSound() => Guard(static s => s.Mute = true);

    public void UnMuteSound() => Guard(static s => s.Mute = false);

    /// <summary>With sound off no new effect starts and the effects source is muted.</summary>
    public void SetSound(bool isOn)
    {
        isSoundOn = isOn;
        if (isOn) UnMuteSound();
        else MuteSound();
    }

    /// <summary>A source from the pool, active and ready for a clip.</summary>
    public AudioSource GetSource()
    {
        soundSourcePool ??= new SoundSourcePool(audioPrefab, Transform);
        return soundSourcePool.Get();
    }

    public AudioClip? GetClip(AudioType type)
    {
        if (audioAsset is null)
        {
            Log.Error(string.Format("Missing audio type :{0}", type));
            return null;
        }
        return audioAsset.GetClip(type);
    }

    // Helpers ------------------------------------------------------------------

    private void StartMusic(AudioSource music, AudioClip clip, float volume, bool loop)
    {
        music.Volume = volume;
        music.Loop = loop;
        music.Clip = clip;
        music.Mute = !StoredMusicOn();
        music.Play();
    }

    private void SetMusicMuted(bool muted)
    {
        if (musicSource.IsAlive()) musicSource!.Mute = muted;
    }

    // A scene without an authored music source still gets music.
    private AudioSource MusicSource()
    {
        if (!musicSource.IsAlive()) musicSource = new SceneObject("Music", Transform).AddComponent<AudioSource>();
        return musicSource!;
    }

    // One-shots need a source that is running. The last pooled source stops counting once the pool has
    // taken it back (its object is then inactive), and then the manager's own source takes over.
    private AudioSource EffectsSource()
    {
        if (soundSource.IsAlive() && soundSource!.SceneObject.ActiveInHierarchy) return soundSource;
        var own = OwnEffectsSource();
        UseAsEffectsSource(own);
        return own;
    }

    // Whichever source is the effects source carries the sound setting's mute; a pooled source muted
    // while it was the effects source must not stay silent when the pool hands it out again.
    private void UseAsEffectsSource(AudioSource source)
    {
        soundSource = source;
        source.Mute = !isSoundOn;
    }

    private AudioSource? ownEffects;

    private AudioSource OwnEffectsSource()
    {
        if (!ownEffects.IsAlive()) ownEffects = AddComponent<AudioSource>();
        return ownEffects!;
    }

    private void Guard(Action<AudioSource> action)
    {
        if (soundSource.IsAlive()) action(soundSource!);
    }
}
