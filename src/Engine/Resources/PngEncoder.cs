/*
 * Builds a PNG in memory as a signature followed by one header chunk, one image data chunk and an
 * empty end chunk. Encode checks the buffer, WriteFilteredRows feeds the compressor row by row,
 * and WriteChunk frames each part with its length and checksum. The filters mirror those
 * PngDecoder undoes, so the two must change together.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace MonsterParty.Engine;

/// <summary>Writes RGBA textures as 8-bit RGBA PNG files (screenshots, generated art, tests).</summary>
public static class PngEncoder
{
    public static byte[] Encode(Texture2D texture, CompressionLevel level = CompressionLevel.Optimal) =>
        Encode(texture.ReadPixels(), texture.Width, texture.Height, level);

    /// <summary>Encodes <paramref name="rgba"/>: row 0 at the top, four bytes per pixel.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, CompressionLevel level = CompressionLevel.Optimal)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("pixel buffer does not match the size");

        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;  // bits per channel
        ihdr[9] = 6;  // RGBA
        WriteChunk(output, "IHDR"u8, ihdr);

        using (var compressed = new MemoryStream())
        {
            // The compressor must be disposed before the buffer is read, as that writes out its
            // last bytes; leaveOpen keeps the buffer usable afterwards.
            using (var z = new ZLibStream(compressed, level, leaveOpen: true)) WriteFilteredRows(z, rgba, width, height);
            // GetBuffer avoids a copy but may have spare room at its end, so it is cut to Length.
            WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    public static void Save(Texture2D texture, string path) => File.WriteAllBytes(path, Encode(texture));

    // Each row takes the filter whose output has the smallest sum of magnitudes, the usual cheap choice
    // that keeps flat art and photos alike small.
    private static void WriteFilteredRows(Stream z, ReadOnlySpan<byte> rgba, int width, int height)
    {
        var stride = width * 4;
        // One output row per filter, reused for each row of the picture.
        var candidates = new byte[5][];
        for (var f = 0; f < 5; f++) candidates[f] = new byte[stride + 1];

        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            var prev = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
            var best = 0;
            var bestScore = long.MaxValue;
            for (var f = 0; f < 5; f++)
            {
                var o = candidates[f];
                o[0] = (byte)f;
                long score = 0;
                for (var i = 0; i < stride; i++)
                {
                    // Predicts from the unfiltered pixels, which are what the decoder has rebuilt
                    // by then.
                    int a = i >= 4 ? row[i - 4] : 0, b = y > 0 ? prev[i] : 0, c = i >= 4 && y > 0 ? prev[i - 4] : 0;
                    var predicted = f switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        4 => PngDecoder.Paeth(a, b, c),
                        _ => 0,
                    };
                    // Wraps modulo 256: 5 - 10 is stored as 251, scores 256 - 251 = 5, and adding
                    // 10 when decoding gives 5 again.
                    var v = (byte)(row[i] - predicted);
                    o[i + 1] = v;
                    score += v < 128 ? v : 256 - v;
                }
                // Strictly less, so a tie keeps the lower filter number.
                if (score < bestScore)
                {
                    bestScore = score;
                    best = f;
                }
            }
            z.Write(candidates[best]);
        }
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // Chains type and data through one running checksum, inverting only at the end, which
        // equals Compute over both joined.
        var crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}
