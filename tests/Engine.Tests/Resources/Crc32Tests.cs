namespace Engine.Tests.ResourceLoading;

public class Crc32Tests
{
    // A byte at a time, straight from the polynomial: what the faster table walk must agree with.
    private static uint Reference(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }

    [Fact]
    public void The_check_value_and_every_length_and_split_agree_with_a_bytewise_crc()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
        Assert.Equal(0u, Crc32.Compute([]));
        var data = new byte[300];
        new Random(7).NextBytes(data);
        for (var length = 0; length <= data.Length; length += length < 40 ? 1 : 37)
        {
            var span = data.AsSpan(0, length);
            Assert.Equal(Reference(span), Crc32.Compute(span));
            // Chunks are checked over their type and data in one go and written in two: both must agree.
            var split = length / 3;
            Assert.Equal(Reference(span), Crc32.Update(Crc32.Update(0xFFFFFFFFu, span[..split]), span[split..]) ^ 0xFFFFFFFFu);
        }
    }
}
