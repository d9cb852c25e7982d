/*
 * Checks what AudioClip.Load reports for WAV and Ogg Vorbis files and how it refuses files it
 * can't play. Wav writes a small silent RIFF file into a temporary directory, and the tests load
 * it back and compare name, length, channels and rate. xUnit makes a new instance for each test
 * case, so each case has its own directory, which Dispose deletes with what was written there.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Audio;

public class AudioClipLoaderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("mp-audio-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The header follows format, channels, rate and bits as given, valid or not, so a test can ask
    /// for an encoding the loader refuses. declaredSize replaces the size written in the data chunk
    /// without changing the bytes that follow it.
    /// </summary>
    private string Wav(string name, int format, int channels, int rate, int bits, int dataBytes, uint? declaredSize = null, bool extraChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[4]); }   // odd size, padded
        w.Write("fmt "u8); w.Write(16);
        w.Write((short)format); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write("data"u8); w.Write(declaredSize ?? (uint)dataBytes); w.Write(new byte[dataBytes]);
        var bytes = ms.ToArray();
        // The RIFF size counts what follows the first 8 bytes, so it can be filled in once the
        // length is known.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [InlineData(1, 1, 22050, 16, 22050, 0.5f)]
    [InlineData(1, 2, 44100, 16, 44100 * 4, 1f)]
    [InlineData(1, 1, 8000, 8, 2000, 0.25f)]
    [InlineData(3, 2, 48000, 32, 48000 * 8 * 2, 2f)]
    public void Wav_length_comes_from_the_header(int format, int channels, int rate, int bits, int dataBytes, float seconds)
    {
        // Length is data bytes over bytes per second: 768000 / (48000 * 2 * 4) = 2 s. The extra
        // chunk before "fmt " must be skipped with its padding byte.
        var clip = AudioClip.Load(Wav("a.wav", format, channels, rate, bits, dataBytes, extraChunk: true));
        Assert.Equal("a", clip.Name);
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal((channels, rate), (clip.Channels, clip.SampleRate));
    }

    [Fact]
    public void A_wav_whose_data_size_was_never_filled_in_ends_at_the_end_of_the_file()
    {
        // At 2000 bytes a second the 600 bytes present give 0.3 s, whatever the header claims.
        var clip = AudioClip.Load(Wav("stream.wav", 1, 1, 1000, 16, 600, declaredSize: 0xFFFFFFFF));
        Assert.Equal(0.3f, clip.Length, 4);
    }

    [Fact]
    public void Ogg_vorbis_length_is_read()
    {
        var clip = AudioClip.Load(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone.ogg"));
        Assert.Equal(0.75f, clip.Length, 2);
        Assert.Equal((1, 22050), (clip.Channels, clip.SampleRate));
    }

    [Fact]
    public void Files_that_are_not_playable_sounds_are_rejected_with_the_reason()
    {
        var adpcm = Wav("adpcm.wav", 2, 1, 22050, 4, 100);
        Assert.Contains("unsupported WAV encoding", Assert.Throws<InvalidDataException>(() => AudioClip.Load(adpcm)).Message);

        var text = Path.Combine(dir, "notes.wav");
        File.WriteAllText(text, "just some text");
        Assert.Contains("not a WAV", Assert.Throws<InvalidDataException>(() => AudioClip.Load(text)).Message);

        var badOgg = Path.Combine(dir, "bad.ogg");
        File.WriteAllBytes(badOgg, [.. "OggS"u8, .. new byte[200]]);
        Assert.Throws<InvalidDataException>(() => AudioClip.Load(badOgg));

        var truncated = Path.Combine(dir, "cut.wav");
        // 30 bytes hold the 12-byte RIFF header, the 8-byte chunk header and 10 of the 16 format
        // bytes, so the cut falls inside "fmt ".
        File.WriteAllBytes(truncated, File.ReadAllBytes(Wav("full.wav", 1, 1, 22050, 16, 100))[..30]);
        Assert.Contains("truncated", Assert.Throws<InvalidDataException>(() => AudioClip.Load(truncated)).Message);
    }
}
