namespace MonsterParty.Engine;

/// <summary>
/// Keeps the playing audio sources' voices in step with the clock: each frame it ends the clips whose
/// time is up and lets the backend refill its streams. Without a <see cref="Backend"/> (headless runs) or
/// with one whose device is unavailable, everything behaves the same, silently.
/// A failing backend call is logged and the engine carries on as if the voice were silent.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> tracked = [];
    private int backendErrors;

    /// <summary>The device that makes sound; set once by the desktop program. The creator disposes it.</summary>
    public IAudioBackend? Backend { get; set; }

    /// <summary>Whether sounds are audible (a backend with an open device).</summary>
    public bool IsAudible => Backend is { IsAvailable: true };

    /// <summary>Sources with a clip or one-shot still playing or paused.</summary>
    public int ActiveSourceCount => tracked.Count;

    protected internal override void EarlyUpdate()
    {
        var now = Runtime.Current.Clock.UnscaledTime;
        for (var i = tracked.Count - 1; i >= 0; i--)
        {
            var source = tracked[i];
            if (source.Sweep(now)) continue;
            source.tracked = false;
            tracked[i] = tracked[^1];
            tracked.RemoveAt(tracked.Count - 1);
        }
        if (!IsAudible) return;
        try { Backend!.Update(); }
        catch (Exception e) { Fail(e); }
    }

    protected internal override void Shutdown()
    {
        foreach (var s in tracked.ToArray())
        {
            s.Stop();
            s.tracked = false;
        }
        tracked.Clear();
    }

    internal void Track(AudioSource source)
    {
        if (source.tracked) return;
        source.tracked = true;
        tracked.Add(source);
    }

    internal AudioVoice StartVoice(AudioClip clip, float volume, bool loop, float offset, bool muted)
    {
        if (!IsAudible) return AudioVoice.None;
        var backend = Backend!;
        try
        {
            if (clip.BackendHandle is null && !backend.Load(clip)) return AudioVoice.None;
            var voice = backend.Start(clip, volume, loop, offset);
            if (muted && !voice.IsNone) backend.SetMuted(voice, true);
            return voice;
        }
        catch (Exception e)
        {
            Fail(e);
            return AudioVoice.None;
        }
    }

    internal void StopVoice(AudioVoice voice)
    {
        if (!voice.IsNone && IsAudible)
        {
            try { Backend!.Stop(voice); }
            catch (Exception e) { Fail(e); }
        }
    }

    internal void PauseVoice(AudioVoice voice)
    {
        if (!voice.IsNone && IsAudible)
        {
            try { Backend!.Pause(voice); }
            catch (Exception e) { Fail(e); }
        }
    }

    internal void ResumeVoice(AudioVoice voice)
    {
        if (!voice.IsNone && IsAudible)
        {
            try { Backend!.Resume(voice); }
            catch (Exception e) { Fail(e); }
        }
    }

    internal void SetVolume(AudioVoice voice, float volume)
    {
        if (!voice.IsNone && IsAudible)
        {
            try { Backend!.SetVolume(voice, volume); }
            catch (Exception e) { Fail(e); }
        }
    }

    internal void SetMuted(AudioVoice voice, bool muted)
    {
        if (!voice.IsNone && IsAudible)
        {
            try { Backend!.SetMuted(voice, muted); }
            catch (Exception e) { Fail(e); }
        }
    }

    private void Fail(Exception e)
    {
        // A broken device must not flood the log once per frame.
        if (backendErrors++ < 10) Log.Error($"audio backend failed: {e.GetType().Name}: {e.Message}");
    }
}
