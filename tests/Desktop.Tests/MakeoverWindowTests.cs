using Rl = Raylib_cs.Raylib;

namespace Desktop.Tests;

/// <summary>A whole single makeover played in the real window by the repository's tour script.</summary>
public class MakeoverWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mp-makeover-" + Guid.NewGuid().ToString("N"));

    public MakeoverWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_single_makeover_tour_ends_on_the_completion_screen_with_the_dancing_monster_and_its_buttons()
    {
        var data = Path.Combine(dir, "data");
        var shot = Path.Combine(dir, "complete.png");
        var run = GameProcess.Run(GameProcess.GameDll,
            ["--scene", "HomeSingle", "--frames", "1560", "--fixed-dt", "0.016667", "--data-dir", data, "--script", Tour("makeover-single.txt"), "--screenshot", shot],
            window: true, timeout: TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("Exception", run.Output);
        Assert.DoesNotContain("cannot be played", run.Output);
        Assert.Contains("LastModifyChar", File.ReadAllText(Path.Combine(data, PrefsSystem.FileName)));

        var image = Rl.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            Color32 At(int x, int y)
            {
                var c = Rl.GetImageColor(image, x, y);
                return new Color32(c.R, c.G, c.B, c.A);
            }
            // Window points are half the canvas's. The result panel's two big pills: Again (play green)
            // and Beat it (warning orange), both with white captions, so sample beside the text.
            Assert.True(IsGreen(At(40, 810)), $"Again button: {At(40, 810)}");
            Assert.True(IsOrange(At(300, 810)), $"Beat it button: {At(300, 810)}");
            // The party clip fills the screen behind the monster: no background colour shows through.
            // The dancing monster: its Bloop head (lime) fills much of a box around the head bone, whatever
            // the dance and the emojis floating past do.
            var lime = 0;
            for (var y = 300; y < 400; y++)
                for (var x = 220; x < 320; x++)
                    if (IsLime(At(x, y))) lime++;
            Assert.True(lime > 1500, $"only {lime} head pixels in the monster's box");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static bool IsGreen(Color32 c) => c.g > 150 && c.g > c.r + 60 && c.g > c.b + 30;

    private static bool IsOrange(Color32 c) => c.r > 200 && c.g is > 110 and < 210 && c.b < 90;

    private static bool IsLime(Color32 c) => c.g > 150 && c.g > c.r + 30 && c.g > c.b + 60;

    /// <summary>A tour script kept in the repository (scripts/tours), found from the test's folder upwards.</summary>
    private static string Tour(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "scripts", "tours", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("tour script not found above " + AppContext.BaseDirectory, name);
    }
}
