/*
 * Builds the whole file in one byte array, a 44-byte header followed by the samples as
 * little-endian 16-bit values, and writes it in a single call. The sizes in the header come from
 * the sample count, so they are known before any sample is converted.
 */
namespace MonsterParty.ContentTool.Sound.Output;

using System.Buffers.Binary;

/// <summary>Writes mono 16-bit PCM RIFF/WAVE files.</summary>
public static class WavFile
{
    public const int HeaderBytes = 44;

    /// <returns>The file's size in bytes.</returns>
    public static long WriteMono(string path, float[] samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36: 100 samples make 200
        // data bytes and a stored size of 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Without the clamp a loud sample would overflow the cast to short; 1.5 is stored as
            // 32767 and -1.5 as -32767.
            var s = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], (short)Math.Round(s * 32767));
        }
        // WriteAllBytes does not create missing folders, so this must come first; the path needs a
        // folder part.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return bytes.Length;
    }
}
