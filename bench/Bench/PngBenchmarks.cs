/*
 * Measures decoding and encoding separately on a synthetic picture that Setup paints, so no asset
 * files are needed.
 */
using BenchmarkDotNet.Attributes;
using MonsterParty.Engine;

namespace MonsterParty.Bench;

/// <summary>Decoding a full-screen picture (as the game's backgrounds are) and encoding a 540x960 screenshot.</summary>
[MemoryDiagnoser]
public class PngBenchmarks
{
    private byte[] background = null!;
    private Texture2D screenshot = null!;

    [GlobalSetup]
    public void Setup()
    {
        var big = new Texture2D("background", 1080, 1920);
        for (var i = 0; i < big.Pixels.Length; i += 4)
        {
            var p = i / 4;
            big.Pixels[i] = (byte)(p % 1080 / 5);
            big.Pixels[i + 1] = (byte)(p / 1080 / 8);
            // Stripes 8 pixels wide repeat every 97, which does not divide 1080, so they shift
            // from row to row.
            big.Pixels[i + 2] = (byte)(p % 97 < 8 ? 255 : 120);
            big.Pixels[i + 3] = 255;
        }
        background = PngEncoder.Encode(big);
        screenshot = new Texture2D("shot", 540, 960);
        // Copies the first 518,400 pixels in memory order, not a crop: each 1080-pixel row becomes
        // two screenshot rows.
        Array.Copy(big.Pixels, screenshot.Pixels, screenshot.Pixels.Length);
    }

    [Benchmark]
    public Texture2D DecodeBackground() => PngDecoder.Decode(background, "background");

    [Benchmark]
    public byte[] EncodeScreenshot() => PngEncoder.Encode(screenshot);
}
