/*
 * Follows a VideoPlayer through preparing, playing, pausing, looping, failing and closing, against
 * a clock-driven backend instead of a real decoder. The host's fixed step of 0.1 s makes the frame
 * after a given number of steps exact. MakePlayer hooks the player's events to the shared list
 * named heard, so tests check the order and number of reports as well as the player's state.
 * Events are raised during host.Step, so a test has to step before it looks for them.
 */
namespace Engine.Tests.Video;

public class VideoPlayerTests : IDisposable
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Video", "two-colours.mp4");

    // 10 frames a second for 2 s, stepped at 10 frames a second: frame n of the clip is shown on step n.
    private static readonly VideoInfo TwoSeconds = new(4, 8, 10f, 20, 2.0);
    private readonly TestHost host = new(frameTime: 0.1f);
    /// <summary>
    /// Built with fixed clip data, so playing the fixture reports 20 frames at 10 a second here,
    /// although its real header says 48 at 24.
    /// </summary>
    private readonly ClockVideoBackend backend = new(TwoSeconds);
    private readonly List<string> heard = [];

    /// <summary>
    /// The backend is swapped before any player exists, so no session is opened on another one.
    /// </summary>
    public VideoPlayerTests() => host.Runtime.System<VideoSystem>().Backend = backend;

    public void Dispose() => host.Dispose();

    private VideoPlayer MakePlayer(string? url = null)
    {
        VideoPlayer? player = null;
        host.LoadBuilt(_ => player = new SceneObject("screen").AddComponent<VideoPlayer>());
        // Only null falls back to the fixture; an empty string is passed on, which the test of the
        // missing URL relies on.
        player!.Url = url ?? Fixture;
        player.Prepared += p => heard.Add($"prepared on {Environment.CurrentManagedThreadId == host.Runtime.MainThreadId}");
        player.LoopPointReached += p => heard.Add($"end at {p.Frame}");
        player.ErrorReceived += (p, m) => heard.Add("error " + m);
        return player;
    }

    /// <summary>
    /// The first pixel as four bytes; enough for a picture of one colour.
    /// </summary>
    private static Color32 Pixel(Texture2D t) => new(t.Pixels[0], t.Pixels[1], t.Pixels[2], t.Pixels[3]);

    [Fact]
    public void Prepare_reports_on_the_main_thread_then_frames_follow_the_clock_to_one_end()
    {
        var player = MakePlayer();
        player.Prepare();
        Assert.False(player.IsPrepared);
        Assert.Empty(heard);                    // reported from Update, never from inside the call

        host.Step();
        Assert.True(player.IsPrepared);
        Assert.Equal(["prepared on True"], heard);
        Assert.Equal((20L, 10f, 2.0), (player.FrameCount, player.FrameRate, player.Length));
        var texture = Assert.IsType<Texture2D>(player.Texture);
        Assert.Equal((4, 8), (texture.Width, texture.Height));

        Time.TimeScale = 0;                     // video runs in real time like a decoder's
        player.Play();
        Assert.True(player.IsPlaying);
        // Taken after Play, so a higher version later can only come from frames written during the
        // steps.
        var version = texture.Version;
        // Five steps of 0.1 s make 0.5 s, and 0.5 × 10 frames a second is frame 5.
        host.Step(5);
        Assert.Equal(5, player.Frame);
        Assert.Equal(0.5, player.Time, 6);
        Assert.Equal(ClockVideoBackend.FrameColor(5), Pixel(texture));
        Assert.True(texture.Version > version);

        // Twenty steps in all reach 2.0 s, the clip's length. Frames count from 0, so the last is
        // 19.
        host.Step(15);
        Assert.False(player.IsPlaying);
        Assert.Equal(19, player.Frame);         // the last picture stays
        // Another clip's length of steps, which would bring a second report if the end were not
        // told just once.
        host.Step(20);
        Assert.Equal(["prepared on True", "end at 19"], heard);
    }

    [Fact]
    public void Pause_holds_the_picture_stop_rewinds_and_play_after_the_end_starts_again()
    {
        var player = MakePlayer();
        player.Play();                          // prepares first, counting as playing at once
        Assert.True(player.IsPlaying);
        host.Step(3);
        Assert.Equal(3, player.Frame);

        player.Pause();
        var version = player.Texture!.Version;
        // Had the clock kept running, these steps would have led to frame 13. After resuming, two
        // more steps give 3 + 2 = 5.
        host.Step(10);
        Assert.Equal((false, true, 3L), (player.IsPlaying, player.IsPaused, player.Frame));
        Assert.Equal(version, player.Texture.Version);
        player.Play();
        host.Step(2);
        Assert.Equal(5, player.Frame);

        player.Stop();
        // Stop drops the preparation too, with -1 as the frame when there is no picture. That is
        // why the next Play reports "prepared" a second time.
        Assert.Equal((false, false, -1L, 0.0), (player.IsPrepared, player.IsPlaying, player.Frame, player.Time));
        player.Play();
        host.Step();
        Assert.Equal(["prepared on True", "prepared on True"], heard);
        // Preparing and the first advance happen in the same step, so one step after Play shows
        // frame 1, not 0.
        Assert.Equal(1, player.Frame);

        host.Step(25);
        Assert.Equal("end at 19", heard[^1]);
        player.Play();
        host.Step(3);
        Assert.Equal((true, 3L), (player.IsPlaying, player.Frame));
        // Two preparations and one end: playing again after the end reuses the prepared session,
        // unlike playing after Stop.
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void A_looping_clip_restarts_at_each_end_and_tells_every_time()
    {
        var player = MakePlayer();
        player.IsLooping = true;
        player.Play();
        // The end falls on step 20 and step 21 is already in the second round.
        host.Step(21);
        Assert.Equal("end at 19", heard[^1]);
        Assert.True(player.IsPlaying);
        host.Step(3);
        Assert.Equal(4, player.Frame);          // the loop began again on the 20th step
        // 44 steps in all, so the ends at steps 20 and 40 have been passed.
        host.Step(20);
        Assert.Equal(2, heard.Count(h => h.StartsWith("end")));

        // A handler that stops the player at the end wins over the loop.
        player.LoopPointReached += p => p.Stop();
        // The third end, at step 60, now stops the player. The 30 steps after it would pass
        // another end at step 80 if the loop had gone on.
        host.Step(20);
        Assert.False(player.IsPlaying);
        host.Step(30);
        Assert.Equal(3, heard.Count(h => h.StartsWith("end")));
    }

    [Fact]
    public void Destroying_the_player_or_changing_its_source_closes_its_session()
    {
        var player = MakePlayer();
        var other = new SceneObject("other").AddComponent<VideoPlayer>();
        other.Url = Fixture;
        player.Play();
        other.Prepare();
        host.Step();
        Assert.Equal(2, backend.OpenSessionCount);

        player.Url = Fixture + "?";             // a new source: the old session goes, nothing opens until asked
        Assert.Equal((1, false, false), (backend.OpenSessionCount, player.IsPlaying, player.IsPrepared));
        // The destroyed player's session is looked for only after a step has run. The backend's
        // count and the video system's own count are both checked, so neither may keep a stale
        // entry.
        SceneObject.Destroy(other.SceneObject);
        host.Step();
        Assert.Equal(0, backend.OpenSessionCount);
        Assert.Equal(0, host.Runtime.System<VideoSystem>().OpenSessionCount);

        player.Url = Fixture;
        player.Play();
        host.Step();
        host.Runtime.Dispose();                 // shutting the engine down closes what is left
        Assert.Equal(0, backend.OpenSessionCount);
    }

    /// <summary>
    /// The phrase must open the error message and also appear in the log.
    /// </summary>
    public static TheoryData<string, string> BadSources => new()
    {
        { "missing.mp4", "video file not found" },
        { "https://example.com/clip.mp4", "only files on this device can be played, not https addresses" },
        { "", "no URL is set" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void A_source_that_cannot_play_is_reported_once_from_update_and_logged(string url, string reason)
    {
        // Only the missing file gets a full path, inside the test's own data folder; the other
        // sources are used exactly as given.
        var player = MakePlayer(url == "missing.mp4" ? Path.Combine(host.DataPath, url) : url);
        player.Play();
        Assert.False(player.IsPlaying);
        Assert.Empty(heard);
        // Three steps, so an error repeated in each update would show up as more than one entry.
        host.Step(3);
        Assert.Single(heard);
        Assert.StartsWith("error " + reason, heard[0]);
        Assert.Equal(1, host.CountLogged(reason, LogLevel.Error));
    }

    [Fact]
    public void The_clock_backend_reads_clips_from_their_header_and_reports_a_damaged_one()
    {
        // Without fixed clip data the backend takes size, rate and length from the file's own
        // header.
        host.Runtime.System<VideoSystem>().Backend = new ClockVideoBackend();
        var damaged = Path.Combine(host.DataPath, "damaged.mp4");
        // 600 bytes end inside the movie box, as the expected "truncated movie header" shows.
        File.WriteAllBytes(damaged, File.ReadAllBytes(Fixture)[..600]);

        var player = MakePlayer();
        player.Clip = VideoClip.Load(Fixture);
        Assert.Equal(48, player.FrameCount);    // known from the header before preparing
        // Setting a URL replaces the clip set before. The path is given as a file URI, so that
        // form of a local address is covered too.
        player.Url = new Uri(damaged).AbsoluteUri;
        player.Play();
        host.Step();
        Assert.False(player.IsPlaying);
        Assert.Contains("truncated movie header", heard.Single());

        player.Clip = VideoClip.Load(Fixture);
        player.Play();
        // 20 × 0.1 s = 2.0 s, and at 24 frames a second that is all 48 frames, so the end is told
        // at frame 47.
        host.Step(20);
        Assert.Equal((48L, 24f, 2.0, (64, 112)), (player.FrameCount, player.FrameRate, player.Length, (player.Width, player.Height)));
        Assert.Equal(2.0, player.Time, 6);
        Assert.Equal("end at 47", heard[^1]);
    }

    [Fact]
    public void Frames_go_into_the_target_texture_and_a_throwing_handler_spares_the_others()
    {
        var player = MakePlayer();
        // The target's 9 × 16 differs from the clip's 4 × 8, and the red byte of each target pixel
        // is checked, so the picture has to fill the whole target.
        var target = new RenderTexture("video", 9, 16);
        player.TargetTexture = target;
        // The throwing handler is added before the recording one, so "second handler" is heard
        // only if the remaining handlers still run.
        player.Prepared += _ => throw new InvalidOperationException("boom");
        player.Prepared += _ => heard.Add("second handler");
        player.Play();
        host.Step(3);

        Assert.Same(target, player.Texture);
        Assert.All(Enumerable.Range(0, 9 * 16), i => Assert.Equal(ClockVideoBackend.FrameColor(2).r, target.Pixels[i * 4]));
        Assert.Contains("second handler", heard);
        Assert.Equal(1, host.CountLogged("boom", LogLevel.Error));
    }

    [Fact]
    public void A_disabled_player_stops_and_refuses_to_play_and_the_application_pause_holds_it()
    {
        var player = MakePlayer();
        player.Play();
        host.Step(3);
        host.Runtime.SetApplicationPaused(true);
        host.Step(10);
        // Unlike Pause, the application's pause leaves IsPlaying true and only holds the frame.
        // The ten paused steps are not caught up: two more steps give 5.
        Assert.True(player.IsPlaying);
        Assert.Equal(3, player.Frame);
        host.Runtime.SetApplicationPaused(false);
        host.Step(2);
        Assert.Equal(5, player.Frame);

        player.Enabled = false;
        // Disabling has the effect of Stop, back to frame -1, and Play then only logs a warning.
        Assert.Equal((false, -1L), (player.IsPlaying, player.Frame));
        player.Play();
        Assert.False(player.IsPlaying);
        Assert.Equal(1, host.CountLogged("Play ignored because the video player is disabled", LogLevel.Warning));
    }
}
