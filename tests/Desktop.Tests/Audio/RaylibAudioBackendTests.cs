/*
 * Plays a generated tone through the Raylib backend and expects the same source behaviour with or
 * without an audio device. The host advances 0.1 s a frame, so playback is judged by stepped time.
 */
using MonsterParty.Desktop;

namespace Desktop.Tests.Audio;

public class RaylibAudioBackendTests : IDisposable
{
    private readonly TestHost host = new(frameTime: 0.1f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Writes a 16-bit mono PCM file with its 44-byte header by hand. For 0.5 s that is 4000
    /// samples, 8000 data bytes and a RIFF size of 8036.
    /// </summary>
    private static string WriteTone(string dir, float seconds)
    {
        const int rate = 8000;
        var samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(Path.Combine(dir, "tone.wav")));
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (var i = 0; i < samples; i++) w.Write((short)(MathF.Sin(i * 0.3f) * 8000));
        return Path.Combine(dir, "tone.wav");
    }

    [Fact]
    public void Sources_behave_the_same_whether_or_not_the_device_opens()
    {
        using var backend = new RaylibAudioBackend();
        host.Runtime.System<AudioSystem>().Backend = backend;
        if (!backend.IsAvailable) Assert.Equal(1, host.CountLogged("audio device unavailable", LogLevel.Warning));

        var clip = AudioClip.Load(WriteTone(host.DataPath, 0.5f));
        AudioSource? source = null;
        host.LoadBuilt(_ => source = new SceneObject("speaker").AddComponent<AudioSource>());
        source!.Clip = clip;
        source.Play();
        source.PlayOneShot(clip, 0.5f);
        Assert.Equal(backend.IsAvailable, clip.BackendHandle is not null);

        // Four frames reach 0.4 s of the 0.5 s clip, so it still plays; two more pass its end.
        // Pausing and resuming between steps must not restart it.
        host.Step(4);
        Assert.True(source.IsPlaying);
        source.Pause();
        source.UnPause();
        host.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Empty(host.Logs.Messages(LogLevel.Error));
    }
}
