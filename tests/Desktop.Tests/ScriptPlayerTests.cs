/*
 * Checks that a text script is parsed into steps and that those steps are played into the engine's
 * input frame by frame. ScriptPlayer.Parse turns each good line into a step and logs each bad one
 * as an error. The playing tests call Advance and then the host's Step once a frame, in that
 * order, so that input a step sends is seen in that same frame. They note what the game sees with
 * its frame number and compare the whole list.
 */
namespace Desktop.Tests;

public class ScriptPlayerTests : IDisposable
{
    /// <summary>
    /// Frames of 0.05 s set the frame numbers expected below: a wait of 0.5 s lasts ten of them.
    /// The test framework makes a new instance for each case, so logs do not carry over.
    /// </summary>
    private readonly TestHost host = new(frameTime: 0.05f);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("wait 0.5", ScriptStepKind.Wait, 0, 0, 0.5f)]
    [InlineData("tap 100 200", ScriptStepKind.Tap, 100, 1720, 0)]
    [InlineData("  PRESS 1.5 2   # a comment", ScriptStepKind.Press, 1.5f, 1918, 0)]
    [InlineData("release 0 1920", ScriptStepKind.Release, 0, 0, 0)]
    [InlineData("drag 10 20 30 40", ScriptStepKind.Drag, 10, 1900, ScriptPlayer.DefaultDragSeconds)]
    [InlineData("drag 10 20 30 40 1.25", ScriptStepKind.Drag, 10, 1900, 1.25f)]
    [InlineData("key escape", ScriptStepKind.Key, 0, 0, 0)]
    public void Reads_good_lines_in_top_left_canvas_points(string line, ScriptStepKind kind, float x, float y, float seconds)
    {
        // Scripts count y from the top and steps hold it from the bottom of a 1920-point canvas,
        // so 200 becomes 1920 - 200 = 1720. Steps without a position keep (0, 0).
        var step = Assert.Single(ScriptPlayer.Parse(line).Steps);
        Assert.Equal(kind, step.Kind);
        Assert.Equal(new Vector2(x, y), step.From);
        Assert.Equal(seconds, step.Seconds);
        Assert.Equal(1, step.Line);
    }

    /// <summary>
    /// Names are read whatever their case, "back" stands for Escape, and a single digit means the
    /// key of that digit.
    /// </summary>
    [Theory]
    [InlineData("key back", Key.Escape)]
    [InlineData("key A", Key.A)]
    [InlineData("key space", Key.Space)]
    [InlineData("key 7", Key.D7)]
    [InlineData("key F12", Key.F12)]
    public void Reads_key_names(string line, Key key) => Assert.Equal(key, Assert.Single(ScriptPlayer.Parse(line).Steps).Key);

    [Theory]
    [InlineData("jump 1 2", "unknown command 'jump'")]
    [InlineData("tap 100", "expected 2 values, found 1")]
    [InlineData("tap x 10", "'x' is not a number")]
    [InlineData("tap NaN 10", "'NaN' is not a number")]
    [InlineData("wait -1", "negative")]
    [InlineData("wait Infinity", "not a number")]
    [InlineData("drag 1 2 3 4 5 6", "expected 4 or 5 values")]
    [InlineData("key NoSuchKey", "unknown key")]
    [InlineData("key 12", "unknown key")]
    [InlineData("key None", "unknown key")]
    [InlineData("until   # nothing to wait for", "expected the text of a log line")]
    [InlineData("quit now", "expected 0 values, found 1")]
    public void Bad_lines_are_logged_with_their_number_and_skipped(string bad, string reason)
    {
        var player = ScriptPlayer.Parse($"# header\n\ntap 1 1\n{bad}\nwait 1", "test.txt");
        Assert.Equal([ScriptStepKind.Tap, ScriptStepKind.Wait], player.Steps.Select(s => s.Kind));
        Assert.Equal(5, player.Steps[1].Line);
        var message = Assert.Single(host.Logs.Messages(LogLevel.Error));
        Assert.Contains("test.txt line 4", message);
        Assert.Contains(reason, message);
    }

    [Fact]
    public void Steps_run_on_their_own_frames_after_waits_measured_in_frame_time()
    {
        var player = ScriptPlayer.Parse("tap 540 960\nwait 0.5\nkey escape\ndrag 0 0 100 0 0.1\n");
        var seen = new List<string>();
        var loaded = false;
        host.Scene("Empty", _ => { });
        for (var frame = 1; frame <= 20; frame++)
        {
            player.Advance(host.FrameTime, host.Runtime.Input);
            if (!loaded)
            {
                host.Runtime.Scenes.LoadScene("Empty");
                loaded = true;
            }
            host.Step();
            foreach (var e in host.Runtime.Input.PointerEvents) seen.Add($"{frame} {e.Phase} {e.Position.X:0} {e.Position.Y:0}");
            if (Input.GetKeyDown(Key.Escape)) seen.Add($"{frame} back down");
            if (Input.GetKeyUp(Key.Escape)) seen.Add($"{frame} back up");
        }
        // A tap or a key takes two frames, one down and one up. The drag's 0.1 s is two frames of
        // movement, so it goes down on 15, moves by halves to 50 and 100, and lifts on a frame of
        // its own.
        Assert.Equal(
        [
            "1 Down 540 960", "2 Up 540 960",
            // The wait starts on frame 3 (0.15 s) and ends at 0.65 s, frame 13.
            "13 back down", "14 back up",
            "15 Down 0 1920", "16 Move 50 1920", "17 Move 100 1920", "18 Up 100 1920",
        ], seen);
        Assert.True(player.Finished);
    }

    [Fact]
    public void Until_holds_the_next_steps_for_its_own_matching_line_counted_from_the_start_and_quit_asks_the_game_to_quit()
    {
        using var player = ScriptPlayer.Parse("until clip ended   # the first\ntap 10 10\nUNTIL clip ended\nkey escape\nquit\n");
        // The text ends before the # with its trailing spaces removed, and the command is read in
        // capitals too. Steps of other kinds have no text.
        Assert.Equal(["clip ended", null, "clip ended", null, null], player.Steps.Select(s => s.Text));
        // Logged before the step is reached: it still counts.
        Log.Info("the story clip ended");
        host.Scene("Empty", _ => { });
        host.Runtime.Scenes.LoadScene("Empty");
        var seen = new List<string>();
        for (var frame = 1; frame <= 12; frame++)
        {
            // The second line comes while the script holds for it.
            if (frame == 6) Log.Info("clip ended");
            player.Advance(host.FrameTime, host.Runtime.Input);
            host.Step();
            foreach (var e in host.Runtime.Input.PointerEvents) seen.Add($"{frame} {e.Phase}");
            if (Input.GetKeyDown(Key.Escape)) seen.Add($"{frame} back down");
            if (host.Runtime.QuitRequested)
            {
                seen.Add($"{frame} quit");
                break;
            }
        }
        // The line logged before the loop contains the text and frees the first until at once, so
        // the tap goes down on frame 1. Had that line served both, Escape would have come on frame
        // 3 and not 6. Escape is let go on frame 7, and quit follows on 8.
        Assert.Equal(["1 Down", "2 Up", "6 back down", "8 quit"], seen);
    }
}
