/*
 * Reads a whole WAV file into memory, checks its RIFF header, then steps from chunk to chunk until
 * it reaches the sample data. The format chunk must come before the data chunk, as it supplies the
 * channel count, rate and sample width needed there. Other chunks are skipped, and reading ends at
 * the first data chunk.
 */
using System.Buffers.Binary;

namespace MonsterParty.Game.Tests.Content;

/// <summary>A 16-bit PCM WAV file read back from its bytes: the header's facts and the samples of the first channel.</summary>
internal sealed record WavData(int Channels, int SampleRate, int BitsPerSample, short[] Samples)
{
    /// <summary>
    /// Samples holds one value per frame, so channels play no part: 22050 samples at 44100 Hz last
    /// 0.5 s, mono or stereo.
    /// </summary>
    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>Walks the RIFF chunks; throws <see cref="InvalidDataException"/> when the file is not PCM WAV.</summary>
    public static WavData Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path}: not a RIFF/WAVE file");
        // The stored size leaves out the eight bytes of the RIFF id and the size field itself, so
        // a 52-byte file must state 44.
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != bytes.Length - 8)
            throw new InvalidDataException($"{path}: RIFF size does not match the file");
        int? channels = null, rate = null, bits = null;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            var body = pos + 8;
            if (size < 0 || body + size > bytes.Length) throw new InvalidDataException($"{path}: chunk runs past the end");
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body)) != 1) throw new InvalidDataException($"{path}: not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                var byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 8));
                var align = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 12));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 14));
                // For 16-bit stereo the frame is 2 * 16 / 8 = 4 bytes, and 44100 Hz then needs
                // 176400 bytes per second.
                if (align != channels * bits / 8 || byteRate != rate * align) throw new InvalidDataException($"{path}: inconsistent format chunk");
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels is null || rate is null || bits != 16) throw new InvalidDataException($"{path}: data before a 16-bit format chunk");
                // Integer division drops an incomplete last frame: 10 bytes of stereo give 2
                // frames.
                var frames = size / (2 * channels.Value);
                var samples = new short[frames];
                for (var i = 0; i < frames; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + i * 2 * channels.Value));
                return new WavData(channels.Value, rate.Value, bits.Value, samples);
            }
            // Chunks are padded to an even length, so a size of 5 moves 6 bytes past the start of
            // the body.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
