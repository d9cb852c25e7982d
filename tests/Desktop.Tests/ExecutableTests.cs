using Rl = Raylib_cs.Raylib;

namespace Desktop.Tests;

/// <summary>The real executable and the real window, as a player or a script would run them.</summary>
public class ExecutableTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mp-desktop-" + Guid.NewGuid().ToString("N"));

    public ExecutableTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Headless_run_loads_the_first_scene_quits_after_its_frames_and_logs_to_the_data_folder()
    {
        var data = Path.Combine(dir, "data");
        // Started from a folder outside the checkout: the build still finds the assets.
        var run = GameProcess.Run(GameProcess.GameDll, ["--headless", "--frames", "30", "--fixed-dt", "0.016", "--data-dir", data], window: false,
            workingDirectory: dir);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("scene loaded: Loading", run.Output);
        Assert.Contains("quitting after 30 frames", run.Output);
        var log = Assert.Single(Directory.GetFiles(Path.Combine(data, "logs")));
        Assert.Contains("scene loaded: Loading", File.ReadAllText(log));
    }

    [Fact]
    public void Headless_script_goes_from_loading_to_the_menu_and_taps_into_the_makeover_menu()
    {
        // A player who has cleared four quiz levels: the makeover button is open.
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var prefs = MonsterParty.Engine.PrefsStore.Open(Path.Combine(data, MonsterParty.Engine.PrefsSystem.FileName));
        prefs.SetString("DataUser", MonsterParty.Engine.RecordCodec.Encode(new DataSaveUser
        {
            isMusicOn = true, isSoundOn = true, isVibrationOn = true,
            clearedQuestions = [0, 1, 2, 3], unclearQuestions = [.. Enumerable.Range(4, 32)],
        }));
        Assert.True(prefs.Save());

        // The makeover card's button on the main menu, in top-left canvas pixels.
        var script = Path.Combine(dir, "makeover.txt");
        // The tap waits for the menu, then for the app-open ad shown as it comes in (5 s on the game's
        // clock); the run ends once the makeover menu is in, and the frame budget only bounds a hang.
        File.WriteAllText(script, "until scene loaded: Menu\nwait 7\ntap 800 1304\nuntil scene loaded: Menu_Makeover\nquit\n");
        // Real time, not a fixed frame time: the start-up waits on answers from worker threads (remote
        // configuration, the app-open ad), which a frame loop running flat out would outpace on a busy machine.
        var run = GameProcess.Run(GameProcess.GameDll,
            ["--headless", "--frames", "3000", "--data-dir", data, "--script", script], window: false, timeout: TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("quit requested", run.Output);
        var loading = run.Output.IndexOf("scene loaded: Loading", StringComparison.Ordinal);
        var menu = run.Output.IndexOf("scene loaded: Menu\n", StringComparison.Ordinal);
        var makeover = run.Output.IndexOf("scene loaded: Menu_Makeover", StringComparison.Ordinal);
        Assert.True(loading >= 0 && menu > loading && makeover > menu, run.Output);
    }

    [Fact]
    public void Window_run_goes_from_the_alphabet_entry_to_the_story_player_and_decodes_a_shipped_then_a_downloaded_clip()
    {
        var data = Path.Combine(dir, "data");
        var script = Path.Combine(dir, "story.txt");
        // The letters card; 1.5 s into the story (its control bar hides 3 s after it shows) the clip list
        // button and the list's third cell (clip 3, served only), which then plays to its end: the clip
        // keeps the wall clock, so the run ends on its end, not after a number of frames that a busy
        // machine draws too soon for it.
        File.WriteAllText(script,
            "wait 3\ntap 540 830\nuntil scene loaded: Story\nwait 1.5\ntap 930 1605\nwait 1\ntap 830 495\nuntil Video has finished playing.\nquit\n");
        var run = GameProcess.Run(GameProcess.GameDll,
            ["--scene", "Main", "--frames", "3600", "--data-dir", data, "--script", script],
            window: true, timeout: TimeSpan.FromSeconds(150));
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("quit requested", run.Output);
        var story = run.Output.IndexOf("scene loaded: Story", StringComparison.Ordinal);
        Assert.True(run.Output.IndexOf("scene loaded: Main", StringComparison.Ordinal) is >= 0 and var main && story > main, run.Output);
        Assert.DoesNotContain("cannot be played", run.Output);
        Assert.DoesNotContain("video decoding unavailable", run.Output);
        // Without a sound card the output is the game's own, not the sound library's complaints.
        if (!File.Exists("/proc/asound/cards")) Assert.DoesNotContain("ALSA lib", run.Output);
        // Two clips prepared; the end of a clip reported by the decoder can only be the second one's,
        // since the first was paused by the list.
        var firstPrepare = run.Output.IndexOf("Video prepare", story, StringComparison.Ordinal);
        var secondPrepare = run.Output.IndexOf("Video prepare", firstPrepare + 1, StringComparison.Ordinal);
        var end = run.Output.IndexOf("Video has finished playing.", StringComparison.Ordinal);
        Assert.True(firstPrepare > story && secondPrepare > firstPrepare && end > secondPrepare, run.Output);
        Assert.True(File.Exists(Path.Combine(data, "clips", "abc_lore_002.mp4")), run.Output);
    }

    [Fact]
    public void A_build_without_its_assets_says_so_and_ends_with_code_1()
    {
        // A copy of the build alone, away from the checkout, so no assets folder is found.
        var build = Path.Combine(dir, "build");
        var source = Path.GetDirectoryName(GameProcess.GameDll)!;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(build, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var run = GameProcess.Run(Path.Combine(build, Path.GetFileName(GameProcess.GameDll)), ["--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "data")],
            window: false, workingDirectory: dir);
        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains($"its pictures and sounds were not found. It looked for the folder {Path.Combine(build, "assets")}", run.Output);
        Assert.DoesNotContain("scene loaded", run.Output);
    }

    [Fact]
    public void Window_run_goes_from_the_main_menu_into_the_quiz_and_wins_a_level_by_the_kept_tour()
    {
        var data = Path.Combine(dir, "data");
        var shot = Path.Combine(dir, "result.png");
        var tour = Path.Combine(Path.GetDirectoryName(MonsterParty.Engine.AssetLibrary.DefaultRoot())!, "scripts", "tours", "quiz.txt");
        var run = GameProcess.Run(GameProcess.GameDll,
            ["--scene", "Menu", "--frames", "1100", "--data-dir", data, "--script", tour, "--screenshot", shot],
            window: true, timeout: TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, run.Output);
        var menu = run.Output.IndexOf("scene loaded: Menu\n", StringComparison.Ordinal);
        var quiz = run.Output.IndexOf("scene loaded: Menu_Guess", StringComparison.Ordinal);
        Assert.True(menu >= 0 && quiz > menu, run.Output);
        Assert.True(run.Output.IndexOf("Video prepare", quiz, StringComparison.Ordinal) > quiz, run.Output);

        // The win board over the played clip: its cream board and its green "Next" pill, in window pixels
        // of the 540x960 window (half the canvas).
        var image = Rl.LoadImage(shot);
        try
        {
            var board = Rl.GetImageColor(image, 80, 630);
            var next = Rl.GetImageColor(image, 325, 805);
            Assert.True(board.R > 235 && board.G > 225 && board.B > 200, $"board {board.R},{board.G},{board.B}");
            Assert.True(next.G > next.R + 60 && next.G > next.B + 30, $"next {next.R},{next.G},{next.B}");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    [Theory]
    [InlineData("--frames nope", "whole number")]
    [InlineData("--scene Nowhere", "Scene 'Nowhere' is not registered (scenes: Loading, ")]
    [InlineData("--script /no/such/script.txt", "could not be read")]
    [InlineData("--script /dev/zero", "larger than")]
    [InlineData("--script BIG", "larger than")]
    public void Usage_mistakes_end_with_code_2_and_say_why(string args, string message)
    {
        var big = Path.Combine(dir, "big.txt");
        File.WriteAllText(big, string.Concat(Enumerable.Repeat("wait 0.01\n", 200_000)));
        args = args.Replace("BIG", big, StringComparison.Ordinal);
        var run = GameProcess.Run(GameProcess.GameDll, [.. args.Split(' '), "--headless", "--frames", "1", "--data-dir", dir], window: false);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Output);
    }

    [Fact]
    public void Without_a_display_a_window_run_ends_with_code_1_and_says_so()
    {
        var run = GameProcess.Run(GameProcess.GameDll, ["--frames", "1", "--data-dir", dir], window: false,
            unsetVariables: ["DISPLAY", "WAYLAND_DISPLAY"]);
        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains("The window could not be opened (no display? run with --headless, or under xvfb-run).", run.Output);
    }

    [Fact]
    public void Listing_notifications_over_an_unusable_data_folder_ends_with_code_1_and_says_so()
    {
        var notAFolder = Path.Combine(dir, "file");
        File.WriteAllText(notAFolder, "");
        var run = GameProcess.Run(GameProcess.GameDll, ["--list-notifications", "--data-dir", notAFolder], window: false);
        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains("The data folder could not be used", run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output);
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void A_quit_signal_runs_the_normal_quit_and_ends_with_code_0(int number, string name)
    {
        var data = Path.Combine(dir, "data");
        using var game = GameProcess.StartHeadless(["--data-dir", data]);
        Assert.True(game.WaitForOutput("scene loaded: Loading", TimeSpan.FromSeconds(30)), game.Output);
        game.Signal(number);
        var run = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains($"quitting on {name}", run.Output);
        Assert.Contains("Monster Party stopped", run.Output);
        // The quit hooks ran: the save record is on disk.
        Assert.True(MonsterParty.Engine.PrefsStore.Open(Path.Combine(data, MonsterParty.Engine.PrefsSystem.FileName)).HasKey("DataUser"), run.Output);
    }

    [Fact]
    public void Window_shows_every_pass_letterboxed_and_takes_scripted_taps()
    {
        var shot = Path.Combine(dir, "last.png");
        var every = Path.Combine(dir, "every");
        var script = Path.Combine(dir, "tap.txt");
        File.WriteAllText(script, $"wait 0.05\ntap {WindowFixture.ButtonCentre.X} {WindowFixture.ButtonCentre.Y}\n");
        var run = GameProcess.Run(GameProcess.FixtureDll,
            [WindowFixture.Verb, "--frames", "10", "--fixed-dt", "0.016", "--window-size", "800x960", "--data-dir", dir,
             "--screenshot", shot, "--screenshot-every", "5", every, "--script", script], window: true);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("deferred picture: released after upload True, read back intact True, kept after reading True", run.Output);
        Assert.Equal([Screenshot(5), Screenshot(10)], Directory.GetFiles(every).Select(Path.GetFileName).Order());

        var image = Rl.LoadImage(shot);
        try
        {
            Assert.Equal((800, 960), (image.Width, image.Height));
            Color32 At(int x, int y)
            {
                var c = Rl.GetImageColor(image, x, y);
                return new Color32(c.R, c.G, c.B, c.A);
            }

            // The canvas is 540x960 at x = 130; window = (130 + canvasX / 2, (1920 - canvasY) / 2).
            var expectations = new (string What, int X, int Y, Color32 Color)[]
            {
                ("left bar", 10, 480, new Color32(0, 0, 0)),
                ("left bar edge", 129, 300, new Color32(0, 0, 0)),
                ("right bar", 790, 480, new Color32(0, 0, 0)),
                ("canvas edge", 131, 300, WindowFixture.Background),
                ("off-canvas quad stays off the bar", 100, 480, new Color32(0, 0, 0)),
                ("red square", 400, 480, WindowFixture.Red),
                ("beside the red square", 440, 480, WindowFixture.Background),
                ("inside the mask", 250, 230, WindowFixture.Green),
                ("inside the mask, near its edge", 280, 200, WindowFixture.Green),
                ("outside the mask", 315, 165, WindowFixture.Magenta),
                ("pixel-fed texture, top", 550, 218, WindowFixture.Cyan),
                ("pixel-fed texture, bottom", 550, 242, WindowFixture.Orange),
                ("callback texture, bottom", 550, 742, WindowFixture.Yellow),
                ("callback texture, top (left transparent)", 550, 718, WindowFixture.Background),
                ("camera texture", 250, 730, WindowFixture.Red),
                ("picture decoded when first drawn", 400, 730, WindowFixture.Violet),
                ("overlay corner square", 180, 910, WindowFixture.White),
                ("clipped quad, inside the clip", 580, 860, WindowFixture.White),
                ("clipped quad, outside the clip", 520, 860, WindowFixture.Background),
                ("UI button, clicked by the script", 620, 60, WindowFixture.Cyan),
            };
            var wrong = expectations.Where(e => !Near(At(e.X, e.Y), e.Color))
                .Select(e => $"{e.What} at ({e.X}, {e.Y}): expected {e.Color}, found {At(e.X, e.Y)}").ToList();
            Assert.True(wrong.Count == 0, string.Join("\n", wrong));

            // "Hi" at canvas (100, 700), 120 px: some yellow glyph pixels inside its box.
            var yellow = 0;
            for (var y = 610; y < 670; y++)
                for (var x = 180; x < 280; x++)
                    if (Near(At(x, y), WindowFixture.Yellow, 40)) yellow++;
            Assert.True(yellow > 100, $"only {yellow} text pixels");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static string Screenshot(int frame) => $"frame-{frame:D6}.png";

    private static bool Near(Color32 a, Color32 b, int tolerance = 8) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;
}
