/*
 * Tests the PNG decoder against committed fixtures with known pixels, generated pictures sent
 * through PngEncoder and back, and broken input that must be refused for the right reason. Pixels
 * are compared as four bytes each in red, green, blue, alpha order, row by row. The rejection test
 * alters good files in memory, and FixHeaderCrc makes the header checksum match again so that a
 * changed width is judged on its own.
 */
namespace Engine.Tests.ResourceLoading;

public class PngTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Resources", "Fixtures", name);

    // Expected pixels as written by an independent PNG tool (see the fixture's source pattern in each case).
    [Theory]
    [InlineData("rgba8.png", 3, 2, "ff0000ff00ff00800000ff00ffffffff000000ff0a141e28")]
    [InlineData("palette.png", 3, 2, "ff0000ff00ff00ffffffff00ffffffff000000ffffffff00")]
    [InlineData("greyalpha.png", 3, 2, "363636ffb6b6b68012121200ffffffff000000ff12121228")]
    [InlineData("grey16.png", 3, 2, "000000ff121212ffffffffff808080ff000000ffabababff")]
    [InlineData("grey1.png", 9, 2,
        "ffffffff000000ffffffffffffffffff000000ff000000ffffffffff000000ffffffffff" +
        "000000ffffffffff000000ff000000ffffffffffffffffff000000ffffffffff000000ff")]
    public void Committed_pictures_decode_to_their_pixels(string file, int width, int height, string rgbaHex)
    {
        var texture = PngDecoder.Decode(Fixture(file));
        Assert.Equal((width, height), (texture.Width, texture.Height));
        Assert.Equal(rgbaHex, Convert.ToHexStringLower(texture.Pixels));
        Assert.Equal(Path.GetFileNameWithoutExtension(file), texture.Name);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(17, 5)]
    [InlineData(64, 48)]
    public void Encoded_pictures_decode_to_the_same_pixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The seed comes from the size, so a case sees the same noise on every run and a failure
        // can be repeated.
        var rng = new Random(width * 31 + height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var o = (y * width + x) * 4;
            // Smooth areas, noise and flat runs, so the encoder picks every kind of row filter.
            rgba[o] = (byte)(x * 4);
            rgba[o + 1] = (byte)rng.Next(256);
            rgba[o + 2] = (byte)(y < height / 2 ? 200 : x * y);
            rgba[o + 3] = (byte)(255 - y * 3);
        }
        var png = PngEncoder.Encode(rgba, width, height);
        var back = PngDecoder.Decode(png, "generated");
        Assert.Equal(rgba, back.Pixels);
    }

    [Fact]
    public void Damaged_or_unsupported_files_are_rejected_with_the_reason()
    {
        static string Reason(byte[] bytes)
        {
            var reason = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(bytes, "x")).Message;
            // Opening a picture checks its structure without decoding it: the same faults, in the same words.
            Assert.Equal(reason, Assert.Throws<InvalidDataException>(() => PngDecoder.ReadSize(bytes)).Message);
            return reason;
        }

        var good = File.ReadAllBytes(Fixture("rgba8.png"));
        Assert.Contains("interlaced", Reason(File.ReadAllBytes(Fixture("interlaced.png"))));
        // The closing IEND chunk takes 12 bytes and the checksum before it 4, so cutting 20 bytes
        // also takes the last four bytes of image data.
        Assert.Contains("truncated", Reason(good[..(good.Length - 20)]));
        Assert.Contains("signature", Reason("GIF89a not a png"u8.ToArray()));

        var flipped = (byte[])good.Clone();
        flipped[^20] ^= 0xFF;                         // inside the image data
        Assert.Contains("checksum", Reason(flipped));

        var huge = PngEncoder.Encode(new byte[4], 1, 1);
        // Eight signature bytes, four of chunk length and four of chunk type put the big-endian
        // width at offset 16. Setting its high byte turns a width of 1 into 0x7F000001, which is
        // 2130706433.
        huge[16] = 0x7F;                              // width field of the header, checksum fixed below
        FixHeaderCrc(huge);
        Assert.Contains("too large", Reason(huge));
    }

    private static void FixHeaderCrc(byte[] png)
    {
        var crc = 0xFFFFFFFFu;
        // A chunk checksum covers type and data but not the length: here the type at 12 to 15 and
        // the 13 header bytes at 16 to 28. The result goes into 29 to 32, high byte first.
        for (var i = 12; i < 29; i++)
        {
            crc ^= png[i];
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        crc ^= 0xFFFFFFFFu;
        png[29] = (byte)(crc >> 24);
        png[30] = (byte)(crc >> 16);
        png[31] = (byte)(crc >> 8);
        png[32] = (byte)crc;
    }
}
