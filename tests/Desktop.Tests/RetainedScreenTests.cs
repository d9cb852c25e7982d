namespace Desktop.Tests;

/// <summary>
/// Drawing only what changed over the kept picture must show what drawing every frame whole shows.
/// The kept runs go through the test assembly's own entry (<see cref="WindowFixture.RetainedGameVerb"/>),
/// which keeps the picture on every frame, however much changes, so the partial redraws are what is compared.
/// </summary>
public class RetainedScreenTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mp-retain-" + Guid.NewGuid().ToString("N"));

    public RetainedScreenTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    // Menu_Makeover: four cards breathing; HomeSingle: the eyes dragged across the head (its first
    // frames show a praise picked at random, so only the drag's frames are compared); BeatMonster: the
    // ragdoll falling and its fading hints; Menu_Guess: several boxes apart at once, with labels outside
    // them and across their edges (the copy goes around the boxes, texts outside a box are left out).
    // Frames are shown by a copy that leaves them on the window, which is then the kept picture (a stale
    // pixel would stay behind a moving part as a ghost); "swapped" shows them by swaps, with the kept
    // picture of their own copied onto the window.
    [Theory]
    [InlineData("Menu_Makeover", 60, 20, null, false)]
    [InlineData("Menu_Guess", 60, 20, null, false)]
    [InlineData("Menu_Guess", 60, 20, null, true)]
    [InlineData("HomeSingle", 290, 260, "wait 1.5\ntap 180 1300\nwait 0.6\ntap 820 1030\nwait 1.5\ntap 180 1560\nwait 0.6\ndrag 540 830 470 800 0.5\n", false)]
    [InlineData("BeatMonster", 90, 30, null, false)]
    [InlineData("BeatMonster", 90, 30, null, true)]
    public void An_animated_scene_looks_the_same_kept_and_drawn_whole(string scene, int frames, int from, string? script, bool swapped)
    {
        var whole = Shots(scene, frames, script, "whole");
        var kept = Shots(scene, frames, script, swapped ? "keep-swapped" : "keep");
        Assert.Equal(whole.Keys.Order(), kept.Keys.Order());
        foreach (var (name, picture) in whole)
        {
            if (Frame(name) < from) continue;
            var worst = Worst(picture, kept[name]);
            Assert.True(worst <= 1, $"{scene} {name}: a channel differs by {worst}");
        }
    }

    [Fact]
    public void A_change_detection_that_misses_tint_changes_shows_a_different_picture()
    {
        var whole = Shots("BeatMonster", 90, null, "whole");
        var broken = Shots("BeatMonster", 90, null, "broken");
        Assert.Contains(whole, p => Frame(p.Key) >= 30 && Worst(p.Value, broken[p.Key]) > 1);
    }

    private static int Frame(string name) => int.Parse(name["frame-".Length..^".png".Length], System.Globalization.CultureInfo.InvariantCulture);

    private static int Worst((int Width, int Height, byte[] Rgba) a, (int Width, int Height, byte[] Rgba) b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var worst = 0;
        for (var i = 0; i < a.Rgba.Length; i++) worst = Math.Max(worst, Math.Abs(a.Rgba[i] - b.Rgba[i]));
        return worst;
    }

    private Dictionary<string, (int Width, int Height, byte[] Rgba)> Shots(string scene, int frames, string? script, string mode)
    {
        var shots = Path.Combine(dir, $"{scene}-{mode}");
        string[] args = ["--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.016667",
            "--data-dir", Path.Combine(dir, $"data-{scene}-{mode}"), "--screenshot-every", "10", shots];
        if (script is not null)
        {
            var file = Path.Combine(dir, $"{scene}.txt");
            File.WriteAllText(file, script);
            args = [.. args, "--script", file];
        }
        var run = mode == "whole"
            ? GameProcess.Run(GameProcess.GameDll, args, window: true, environment: new Dictionary<string, string> { ["MONSTERPARTY_RetainedScreen"] = "0" })
            : mode == "keep-swapped"
            ? GameProcess.Run(GameProcess.FixtureDll, [WindowFixture.RetainedGameVerb, "keep", .. args], window: true, environment: new Dictionary<string, string> { ["MONSTERPARTY_PresentByCopy"] = "0" })
            : GameProcess.Run(GameProcess.FixtureDll, [WindowFixture.RetainedGameVerb, mode, .. args], window: true);
        Assert.True(run.ExitCode == 0, run.Output);
        return Directory.GetFiles(shots).ToDictionary(f => Path.GetFileName(f), f => PngDecoder.DecodePixels(File.ReadAllBytes(f)));
    }
}
