/*
 * Turns PNG bytes into RGBA pixels in four steps. Scan walks the chunks, verifies their checksums
 * and gathers the image data into one stream, Inflate expands that stream into rows that each
 * begin with a filter byte, Unfilter rebuilds the row bytes in place, and ToRgba widens or narrows
 * the samples to four bytes per pixel. The order matters, because samples have no usable value
 * until their row is unfiltered. The Header made by Scan gives the later steps their row sizes.
 * ReadSize stops after Scan, so damage that only shows on decompression surfaces in the decoding
 * methods alone.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace MonsterParty.Engine;

/// <summary>
/// Reads PNG pictures into RGBA textures: greyscale, grey with alpha, RGB, RGBA (8 or 16 bits per
/// channel; 16 is narrowed to 8) and palette images (1 to 8 bits), with transparency chunks, not
/// interlaced. Every chunk's checksum is verified and sizes are bounded, so a damaged or hostile file is
/// rejected with an <see cref="InvalidDataException"/> saying why.
/// </summary>
public static class PngDecoder
{
    /// <summary>Larger pictures are refused rather than risk running out of memory.</summary>
    public const int MaxPixels = 4096 * 4096;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static Texture2D Decode(string path, string? name = null) =>
        Decode(File.ReadAllBytes(path), name ?? Path.GetFileNameWithoutExtension(path));

    public static Texture2D Decode(ReadOnlySpan<byte> png, string name)
    {
        var (width, height, rgba) = DecodePixels(png);
        return new Texture2D(name, width, height, rgba);
    }

    /// <summary>The picture's size and its RGBA pixels, row 0 at the top.</summary>
    public static (int Width, int Height, byte[] Rgba) DecodePixels(ReadOnlySpan<byte> png)
    {
        // Owned here for the whole decode: Scan appends to it, and Inflate rewinds it and leaves
        // it open.
        using var idat = new MemoryStream();
        var (h, palette, transparency) = Scan(png, idat);
        var raw = Inflate(idat, h);
        Unfilter(raw, h);
        return (h.Width, h.Height, ToRgba(raw, h, palette, transparency));
    }

    /// <summary>
    /// The picture's size, after the same checks <see cref="Decode(ReadOnlySpan{byte}, string)"/> makes of
    /// the file's structure (signature, every chunk and its checksum, the header, the palette, image data
    /// present) but without decompressing it; throws <see cref="InvalidDataException"/> the same way.
    /// </summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> png)
    {
        // With no stream to fill, Scan still counts the image bytes, so a file without image data
        // fails here too.
        var (h, _, _) = Scan(png, null);
        return (h.Width, h.Height);
    }

    /// <summary>Walks the chunks, checking each; the image data goes into <paramref name="idat"/> when given.</summary>
    private static (Header Header, byte[]? Palette, byte[]? Transparency) Scan(ReadOnlySpan<byte> png, MemoryStream? idat)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file (bad signature)");

        // Stays null until the first chunk has been read. The loop demands that this be IHDR,
        // which is why the header can be unwrapped without a test after the loop.
        Header? header = null;
        byte[]? palette = null;
        byte[]? transparency = null;
        long imageBytes = 0;
        var pos = Signature.Length;
        var ended = false;

        while (!ended)
        {
            // A chunk takes at least 12 bytes: length, type and checksum at 4 each, around
            // possibly empty data. A file that stops before IEND ends up here, since only IEND
            // ends the loop.
            if (pos + 12 > png.Length) throw new InvalidDataException("PNG file is truncated");
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            // The length comes from the file, so it is tested against int first, which keeps the
            // casts below lossless, and then summed as long, so that a huge value can't wrap round
            // and pass.
            if (length > int.MaxValue || pos + 12 + (long)length > png.Length) throw new InvalidDataException("PNG file is truncated");
            var type = png.Slice(pos + 4, 4);
            var data = png.Slice(pos + 8, (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + (int)length)..]);
            // The checksum covers the type and the data but not the length field, hence the slice
            // from pos + 4 with 4 extra bytes.
            if (Crc32.Compute(png.Slice(pos + 4, 4 + (int)length)) != crc)
                throw new InvalidDataException($"PNG chunk {ChunkName(type)} is damaged (checksum mismatch)");
            pos += 12 + (int)length;

            if (header is null && !type.SequenceEqual("IHDR"u8)) throw new InvalidDataException("PNG file does not start with a header chunk");
            if (type.SequenceEqual("IHDR"u8)) header = ReadHeader(data);
            else if (type.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) transparency = data.ToArray();
            else if (type.SequenceEqual("IDAT"u8))
            {
                // The image data may be split over several IDAT chunks; their bytes are joined in
                // file order into a single compressed stream.
                imageBytes += data.Length;
                idat?.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            else if ((type[0] & 0x20) == 0) throw new InvalidDataException($"PNG uses the unknown critical chunk {ChunkName(type)}");
        }

        // Bytes after IEND are not looked at. The palette is checked only now because it arrives
        // in a chunk of its own after the header.
        var h = header!.Value;
        if (h.ColorType == 3 && palette is null) throw new InvalidDataException("palette PNG has no palette");
        if (imageBytes == 0) throw new InvalidDataException("PNG has no image data");
        return (h, palette, transparency);
    }

    private readonly record struct Header(int Width, int Height, int BitDepth, int ColorType)
    {
        public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        public int BitsPerPixel => Channels * BitDepth;
        /// <summary>
        /// Rows are padded to whole bytes: 9 pixels of 1 bit give (9 + 7) / 8 = 2. The pixel limit
        /// in ReadHeader keeps the product in int range, at most 2^24 pixels of 64 bits, or 2^30.
        /// </summary>
        public int Stride => (Width * BitsPerPixel + 7) / 8;
        /// <summary>Bytes between a byte and the matching byte of the previous pixel, for the filters.</summary>
        public int FilterStep => Math.Max(1, BitsPerPixel / 8);
    }

    private static Header ReadHeader(ReadOnlySpan<byte> d)
    {
        if (d.Length != 13) throw new InvalidDataException("PNG header chunk has the wrong size");
        var width = BinaryPrimitives.ReadUInt32BigEndian(d);
        var height = BinaryPrimitives.ReadUInt32BigEndian(d[4..]);
        int depth = d[8], color = d[9], compression = d[10], filter = d[11], interlace = d[12];
        // Both sides are capped at int.MaxValue and multiplied as long, so the area can't overflow
        // before it is compared. The buffer sizes computed later as int depend on this limit.
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue || (long)width * height > MaxPixels)
            throw new InvalidDataException($"PNG size {width}x{height} is empty or too large");
        if (compression != 0 || filter != 0) throw new InvalidDataException("PNG uses an unknown compression or filter method");
        if (interlace != 0) throw new InvalidDataException("interlaced PNG is not supported; save the picture without interlacing");
        var valid = color switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!valid) throw new InvalidDataException($"PNG colour type {color} with {depth}-bit samples is not supported");
        return new Header((int)width, (int)height, depth, color);
    }

    private static byte[] Inflate(MemoryStream idat, Header h)
    {
        // One filter byte precedes each row, so a 2 x 2 picture of 8-bit RGBA needs (8 + 1) * 2 =
        // 18 bytes.
        var expected = (long)(h.Stride + 1) * h.Height;
        var raw = new byte[expected];
        // Scan left the position at the end of what it wrote; without the rewind the decompressor
        // would find nothing.
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress, leaveOpen: true);
            // Reads until the buffer is full or the data ends, as a single Read may return less.
            // Decompressed data beyond the expected size is never read, so the header alone
            // decides how much memory is used.
            var read = z.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false);
            if (read < raw.Length) throw new InvalidDataException("PNG image data is shorter than the picture");
        }
        catch (InvalidDataException e) when (e.Message.StartsWith("PNG", StringComparison.Ordinal)) { throw; }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"PNG image data is not valid compressed data ({e.Message})", e);
        }
        return raw;
    }

    /// <summary>
    /// Rows must go top to bottom and bytes left to right, because each prediction uses neighbours
    /// that are already rebuilt. Neighbours outside the picture count as 0, and the additions wrap
    /// modulo 256.
    /// </summary>
    private static void Unfilter(byte[] raw, Header h)
    {
        var stride = h.Stride;
        var bpp = h.FilterStep;
        for (var y = 0; y < h.Height; y++)
        {
            var rowStart = y * (stride + 1);
            var filter = raw[rowStart];
            var row = raw.AsSpan(rowStart + 1, stride);
            // The previous row's pixels start one byte after its filter byte. With a stride of 8,
            // row 2 starts at 18 and row 1's pixels at 18 - 8 = 10.
            var prev = y > 0 ? raw.AsSpan(rowStart - stride, stride) : Span<byte>.Empty;
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    // Starts at the second pixel, since the first has nothing to its left and is
                    // already final.
                    for (var i = bpp; i < stride; i++) row[i] += row[i - bpp];
                    break;
                case 2:
                    if (y > 0) for (var i = 0; i < stride; i++) row[i] += prev[i];
                    break;
                case 3:
                    for (var i = 0; i < stride; i++)
                    {
                        var left = i >= bpp ? row[i - bpp] : 0;
                        var up = y > 0 ? prev[i] : 0;
                        // The sum is taken as int, so 255 and 255 average to 255 instead of losing
                        // the carry.
                        row[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (var i = 0; i < stride; i++)
                    {
                        int a = i >= bpp ? row[i - bpp] : 0, b = y > 0 ? prev[i] : 0, c = i >= bpp && y > 0 ? prev[i - bpp] : 0;
                        row[i] += Paeth(a, b, c);
                    }
                    break;
                default:
                    throw new InvalidDataException($"PNG row {y} uses the unknown filter {filter}");
            }
        }
    }

    internal static byte Paeth(int a, int b, int c)
    {
        // Picks the neighbour (left a, above b, above-left c) nearest to a + b - c. With a = 50, b
        // = 60, c = 50, p is 60 and b wins. Ties go to a, then b; PngEncoder calls this same
        // method, so both sides predict alike.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    private static byte[] ToRgba(byte[] raw, Header h, byte[]? palette, byte[]? trns)
    {
        var rgba = new byte[h.Width * h.Height * 4];
        var stride = h.Stride;
        var depth = h.BitDepth;
        // The largest sample at depths up to 8, used to stretch grey to the full range: at 2 bits
        // it is 3, so sample 2 becomes 2 * 255 / 3 = 170.
        var maxSample = (1 << Math.Min(depth, 8)) - 1;

        // A transparent colour key (grey or RGB) is given at the image's own bit depth.
        int keyGrey = -1, keyR = -1, keyG = -1, keyB = -1;
        // Samples are never negative, so a key left at -1 matches no pixel.
        if (trns is not null && h.ColorType == 0 && trns.Length >= 2) keyGrey = BinaryPrimitives.ReadUInt16BigEndian(trns);
        if (trns is not null && h.ColorType == 2 && trns.Length >= 6)
        {
            keyR = BinaryPrimitives.ReadUInt16BigEndian(trns);
            keyG = BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2));
            keyB = BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4));
        }

        for (var y = 0; y < h.Height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            if (h.ColorType == 6 && depth == 8)
            {
                // Already RGBA8, as most of the art is: the row is the pixels.
                row.CopyTo(rgba.AsSpan(y * stride));
                continue;
            }
            for (var x = 0; x < h.Width; x++)
            {
                var o = (y * h.Width + x) * 4;
                switch (h.ColorType)
                {
                    case 0:
                    {
                        // Below 8 bits, samples are packed from the high bit down: at depth 2,
                        // sample 5 starts at bit 10, so Sample takes byte 1, shifts right by 8 - 2
                        // - 2 = 4 and masks with 3.
                        var s = Sample(row, x, depth);
                        var g = depth == 16 ? (byte)(s >> 8) : (byte)(s * 255 / maxSample);
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = g;
                        rgba[o + 3] = s == keyGrey ? (byte)0 : (byte)255;
                        break;
                    }
                    case 3:
                    {
                        var index = Sample(row, x, depth);
                        // Tests the last of the entry's three bytes: a 6-byte palette holds
                        // indices 0 and 1, and index 2 needs byte 8.
                        if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException($"PNG pixel ({x}, {y}) uses a colour outside the palette");
                        rgba[o] = palette[index * 3];
                        rgba[o + 1] = palette[index * 3 + 1];
                        rgba[o + 2] = palette[index * 3 + 2];
                        // The transparency list may be shorter than the palette; entries past its
                        // end are opaque.
                        rgba[o + 3] = trns is not null && index < trns.Length ? trns[index] : (byte)255;
                        break;
                    }
                    case 4:
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = Byte(row, x * 2, depth);
                        rgba[o + 3] = Byte(row, x * 2 + 1, depth);
                        break;
                    case 2:
                    {
                        rgba[o] = Byte(row, x * 3, depth);
                        rgba[o + 1] = Byte(row, x * 3 + 1, depth);
                        rgba[o + 2] = Byte(row, x * 3 + 2, depth);
                        // Compares whole samples, not the narrowed bytes: 0x1234 and 0x12FF both
                        // narrow to 0x12, but only one of them can be the key.
                        var keyed = keyR >= 0 && Sample(row, x * 3, depth) == keyR && Sample(row, x * 3 + 1, depth) == keyG && Sample(row, x * 3 + 2, depth) == keyB;
                        rgba[o + 3] = keyed ? (byte)0 : (byte)255;
                        break;
                    }
                    default:
                        for (var c = 0; c < 4; c++) rgba[o + c] = Byte(row, x * 4 + c, depth);
                        break;
                }
            }
        }
        return rgba;
    }

    /// <summary>The n-th sample of a row at the given bit depth.</summary>
    private static int Sample(ReadOnlySpan<byte> row, int n, int depth) => depth switch
    {
        8 => row[n],
        16 => (row[n * 2] << 8) | row[n * 2 + 1],
        _ => (row[n * depth / 8] >> (8 - depth - (n * depth % 8))) & ((1 << depth) - 1),
    };

    /// <summary>The n-th sample of an 8- or 16-bit row, narrowed to a byte.</summary>
    private static byte Byte(ReadOnlySpan<byte> row, int n, int depth) => depth == 16 ? row[n * 2] : row[n];

    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        // The type may hold arbitrary bytes, as this is also called for damaged chunks;
        // unprintable ones become '?' to keep the message readable.
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++) chars[i] = type[i] is >= 0x20 and < 0x7F ? (char)type[i] : '?';
        return new string(chars);
    }
}
