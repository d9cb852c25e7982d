namespace Desktop.Tests;

/// <summary>A card shown from its cached picture must look like the card drawn layer by layer.</summary>
public class CachedPictureTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mp-picture-" + Guid.NewGuid().ToString("N"));

    public CachedPictureTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    // Menu_Makeover's four cards breathe between 0.95 and 1.05: shots every 10 frames catch them at
    // several scales, each picture resampled once more than the straight drawing is. The pictures are made
    // from the second frame, so every shot shows them. The second window's scale (0.52) puts the
    // pictures' texels off the art's.
    // Back on the menu after Single, the cards' pictures are drawn on the targets the first visit's let go.
    [Theory]
    [InlineData("540x960", false)]
    [InlineData("720x1000", false)]
    [InlineData("540x960", true)]
    public void Breathing_cards_look_the_same_from_their_pictures_and_drawn_straight(string window, bool returned)
    {
        var cached = Shots(window, true, returned);
        var straight = Shots(window, false, returned);
        Assert.Equal(straight.Keys.Order(), cached.Keys.Order());
        Assert.NotEmpty(cached);
        foreach (var (name, picture) in straight)
        {
            var (a, b) = (picture, cached[name]);
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            var worst = 0;
            var far = 0;
            long sum = 0;
            for (var i = 0; i < a.Rgba.Length; i++)
            {
                var d = Math.Abs(a.Rgba[i] - b.Rgba[i]);
                worst = Math.Max(worst, d);
                sum += d;
                if (d > 24) far++;
            }
            // Edges resampled once more may move a few levels; only a sprinkle of texels on glyph and rim
            // edges move further (a picture at one texel per pixel, or one drawn with plain alpha into a
            // transparent target, moves thousands).
            var mean = (double)sum / a.Rgba.Length;
            Console.Error.WriteLine($"PIC {window} {name}: mean {mean:F3} worst {worst}, far {far}");
            Assert.True(far <= a.Rgba.Length / 200 && mean < 1, $"{window} {name}: {far} channel values differ by more than 24 (worst {worst}, mean {mean:F2})");
        }
    }

    private Dictionary<string, (int Width, int Height, byte[] Rgba)> Shots(string window, bool on, bool returned)
    {
        var name = window + (on ? "-cached" : "-straight") + (returned ? "-returned" : "");
        var shots = Path.Combine(dir, name);
        var script = Path.Combine(dir, name + ".txt");
        // Single, then home: the frames after 150 show the menu again.
        File.WriteAllText(script, "wait 1\ntap 290 910\nwait 1\ntap 128 133\n");
        string[] args = ["--scene", "Menu_Makeover", "--frames", returned ? "210" : "60", "--fixed-dt", "0.016667", "--window-size", window,
            "--data-dir", Path.Combine(dir, $"data-{name}"), "--screenshot-every", "10", shots,
            "--Services:Ads:Interstitial:FillRate=0", "--Services:Ads:DirectInterstitial:FillRate=0", .. (returned ? new[] { "--script", script } : [])];
        var run = GameProcess.Run(GameProcess.GameDll, args, window: true,
            environment: new Dictionary<string, string> { ["MONSTERPARTY_CachedPictures"] = on ? "1" : "0" });
        Assert.True(run.ExitCode == 0, run.Output);
        var files = Directory.GetFiles(shots).Where(f => !returned || int.Parse(Path.GetFileNameWithoutExtension(f)[6..]) >= 160);
        return files.ToDictionary(f => Path.GetFileName(f), f => PngDecoder.DecodePixels(File.ReadAllBytes(f)));
    }
}
