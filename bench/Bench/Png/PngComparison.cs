/*
 * Compares two PNG implementations for speed, agreement and strictness. Run loads every picture
 * into memory, times both decoders through Best, then decodes once more to compare pixels and keep
 * the results, the largest of which feed the encoder timing. Last, each entry of Damages makes a
 * broken copy of every file, and Refuses turns a decoder's exception into a yes or no. The chunk
 * helpers find the bytes to break, and WithHeader repairs the checksum so that a decoder has to
 * judge the header values themselves.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using MonsterParty.Engine;
using StbImageSharp;
using StbImageWriteSharp;

namespace MonsterParty.Bench.Png;

/// <summary>
/// The engine's PNG decoder and encoder against the stb ports, on every shipped picture:
/// `dotnet run -c Release --project bench/Bench -- png-compare [rounds]`. Prints the time to decode them
/// all (best of the rounds), whether both read the same pixels, the time and size of encoding the largest
/// ones, and how many damaged copies of each picture each decoder refuses. Exits 1 when the two read any
/// picture differently.
/// </summary>
public static class PngComparison
{
    private const int EncodedPictures = 24;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        var root = AssetLibrary.DefaultRoot();
        // Reading the files up front keeps disk time out of the measurements, and the ordinal sort
        // gives the same order on every machine.
        var files = Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(File.ReadAllBytes).ToList();
        var bytes = files.Sum(f => (long)f.Length);
        Console.WriteLine($"{files.Count} pictures under {root}, {bytes / 1024.0 / 1024.0:0.0} MB");

        var ours = Best(rounds, () => { foreach (var f in files) PngDecoder.DecodePixels(f); });
        var stb = Best(rounds, () => { foreach (var f in files) ImageResult.FromMemory(f, StbImageSharp.ColorComponents.RedGreenBlueAlpha); });
        Console.WriteLine($"decode all: engine {ours:0} ms, StbImageSharp {stb:0} ms");

        var differing = 0;
        var decoded = new List<(int W, int H, byte[] Rgba)>();
        foreach (var f in files)
        {
            var mine = PngDecoder.DecodePixels(f);
            var theirs = ImageResult.FromMemory(f, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            // Sizes are compared as well as bytes, since a 2x3 and a 3x2 picture have equally long
            // pixel data.
            if (mine.Width != theirs.Width || mine.Height != theirs.Height || !mine.Rgba.AsSpan().SequenceEqual(theirs.Data)) differing++;
            decoded.Add(mine);
        }
        Console.WriteLine($"same pixels: {files.Count - differing} of {files.Count}");

        var largest = decoded.OrderByDescending(d => d.Rgba.Length).Take(EncodedPictures).ToList();
        var megapixels = largest.Sum(d => (long)d.W * d.H) / 1e6;
        long oursSize = 0, stbSize = 0;
        // The lambda assigns the total instead of adding to it, so repeated rounds do not inflate
        // the size.
        var oursEncode = Best(rounds, () => oursSize = largest.Sum(d => (long)PngEncoder.Encode(d.Rgba, d.W, d.H).Length));
        var writer = new ImageWriter();
        var stbEncode = Best(rounds, () => stbSize = largest.Sum(d =>
        {
            using var stream = new MemoryStream();
            writer.WritePng(d.Rgba, d.W, d.H, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
            return stream.Length;
        }));
        Console.WriteLine($"encode the {largest.Count} largest ({megapixels:0.0} Mpx): engine {oursEncode:0} ms, {oursSize / 1024} KB; " +
                          $"StbImageWriteSharp {stbEncode:0} ms, {stbSize / 1024} KB");

        Console.WriteLine("damaged copies refused (engine / StbImageSharp), of " + files.Count + " each:");
        foreach (var (name, damage) in Damages)
        {
            int oursRefused = 0, stbRefused = 0;
            foreach (var f in files)
            {
                // The copy is made outside Refuses, so a failure while building it is not counted
                // as a decoder's refusal.
                var bad = damage(f);
                if (Refuses(() => PngDecoder.DecodePixels(bad))) oursRefused++;
                if (Refuses(() => ImageResult.FromMemory(bad, StbImageSharp.ColorComponents.RedGreenBlueAlpha))) stbRefused++;
            }
            Console.WriteLine($"  {name,-36} {oursRefused,4} / {stbRefused,4}");
        }
        // Only differing pixels decide the exit code; timings, sizes and refusal counts are just
        // printed.
        return differing == 0 ? 0 : 1;
    }

    /// <summary>
    /// Offsets follow the PNG layout. The end chunk is 12 bytes (length, type, no data, checksum),
    /// hence ^12. A chunk's checksum starts right after its data, so the + 1 hits its second byte.
    /// Bit depth 7 is not one that PNG allows.
    /// </summary>
    private static readonly (string Name, Func<byte[], byte[]> Damage)[] Damages =
    [
        ("cut at 60%", f => f[..(f.Length * 6 / 10)]),
        ("end chunk missing", f => f[..^12]),
        ("one byte of image data flipped", f => Flip(f, IdatStart(f) + (IdatLength(f) / 2))),
        ("image data checksum flipped", f => Flip(f, IdatStart(f) + IdatLength(f) + 1)),
        ("header width 0, checksum fixed", f => WithHeader(f, width: 0)),
        ("header bit depth 7, checksum fixed", f => WithHeader(f, depth: 7)),
        ("signature damaged", f => Flip(f, 1)),
    ];

    private static bool Refuses(Action decode)
    {
        try
        {
            decode();
            return false;
        }
        catch (Exception)
        {
            return true;
        }
    }

    private static double Best(int rounds, Action work)
    {
        // This first run is not timed; it takes the cost of JIT compilation and cold caches.
        work();
        var best = double.MaxValue;
        for (var i = 0; i < rounds; i++)
        {
            var clock = Stopwatch.StartNew();
            work();
            best = Math.Min(best, clock.Elapsed.TotalMilliseconds);
        }
        return best;
    }

    private static byte[] Flip(byte[] f, int at)
    {
        var copy = (byte[])f.Clone();
        // XOR with a non-zero value is certain to change the byte; working on a clone leaves the
        // original intact for the next kind of damage.
        copy[at] ^= 0x5A;
        return copy;
    }

    // The first IDAT chunk: its data's offset and length.
    private static int IdatStart(byte[] f) => Chunk(f, "IDAT") + 8;
    /// <summary>
    /// Chunk returns the position of the length field, which comes first in a chunk, so the length
    /// is read right there; the data starts 8 bytes later.
    /// </summary>
    private static int IdatLength(byte[] f) => BinaryPrimitives.ReadInt32BigEndian(f.AsSpan(Chunk(f, "IDAT")));

    private static int Chunk(byte[] f, string type)
    {
        // Skips the 8-byte signature. Each step then passes length, type and checksum (12 bytes)
        // plus the data: a 13-byte header chunk at 8 puts the next chunk at 33.
        var pos = 8;
        while (pos + 8 <= f.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(f.AsSpan(pos));
            if (System.Text.Encoding.ASCII.GetString(f, pos + 4, 4) == type) return pos;
            pos += 12 + length;
        }
        throw new InvalidDataException("no " + type);
    }

    // A header with a field changed and a correct checksum, so only the meaning is wrong.
    private static byte[] WithHeader(byte[] f, int? width = null, int? depth = null)
    {
        var copy = (byte[])f.Clone();
        // The header's data follows the signature (8), length (4) and type (4). Width is at 16,
        // bit depth at 24 and the checksum at 29.
        const int data = 16;
        if (width is { } w) BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(data), w);
        if (depth is { } d) copy[data + 8] = (byte)d;
        // The checksum covers the 4 type bytes and the 13 data bytes, so 17 bytes from offset 12;
        // it must be computed after the fields are changed.
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(data + 13), Crc(copy.AsSpan(12, 17)));
        return copy;
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        // Bitwise CRC-32 as PNG uses it: it starts from all ones, takes the lowest bit first and
        // inverts the result at the end.
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
