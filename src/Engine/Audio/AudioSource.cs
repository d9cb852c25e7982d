namespace MonsterParty.Engine;

/// <summary>
/// Plays clips. Playing state is kept on the engine's unscaled clock, so <see cref="IsPlaying"/> is right
/// with or without an audio device: a clip that is not looping stops counting as playing once its length
/// has passed. <see cref="Play"/> plays <see cref="Clip"/> on the source's own voice (restarting it);
/// <see cref="PlayOneShot"/> adds overlapping sounds that ignore <see cref="Loop"/> and <see cref="Clip"/>.
/// While paused, nothing counts as playing and positions stand still. Disabling the source stops it.
/// </summary>
public class AudioSource : Behaviour
{
    private readonly List<OneShot> oneShots = [];
    private AudioClip? clip;
    private float volume = 1f;
    private bool loop;
    private bool mute;

    // The source's own voice: which clip it plays, the unscaled time at which its position was 0
    // (while playing) or the position it stopped at (while paused).
    private AudioClip? mainClip;
    private bool mainPlaying;
    private double mainStartedAt;
    private float mainPausedAt;
    private AudioVoice mainVoice;
    private bool paused;
    private AudioSystem? system;

    internal bool tracked;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            // A new clip replaces what the source's own voice was playing.
            if (mainPlaying) StopMain();
        }
    }

    /// <summary>0 to 1; also scales the one-shots.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = Mathf.Clamp01(float.IsNaN(value) ? 0 : value);
            if (v == volume) return;
            volume = v;
            if (system is null) return;
            system.SetVolume(mainVoice, volume);
            foreach (var s in oneShots) system.SetVolume(s.Voice, Mathf.Clamp01(volume * s.Scale));
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            var wasRunning = MainRunning(Now);
            loop = value;
            // The backend was told at start whether to loop; restart the voice where it is with the new setting.
            if (wasRunning && !paused && system is not null && !mainVoice.IsNone)
            {
                var at = Time;
                system.StopVoice(mainVoice);
                mainVoice = system.StartVoice(mainClip!, volume, loop, at, mute);
            }
        }
    }

    /// <summary>Silences the source; it goes on playing (and counting as playing) unheard.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            if (system is null) return;
            system.SetMuted(mainVoice, mute);
            foreach (var s in oneShots) system.SetMuted(s.Voice, mute);
        }
    }

    /// <summary>Plays <see cref="Clip"/> when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the source's clip or any one-shot is sounding (not while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (paused) return false;
            var now = Now;
            if (MainRunning(now)) return true;
            foreach (var s in oneShots)
                if (now - s.StartedAt < s.Clip.Length) return true;
            return false;
        }
    }

    /// <summary>True while paused with something left to resume.</summary>
    public bool IsPaused => paused;

    /// <summary>Position in seconds of the source's own clip (0 when stopped).</summary>
    public float Time
    {
        get
        {
            if (!mainPlaying || mainClip is null) return 0f;
            var pos = paused ? mainPausedAt : (float)(Now - mainStartedAt);
            var length = mainClip.Length;
            if (loop) return length > 0 ? pos % length : 0f;
            return MathF.Min(pos, length);
        }
        set
        {
            if (!mainPlaying || mainClip is null) return;
            var pos = Math.Clamp(value, 0f, mainClip.Length);
            if (paused)
            {
                mainPausedAt = pos;
                return;
            }
            mainStartedAt = Now - pos;
            if (system is not null && !mainVoice.IsNone)
            {
                system.StopVoice(mainVoice);
                mainVoice = system.StartVoice(mainClip, volume, loop, pos, mute);
            }
        }
    }

    private static double Now => Runtime.Current.Clock.UnscaledTime;

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it if it was playing) and ends a pause.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play))) return;
        if (paused) ResumeOneShots();
        paused = false;
        StopMain();
        if (clip is null) return;

        var sys = System();
        mainClip = clip;
        mainPlaying = true;
        mainStartedAt = Now;
        mainVoice = sys.StartVoice(clip, volume, loop, 0f, mute);
        sys.Track(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source already plays, at <paramref name="volumeScale"/> of <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay(nameof(PlayOneShot))) return;
        var sys = System();
        var scale = float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale);
        var shot = new OneShot(clip, Now, scale, 0f, AudioVoice.None);
        if (!paused) shot.Voice = sys.StartVoice(clip, Mathf.Clamp01(volume * scale), false, 0f, mute);
        oneShots.Add(shot);
        sys.Track(this);
    }

    /// <summary>Holds the clip and the one-shots where they are; <see cref="UnPause"/> continues them.</summary>
    public void Pause()
    {
        if (paused) return;
        var now = Now;
        if (!MainRunning(now) && oneShots.Count == 0) return;
        paused = true;
        if (mainPlaying)
        {
            mainPausedAt = (float)(now - mainStartedAt);
            system?.PauseVoice(mainVoice);
        }
        for (var i = 0; i < oneShots.Count; i++)
        {
            var s = oneShots[i];
            s.PausedAt = (float)(now - s.StartedAt);
            system?.PauseVoice(s.Voice);
            oneShots[i] = s;
        }
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        if (mainPlaying)
        {
            mainStartedAt = Now - mainPausedAt;
            system?.ResumeVoice(mainVoice);
        }
        ResumeOneShots();
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        paused = false;
        StopMain();
        foreach (var s in oneShots) system?.StopVoice(s.Voice);
        oneShots.Clear();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    // A copy of a playing template starts silent: the voices belong to the original.
    protected internal override void OnCopied()
    {
        oneShots.Clear();
        mainPlaying = false;
        mainClip = null;
        mainVoice = AudioVoice.None;
        paused = false;
        tracked = false;
    }

    /// <summary>Ends what has finished and frees its voices; false once nothing is left to track.</summary>
    internal bool Sweep(double now)
    {
        if (paused) return true;
        if (mainPlaying && !loop && mainClip is not null && now - mainStartedAt >= mainClip.Length) StopMain();
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var s = oneShots[i];
            if (now - s.StartedAt < s.Clip.Length) continue;
            system?.StopVoice(s.Voice);
            oneShots[i] = oneShots[^1];
            oneShots.RemoveAt(oneShots.Count - 1);
        }
        return mainPlaying || oneShots.Count > 0;
    }

    private bool MainRunning(double now) =>
        mainPlaying && mainClip is not null && (loop || (paused ? mainPausedAt : now - mainStartedAt) < mainClip.Length);

    private void StopMain()
    {
        if (!mainPlaying) return;
        mainPlaying = false;
        system?.StopVoice(mainVoice);
        mainVoice = AudioVoice.None;
        mainClip = null;
    }

    private void ResumeOneShots()
    {
        var now = Now;
        for (var i = 0; i < oneShots.Count; i++)
        {
            var s = oneShots[i];
            s.StartedAt = now - s.PausedAt;
            if (s.Voice.IsNone) s.Voice = system?.StartVoice(s.Clip, Mathf.Clamp01(volume * s.Scale), false, s.PausedAt, mute) ?? AudioVoice.None;
            else system?.ResumeVoice(s.Voice);
            oneShots[i] = s;
        }
    }

    private bool CanPlay(string operation)
    {
        if (!IsDestroyed && Enabled && SceneObject.ActiveInHierarchy) return true;
        Log.Warning($"{this}: {operation} ignored because the audio source is {(IsDestroyed ? "destroyed" : "disabled or inactive")}");
        return false;
    }

    private AudioSystem System() => system ??= Runtime.Current.System<AudioSystem>();

    private struct OneShot(AudioClip clip, double startedAt, float scale, float pausedAt, AudioVoice voice)
    {
        public readonly AudioClip Clip = clip;
        public double StartedAt = startedAt;
        public readonly float Scale = scale;
        public float PausedAt = pausedAt;
        public AudioVoice Voice = voice;
    }
}
