/*
 * Exercises AudioManager in a hosted scene with one music source, a template for effect sources
 * and a small catalogue. The tests read soundSource right after a call that plays, since it shows
 * which source the latest effect used. Clips run on the host's stepped time, so they end once
 * enough has been stepped. A second class checks how AudioAsset picks among several clips of one
 * audio type.
 */
namespace Game.Tests.Core;

public class AudioManagerTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly AudioClip wall = new("wall", 0.5f);
    private readonly AudioClip start = new("start", 0.5f);
    private readonly AudioClip click = new("click", 0.1f);
    private readonly AudioClip music = new("music", 30f);
    /// <summary>
    /// Assigned while the scene is being built, so it is usable once the constructor has run.
    /// </summary>
    private AudioManager audio = null!;

    public AudioManagerTests()
    {
        host.LoadBuilt(_ =>
        {
            audio = new SceneObject("AudioManager").AddComponent<AudioManager>();
            audio.musicSource = new SceneObject("Music", audio.Transform).AddComponent<AudioSource>();
            audio.audioPrefab = SceneObject.CreateTemplate("Sound").AddComponent<AudioSource>();
            // WallHit is listed first and last, so a test can tell which entry a lookup takes.
            // EndBeatMonster is absent, which the missing-music test depends on.
            audio.audioAsset = new AudioAsset
            {
                audioDataSet =
                [
                    new AudioData { audioType = AudioType.WallHit, audioClip = wall },
                    new AudioData { audioType = AudioType.Start, audioClip = start },
                    new AudioData { audioType = AudioType.Click, audioClip = click },
                    new AudioData { audioType = AudioType.Guess_BGM, audioClip = music },
                    new AudioData { audioType = AudioType.WallHit, audioClip = new AudioClip("second wall", 1f) },
                ],
            };
        });
    }

    public void Dispose()
    {
        // StoredMusicOn is static and outlives this host. Without setting it back, the test that
        // stores music as off would affect later ones.
        AudioManager.StoredMusicOn = static () => true;
        host.Dispose();
    }

    [Fact]
    public void Effects_play_at_their_volume_on_pooled_sources_and_the_first_catalogue_entry_wins()
    {
        audio.PlaySound(AudioType.WallHit, 0.5f);
        var wallSource = audio.soundSource!;
        audio.PlaySound(AudioType.Start, 1f);
        var startSource = audio.soundSource!;

        Assert.NotSame(wallSource, startSource);
        Assert.Same(wall, wallSource.Clip);
        Assert.Equal(0.5f, wallSource.Volume);
        Assert.True(wallSource.IsPlaying);
        Assert.Same(start, startSource.Clip);
        Assert.Equal(1f, startSource.Volume);
        Assert.Same(audio.Transform, startSource.Transform.Parent);
    }

    [Fact]
    public void Ten_effects_in_one_frame_use_ten_sources_and_ended_ones_are_reused()
    {
        var used = new HashSet<AudioSource>();
        for (var i = 0; i < 10; i++)
        {
            // No time is stepped inside the loop, so earlier clips are still playing and none of
            // their sources is free to reuse.
            audio.PlaySound(AudioType.WallHit, 1f);
            used.Add(audio.soundSource!);
        }
        Assert.Equal(10, used.Count);

        // One second outlasts the 0.5 s wall clip, so the ten sources are idle again.
        host.StepSeconds(1f);
        for (var i = 0; i < 10; i++)
        {
            audio.PlaySound(AudioType.Click, 1f);
            Assert.Contains(audio.soundSource!, used);
        }
        // Passing true includes inactive objects, so a source parked out of use would be counted
        // too.
        Assert.Equal(10, audio.GetComponentsInChildren<AudioSource>(true).Count(s => s != audio.musicSource));
    }

    [Fact]
    public void Sound_off_blocks_effects_and_mutes_the_effects_source()
    {
        audio.PlayOnceShot(AudioType.Click);
        var source = audio.soundSource!;
        audio.SetSound(false);
        Assert.True(source.Mute);

        audio.PlaySound(AudioType.WallHit, 1f);
        audio.PlayOnceShot(AudioType.Click);
        Assert.Null(audio.PlayClipOnceShot(click));
        // An unchanged soundSource, and no source holding the wall clip, show that the blocked
        // calls were dropped before they took a source.
        Assert.Same(source, audio.soundSource);
        Assert.DoesNotContain(audio.GetComponentsInChildren<AudioSource>(true), s => s.Clip == wall);

        audio.SetSound(true);
        Assert.False(source.Mute);
        audio.PlaySound(AudioType.WallHit, 1f);
        Assert.True(audio.soundSource!.IsPlaying);
        Assert.False(audio.soundSource.Mute);
    }

    [Fact]
    public void The_click_of_the_press_that_switches_sound_off_is_heard_to_its_end()
    {
        FlowFeedback.Click();
        audio.SetSound(false);
        // Unlike the one-shot source in the test above, which SetSound mutes, the click already
        // under way must stay audible.
        Assert.Contains(audio.GetComponentsInChildren<AudioSource>(true), s => s.IsPlaying && !s.Mute);
        FlowFeedback.Click();
        // Twice the length of the 0.1 s click clip, so nothing may still be sounding.
        host.StepSeconds(0.2f);
        Assert.DoesNotContain(audio.GetComponentsInChildren<AudioSource>(true), s => s.IsPlaying);
    }

    [Fact]
    public void Music_off_in_the_save_starts_muted_and_SetMusic_unmutes_without_restarting()
    {
        // Replaced before the music starts, because the stored choice decides whether the source
        // begins muted. It still plays, so that switching music on later needs no new start.
        AudioManager.StoredMusicOn = static () => false;
        audio.PlayMusic(AudioType.Guess_BGM, 0.85f, true);
        var source = audio.musicSource!;
        Assert.True(source.IsPlaying);
        Assert.True(source.Mute);
        Assert.Equal(0.85f, source.Volume);
        Assert.True(source.Loop);

        host.StepSeconds(2f);
        audio.SetMusic(true);
        Assert.False(source.Mute);
        Assert.True(source.IsPlaying);
        Assert.Same(music, source.Clip);
    }

    [Fact]
    public void Video_pause_resumes_music_only_when_it_was_playing()
    {
        // No music has been started, so the pause has nothing to remember and the end of the video
        // must not start any.
        audio.PauseMusicForPlayVideo();
        audio.PlayMusicAtEndVideo();
        Assert.False(audio.musicSource!.IsPlaying);

        audio.PlayMusic(AudioType.Guess_BGM, 1f, true);
        audio.PauseMusicForPlayVideo();
        Assert.False(audio.musicSource.IsPlaying);
        // playingMusic records that music was interrupted by the video, not that it sounds now: it
        // is true while the source is silent and cleared once the music resumes.
        Assert.True(audio.playingMusic);
        audio.PlayMusicAtEndVideo();
        Assert.True(audio.musicSource.IsPlaying);
        Assert.False(audio.playingMusic);
    }

    [Fact]
    public void Missing_music_is_reported_and_stops_the_music()
    {
        audio.PlayMusic(AudioType.Guess_BGM, 1f, true);
        // The loop already running must stop, not carry on in place of the missing track. Two
        // differently worded error lines are expected for the one failed request.
        audio.PlayMusic(AudioType.EndBeatMonster, 1f, false);
        Assert.False(audio.musicSource!.IsPlaying);
        Assert.True(host.Logged("Missing audio type :EndBeatMonster", LogLevel.Error));
        Assert.True(host.Logged("Miss AudioType :EndBeatMonster", LogLevel.Error));
    }
}

/// <summary>
/// Works on a bare AudioAsset, as picking a clip needs no scene, manager or host.
/// </summary>
public class AudioAssetTests
{
    [Fact]
    public void Variant_walk_starts_at_the_second_clip_and_wraps()
    {
        var a = new AudioClip("a", 1);
        var b = new AudioClip("b", 1);
        var c = new AudioClip("c", 1);
        var asset = new AudioAsset { audioRandomAsset = [new AudioContent { audioType = AudioType.BombHit, audioClips = [a, b, c] }] };
        // From 0 the walk behaves as if the index moves on before the pick: 1 gives b, 2 gives c,
        // then it wraps to 0 for a, and 1 gives b again.
        var index = 0;
        var walked = Enumerable.Range(0, 4).Select(_ => asset.GetRandomClip(AudioType.BombHit, ref index)).ToArray();
        Assert.Equal([b, c, a, b], walked);
        Assert.Null(asset.GetRandomClip(AudioType.Click));
        // Without an index any of the three clips may come back, so membership is all that can be
        // checked.
        Assert.Contains(asset.GetRandomClip(AudioType.BombHit), new[] { a, b, c });
    }
}
