using System.Buffers.Binary;

namespace MonsterParty.Engine;

/// <summary>
/// The CRC-32 of PNG chunks (the ISO-HDLC polynomial, reflected). Every picture's chunks are checked
/// when it is opened and again when it is decoded (the start reads the whole art folder's files), so it
/// goes eight bytes a step through eight tables ("slicing by eight"), about four times the speed of a
/// byte at a time; the result is the same.
/// </summary>
internal static class Crc32
{
    private const int Slices = 8;

    // Slice 0 is the classic byte table; slice k advances a byte's CRC by k more zero bytes.
    private static readonly uint[] Table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data) => Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        var t = Table;
        while (data.Length >= Slices)
        {
            var lo = BinaryPrimitives.ReadUInt32LittleEndian(data) ^ crc;
            var hi = BinaryPrimitives.ReadUInt32LittleEndian(data[4..]);
            crc = t[7 * 256 + (lo & 0xFF)] ^ t[6 * 256 + ((lo >> 8) & 0xFF)] ^ t[5 * 256 + ((lo >> 16) & 0xFF)] ^ t[4 * 256 + (lo >> 24)]
                ^ t[3 * 256 + (hi & 0xFF)] ^ t[2 * 256 + ((hi >> 8) & 0xFF)] ^ t[256 + ((hi >> 16) & 0xFF)] ^ t[hi >> 24];
            data = data[Slices..];
        }
        foreach (var b in data) crc = t[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[Slices * 256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        for (var slice = 1; slice < Slices; slice++)
            for (var n = 0; n < 256; n++)
            {
                var previous = table[(slice - 1) * 256 + n];
                table[slice * 256 + n] = (previous >> 8) ^ table[previous & 0xFF];
            }
        return table;
    }
}
