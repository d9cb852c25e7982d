/*
 * Checks the playing state, position and backend calls of AudioSource as a TestHost steps frames
 * of 0.1 s. The clips are made from a name and a length alone, so timing needs no sound data.
 * MakeSource puts a source into a loaded scene, the test starts sounds on it, and host.Step moves
 * the clock they end by. Where the calls to a device matter, a RecordingBackend is set on the
 * AudioSystem before the first sound starts.
 */
namespace Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly TestHost host = new(frameTime: 0.1f);
    private readonly AudioClip oneSecond = new("music", 1f);
    private readonly AudioClip blip = new("blip", 0.25f);
    /// <summary>
    /// 0.55 s falls between two frames, so a one-shot of it ends inside a frame and not on its
    /// edge.
    /// </summary>
    private readonly AudioClip whoosh = new("whoosh", 0.55f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The source is created inside the scene build and handed out through the captured variable,
    /// which is set by the time LoadBuilt returns.
    /// </summary>
    private AudioSource MakeSource()
    {
        AudioSource? source = null;
        host.LoadBuilt(_ => source = new SceneObject("speaker").AddComponent<AudioSource>());
        return source!;
    }

    /// <summary>
    /// Runs the test without a recording backend and with one, since the position must come out the
    /// same.
    /// </summary>
    public static TheoryData<bool> Backends => new() { false, true };

    [Theory]
    [MemberData(nameof(Backends))]
    public void A_clip_plays_for_its_length_on_the_unscaled_clock(bool withBackend)
    {
        if (withBackend) host.Runtime.System<AudioSystem>().Backend = new RecordingBackend();
        var source = MakeSource();
        source.Clip = oneSecond;
        Time.TimeScale = 0;          // the game clock standing still must not hold sounds
        source.Play();

        host.Step(5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
        // 0.9 s have been played here; the next step reaches the clip's full 1.0 s, which ends it
        // and puts Time back to 0.
        host.Step(4);
        Assert.True(source.IsPlaying);
        host.Step(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // The count of active sources is read after one more frame, not in the frame where the
        // clip ended.
        host.Step();
        Assert.Equal(0, host.Runtime.System<AudioSystem>().ActiveSourceCount);
    }

    [Fact]
    public void One_shots_overlap_and_the_source_plays_until_the_last_ends()
    {
        var source = MakeSource();
        // Starts at 0 s and ends at 0.25 s, overlapping the two started at 0.1 s.
        source.PlayOneShot(blip);
        host.Step();
        source.PlayOneShot(whoosh, 0.5f);   // ends at 0.65 s
        source.PlayOneShot(blip);           // ends at 0.35 s
        Assert.True(source.IsPlaying);
        // A one-shot plays beside the source's own clip and does not become it.
        Assert.Null(source.Clip);

        host.Step(5);                       // 0.6 s
        Assert.True(source.IsPlaying);
        host.Step();                        // 0.7 s
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_freezes_the_position_and_unpause_continues_from_it()
    {
        var source = MakeSource();
        source.Clip = oneSecond;
        source.Play();
        source.PlayOneShot(blip);
        // 0.2 s of both sounds have gone by: the clip has 0.8 s left.
        host.Step(2);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);

        // Three seconds of frames pass while paused, and neither sound may use them up.
        host.Step(30);
        Assert.Equal(0.2f, source.Time, 3);
        source.UnPause();
        Assert.True(source.IsPlaying);
        // The position moves on from 0.2 s to 0.3 s. The clip alone keeps the source playing from
        // here, until seven frames later at 1.0 s.
        host.Step(1);                       // the one-shot had 0.05 s left
        Assert.Equal(0.3f, source.Time, 3);
        host.Step(6);
        Assert.True(source.IsPlaying);
        host.Step(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_until_stopped_and_stop_ends_the_one_shots_too()
    {
        var source = MakeSource();
        source.Clip = oneSecond;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(whoosh);
        // 2.5 s into a 1 s loop is two full rounds and 0.5 s; the one-shot ended long before.
        host.Step(25);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);

        source.Stop();
        Assert.False(source.IsPlaying);
        // With the clip already stopped, this shows that Stop also ends a one-shot that plays
        // alone.
        source.PlayOneShot(blip);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Play();                      // play restarts from the beginning
        host.Step(3);
        Assert.Equal(0.3f, source.Time, 3);
    }

    [Fact]
    public void The_backend_follows_the_sources_voices_volume_and_mute()
    {
        var backend = new RecordingBackend();
        host.Runtime.System<AudioSystem>().Backend = backend;
        var source = MakeSource();
        source.Clip = oneSecond;
        source.Volume = 0.85f;
        source.Mute = true;
        source.Play();
        source.PlayOneShot(blip, 0.5f);

        // The backend numbers voices from 1 in the order they start: Play came first, the one-shot
        // second.
        var music = backend.Voices[1];
        var shot = backend.Voices[2];
        Assert.Equal((0.85f, true, false), (music.Volume, music.Muted, music.Loop));
        // A one-shot's voice gets its own volume times the source's: 0.5 * 0.85 = 0.425.
        Assert.Equal(0.425f, shot.Volume, 4);
        Assert.True(shot.Muted);
        Assert.True(source.IsPlaying);      // muted sources keep playing, unheard

        source.Mute = false;
        // Changing the source's volume reaches voices already playing, and the one-shot keeps its
        // own factor: 0.5 * 0.5 = 0.25.
        source.Volume = 0.5f;
        Assert.False(music.Muted);
        Assert.Equal(0.25f, shot.Volume, 4);

        host.Step(3);
        Assert.True(shot.Stopped);          // its time is up: the voice is freed
        source.Pause();
        Assert.True(music.Paused);
        source.UnPause();
        Assert.False(music.Paused);
        // 0.3 s and 0.8 s make 1.1 s, past the clip's end. The pause took no frames, so it adds
        // nothing.
        host.Step(8);
        Assert.True(music.Stopped);
        Assert.Empty(backend.Live);
        Assert.True(backend.Updates > 0);
        // One load for each of the two clips used.
        Assert.Equal(2, backend.Loads);
    }

    [Fact]
    public void Without_an_audio_device_nothing_reaches_the_backend_and_state_is_the_same()
    {
        var backend = new RecordingBackend(available: false);
        host.Runtime.System<AudioSystem>().Backend = backend;
        var source = MakeSource();
        source.Clip = blip;
        source.Play();
        Assert.True(source.IsPlaying);
        // 0.3 s is past the 0.25 s clip: it ends on the engine's own clock, with no device to
        // report it.
        host.Step(3);
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Voices);
        Assert.Equal(0, backend.Updates);
    }

    [Fact]
    public void Disabling_the_object_stops_it_and_a_disabled_source_does_not_start()
    {
        var source = MakeSource();
        source.Clip = oneSecond;
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);

        // Play on an inactive object is ignored with a warning and does not throw.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(host.Logged("Play ignored", LogLevel.Warning));
    }
}
