using System.Diagnostics;
using System.Text.RegularExpressions;
using MonsterParty.Desktop;

namespace Desktop.Tests.Video;

/// <summary>
/// The real libvlc decoding the committed two-colour clip (red for its first second, blue for its
/// second; 24 frames a second for 2 s), with the engine stepped in real time and no window.
/// </summary>
public class VlcVideoBackendTests : IDisposable
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Video", "two-colours.mp4");
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly TestHost host = new();
    private readonly VlcVideoBackend backend;
    private readonly List<string> heard = [];

    public VlcVideoBackendTests()
    {
        backend = VlcVideoBackend.TryCreate(audible: false) ?? throw new InvalidOperationException("libvlc did not load (install libvlc-dev and vlc-plugin-base)");
        host.Runtime.System<VideoSystem>().Backend = backend;
    }

    public void Dispose()
    {
        host.Dispose();
        // Closing waits for the sessions' workers; a deadlocked stop would show up here as a hang.
        var closing = Task.Run(backend.Dispose);
        Assert.True(closing.Wait(VlcVideoBackend.CloseTimeout + TimeSpan.FromSeconds(2)), "closing libvlc hung");
        Assert.DoesNotContain(host.Logs.Messages(LogLevel.Warning), m => m.Contains("still stopping"));
    }

    private VideoPlayer MakePlayer(Texture2D? target = null)
    {
        VideoPlayer? player = null;
        host.LoadBuilt(_ => player = new SceneObject("screen").AddComponent<VideoPlayer>());
        player!.TargetTexture = target;
        player.Url = Fixture;
        player.Prepared += _ => heard.Add(OnMain("prepared"));
        player.LoopPointReached += p => heard.Add(OnMain("end"));
        player.ErrorReceived += (_, m) => heard.Add(OnMain("error " + m));
        return player;
    }

    private string OnMain(string what) => Environment.CurrentManagedThreadId == host.Runtime.MainThreadId ? what : what + " off the main thread";

    // Steps frames with the real time that passed, as the desktop loop does, until the condition holds.
    private bool RunUntil(Func<bool> condition, Action? eachFrame = null)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (clock.Elapsed < Patience)
        {
            var now = clock.Elapsed;
            host.Step(1, (float)(now - last).TotalSeconds);
            last = now;
            eachFrame?.Invoke();
            if (condition()) return true;
            Thread.Sleep(4);
        }
        return false;
    }

    private void RunFor(double seconds)
    {
        var until = Stopwatch.StartNew();
        RunUntil(() => until.Elapsed.TotalSeconds >= seconds);
    }

    private static char Dominant(Texture2D t)
    {
        long r = 0, g = 0, b = 0;
        for (var i = 0; i < t.Pixels.Length; i += 4)
        {
            r += t.Pixels[i];
            g += t.Pixels[i + 1];
            b += t.Pixels[i + 2];
        }
        var n = t.Pixels.Length / 4;
        (r, g, b) = (r / n, g / n, b / n);
        return r > 200 && g < 60 && b < 60 ? 'R' : b > 200 && r < 60 && g < 60 ? 'B' : '?';
    }

    [Fact]
    public void Decodes_the_clip_at_its_rate_in_its_colours_and_ends_once_on_the_main_thread()
    {
        var target = new RenderTexture("video", 36, 64);
        var player = MakePlayer(target);
        player.Prepare();
        Assert.True(RunUntil(() => player.IsPrepared), "never prepared");
        Assert.InRange(player.FrameCount, 47, 49);
        Assert.Equal(24f, player.FrameRate);
        Assert.Equal(2.0, player.Length, 1);
        Assert.Equal((64, 112), (player.Width, player.Height));

        var seen = new List<(long Frame, char Colour)>();
        player.Play();
        Assert.True(RunUntil(() => heard.Contains("end"), () =>
        {
            if (seen.Count == 0 || seen[^1].Frame != player.Frame) seen.Add((player.Frame, Dominant(target)));
        }), "never reached the end");
        Assert.False(player.IsPlaying);

        // The picture is the clip's, in RGBA order, and the colour changes once, at frame 24.
        Assert.True(seen.Count > 20, $"only {seen.Count} pictures arrived");
        Assert.All(seen.Where(s => s.Frame is >= 0 and < 23), s => Assert.Equal('R', s.Colour));
        Assert.All(seen.Where(s => s.Frame > 25), s => Assert.Equal('B', s.Colour));
        Assert.InRange(seen.Max(s => s.Frame), 46, 48);

        RunFor(0.5);
        Assert.Equal(["prepared", "end"], heard);
    }

    [Fact]
    public void Loops_pauses_and_stops_and_a_player_destroyed_by_its_end_handler_closes_cleanly()
    {
        var player = MakePlayer();
        player.IsLooping = true;
        player.Play();
        Assert.True(RunUntil(() => heard.Contains("end")), "never reached the end");
        Assert.True(RunUntil(() => player.Frame is >= 0 and < 12), "the loop did not start again");
        Assert.True(player.IsPlaying);
        Assert.Equal('R', Dominant(player.Texture!));

        player.Pause();
        // libvlc takes the pause on its own thread, a picture or two later on a busy machine: wait until
        // the pictures have stopped for a while, then check that none comes.
        var shown = player.Frame;
        var since = Stopwatch.StartNew();
        Assert.True(RunUntil(() =>
        {
            if (player.Frame != shown)
            {
                shown = player.Frame;
                since.Restart();
            }
            return since.Elapsed.TotalSeconds >= 0.2;
        }), "the pictures did not stop after the pause");
        var held = player.Frame;
        RunFor(0.4);
        Assert.Equal(held, player.Frame);
        player.Play();
        Assert.True(RunUntil(() => player.Frame > held + 3), "did not go on after the pause");

        player.Stop();
        Assert.Equal((false, -1L), (player.IsPrepared, player.Frame));
        RunFor(0.3);
        Assert.Equal(-1, player.Frame);         // nothing of the stopped run comes through

        // Tearing the player down from inside libvlc's end is what deadlocks when done on its own thread.
        player.IsLooping = false;
        player.LoopPointReached += p => SceneObject.Destroy(p.SceneObject);
        player.Play();
        Assert.True(RunUntil(() => player.IsDestroyed), "the end never came");
        Assert.Equal(0, host.Runtime.System<VideoSystem>().OpenSessionCount);
        Assert.DoesNotContain(heard, h => h.Contains("off the main thread") || h.StartsWith("error"));
    }

    // The host starts libvlc only after the first frame is shown; a clip before or after that gets the one instance.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_plays_whether_the_library_was_started_ahead_or_by_the_clip_itself(bool startedAhead)
    {
        if (startedAhead)
        {
            backend.StartLibrary();
            backend.StartLibrary();
        }
        var player = MakePlayer();
        player.Play();
        Assert.True(RunUntil(() => player.Frame >= 3), "no picture arrived");
        Assert.Equal(["prepared"], heard);
        var library = backend.Library;
        Assert.NotNull(library);
        backend.StartLibrary();
        Assert.Same(library, backend.Library);
    }

    [Fact]
    public void A_file_libvlc_cannot_read_is_reported_with_its_reason()
    {
        var bad = Path.Combine(host.DataPath, "not-a-video.mp4");
        File.WriteAllText(bad, "plain text, not a video");
        var player = MakePlayer();
        player.Url = bad;
        player.Play();
        Assert.True(RunUntil(() => heard.Count > 0), "no error was reported");
        // Depending on what its probes make of the bytes, libvlc fails to parse the file or finds no picture in it.
        var error = Assert.Single(heard);
        Assert.Matches($"^error {Regex.Escape(bad)} (could not be read|has no video track)", error);
        Assert.False(player.IsPlaying);
        Assert.Single(host.Logs.Messages(LogLevel.Error), m => m.Contains(bad));
    }
}
