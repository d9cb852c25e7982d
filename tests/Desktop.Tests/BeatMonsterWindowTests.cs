using Rl = Raylib_cs.Raylib;

namespace Desktop.Tests;

/// <summary>Beat the monster in the real window, played by the tour kept in the repository.</summary>
public class BeatMonsterWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mp-beat-" + Guid.NewGuid().ToString("N"));

    public BeatMonsterWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_tour_beats_the_monster_to_death_from_the_makeover_menu_and_ends_on_the_continue_popup()
    {
        // The kept tour, then the end of the game and the popup's buttons popping in (2.5 s); the frame
        // budget only bounds a hang. On a fixed frame time the physics takes the same steps between the
        // same taps however fast the machine is, so each of the random monster's bodies meets the same
        // fate every run (all of them die, the last by the tour's second round); on the wall clock, where
        // the hits land changed with the machine's load.
        var tour = Path.Combine(dir, "beat.txt");
        File.WriteAllText(tour, File.ReadAllText(Path.Combine(FindRoot(), "scripts", "tours", "beat.txt")) + "\nuntil On end game\nwait 3\nquit\n");
        var shot = Path.Combine(dir, "popup.png");
        var run = GameProcess.Run(GameProcess.GameDll,
            ["--scene", "Menu_Makeover", "--frames", "6000", "--fixed-dt", "0.016667", "--data-dir", Path.Combine(dir, "data"), "--script", tour,
             "--screenshot", shot, "--log-level", "debug"],
            window: true, timeout: TimeSpan.FromSeconds(240));
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("quit requested", run.Output);
        var beat = run.Output.IndexOf("scene loaded: BeatMonster", StringComparison.Ordinal);
        var dead = run.Output.IndexOf("Orvel log >> health: ", run.Output.LastIndexOf("Orvel log >> health: ", StringComparison.Ordinal), StringComparison.Ordinal);
        var end = run.Output.IndexOf("On end game", StringComparison.Ordinal);
        Assert.True(beat >= 0 && end > beat, run.Output);
        var last = run.Output[(dead + "Orvel log >> health: ".Length)..].Split('\n')[0];
        Assert.True(int.Parse(last, System.Globalization.CultureInfo.InvariantCulture) <= 0, "last health " + last);

        var image = Rl.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            // Window pixels are half the canvas's. Count the colours where the popup's pieces are; the KO stamp
            // still breathes, so its count moves with the frame the picture was taken on.
            int Count(int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, bool> like)
            {
                var n = 0;
                for (var y = y0; y < y1; y += 2)
                    for (var x = x0; x < x1; x += 2)
                        if (like(Rl.GetImageColor(image, x, y))) n++;
                return n;
            }
            var cream = Count(70, 270, 110, 330, c => c.R > 225 && c.G > 215 && c.B > 190);
            var stamp = Count(200, 180, 340, 290, c => c.R > 200 && c.G > 170 && c.B < 120);
            var green = Count(180, 380, 360, 420, c => c.G > c.R + 40 && c.G > c.B + 20);
            var blue = Count(180, 475, 360, 515, c => c.B > c.R + 60);
            var report = $"board {cream}/600, KO stamp {stamp}, continue {green}, quiz {blue}";
            Assert.True(cream > 500 && stamp > 200 && green > 800 && blue > 800, report);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "MonsterParty.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root (MonsterParty.slnx) was not found");
    }
}
