/*
 * Builds an AudioClip from a sound file by reading its header and working out the length, without
 * keeping samples. Load opens the file, ReadHeader picks a format by the first four bytes rather
 * than the extension, and ReadWav or ReadVorbis returns length, channels and rate. Content that
 * cannot be used ends in an InvalidDataException starting with the path, while errors from opening
 * the file pass through unchanged.
 */
using System.Buffers.Binary;
using NVorbis;

namespace MonsterParty.Engine;

/// <summary>
/// Makes clips from sound files. Only the header is read here (name, length, channels, rate): the
/// backend decodes the samples when the clip is first played, and headless runs never do.
/// WAV (integer PCM of 8 to 32 bits or 32-bit float, plain or extensible header) and Ogg Vorbis are read.
/// </summary>
public static class AudioClipLoader
{
    /// <summary>Throws <see cref="InvalidDataException"/> (with the reason) for a file that is not a sound we play.</summary>
    public static AudioClip Load(string path, string? name = null)
    {
        name ??= System.IO.Path.GetFileNameWithoutExtension(path);
        using var stream = File.OpenRead(path);
        var (length, channels, rate) = ReadHeader(stream, path);
        // The full path is stored so the clip can still be found if the working directory changes
        // before it is decoded.
        return new AudioClip(name, length, System.IO.Path.GetFullPath(path), channels, rate);
    }

    private static (float Length, int Channels, int Rate) ReadHeader(Stream stream, string path)
    {
        Span<byte> magic = stackalloc byte[4];
        if (stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4) throw new InvalidDataException($"{path}: too short to be a sound file");
        // Both readers parse from the first byte, so the magic must be given back.
        stream.Position = 0;
        if (magic.SequenceEqual("RIFF"u8))
        {
            try { return ReadWav(stream, path); }
            catch (EndOfStreamException) { throw new InvalidDataException($"{path}: truncated WAV file"); }
        }
        if (magic.SequenceEqual("OggS"u8)) return ReadVorbis(stream, path);
        throw new InvalidDataException($"{path}: not a WAV or Ogg Vorbis file");
    }

    private static (float, int, int) ReadWav(Stream stream, string path)
    {
        var header = new byte[12];
        stream.ReadExactly(header);
        if (!header.AsSpan(8, 4).SequenceEqual("WAVE"u8)) throw new InvalidDataException($"{path}: RIFF file is not WAVE audio");

        int channels = 0, rate = 0, blockAlign = 0;
        var chunk = new byte[8];
        // Walks the chunks in file order until the data chunk returns a result; fewer than 8 bytes
        // left means there are no more chunks.
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var id = chunk.AsSpan(0, 4);
            // Read as unsigned into a long, so sizes above 2 GB stay positive and adding the pad
            // byte cannot overflow.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk.AsSpan(4));
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below reach byte 16, and the upper bound keeps a corrupt size
                // from causing a huge allocation.
                if (size is < 16 or > 1024) throw new InvalidDataException($"{path}: format chunk has a bad size");
                var fmt = new byte[size];
                stream.ReadExactly(fmt);
                int format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt.AsSpan(4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(12));
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
                // An extensible header keeps the real format code at byte 24. If the chunk is too
                // short for it, the code stays 0xFFFE and is refused below.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24));
                var supported = (format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits == 32);
                if (!supported) throw new InvalidDataException($"{path}: unsupported WAV encoding (format {format}, {bits} bits)");
                if (channels == 0 || rate == 0 || blockAlign == 0) throw new InvalidDataException($"{path}: WAV header has no channels or rate");
                // Chunks are padded to an even length, and the pad byte is not counted in size.
                if ((size & 1) == 1) stream.Seek(1, SeekOrigin.Current);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (blockAlign == 0) throw new InvalidDataException($"{path}: WAV data before its format chunk");
                // Writers that stream often leave the size unset; the file's end is then the data's end.
                var available = stream.Length - stream.Position;
                var bytes = Math.Min(size, available);
                // Whole frames divided by rate: 176,402 bytes at 4 per frame make 44,100 frames,
                // the odd 2 bytes dropped, which at 44,100 per second is 1 second.
                return ((float)((double)(bytes / blockAlign) / rate), channels, rate);
            }
            else
            {
                // Seeking past the end does not throw; the next read then comes up short and ends
                // the loop.
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new InvalidDataException($"{path}: WAV file has no {(blockAlign == 0 ? "format" : "data")} chunk");
    }

    private static (float, int, int) ReadVorbis(Stream stream, string path)
    {
        try
        {
            // The stream belongs to Load, which disposes it, so the reader must leave it open.
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            if (reader.SampleRate <= 0 || reader.Channels <= 0) throw new InvalidDataException($"{path}: Ogg file has no Vorbis stream");
            return ((float)reader.TotalTime.TotalSeconds, reader.Channels, reader.SampleRate);
        }
        catch (Exception e) when (e is not InvalidDataException and not IOException and not OutOfMemoryException)
        {
            // Decoder errors become the exception type callers expect, with the cause kept inside;
            // I/O and out-of-memory errors are not converted.
            throw new InvalidDataException($"{path}: not a readable Ogg Vorbis file ({e.Message})", e);
        }
    }
}
