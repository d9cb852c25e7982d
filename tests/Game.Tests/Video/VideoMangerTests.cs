/*
 * Runs a hand-wired VideoManger against a ClipWorld, which holds the content server, the video
 * list and the clip cache. A test first shapes that world, deciding which clips are shipped, which
 * are cached and which requests go wrong, then calls LoadPlayer, and only then drives the manager.
 * Downloads finish in real time, so an expected result is awaited with WaitFor, while Run lets a
 * short time pass to show that nothing further happened. Results are read from the player, the
 * cache folder, the server's request list, the log and the stored Prefs keys.
 */
using MonsterParty.Services;

namespace Game.Tests.Video;

/// <summary>The video component's downloads, playback steps and stored keys, against a real content server.</summary>
public class VideoMangerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each begins with its own four-clip world.
    /// The field is not readonly because one test swaps in a longer list.
    /// </summary>
    private ClipWorld world = new(clips: 4);
    /// <summary>
    /// Null until the callback in LoadPlayer assigns it, so Player and Progress can be used only
    /// after that call.
    /// </summary>
    private VideoManger manager = null!;

    /// <summary>
    /// Disposes whichever world is current; a test that replaces the field must dispose the old one
    /// itself.
    /// </summary>
    public void Dispose() => world.Dispose();

    private VideoPlayer Player => manager.videoPlayer!;
    private SceneObject Progress => manager.progressPopup!;

    /// <summary>Loads the scene with a video component wired as the video scene wires it.</summary>
    private void LoadPlayer(GameMode mode = GameMode.abc_lore, int story = 0)
    {
        // Fake clip files carry no header: the clock backend plays them all as one second.
        VideoManger.instance = null; // the last test's runtime is gone
        world.Host.Runtime.System<VideoSystem>().Backend = new ClockVideoBackend(new VideoInfo(64, 64, 10, 10, 1));
        world.Load(global =>
        {
            global.gameMode = mode;
            // The story number becomes the prefix of the level key: 3 gives "3_level", the default
            // 0 gives "0_level".
            global.indexMode = story;
            var obj = new SceneObject("VideoManger");
            var player = obj.AddComponent<VideoPlayer>();
            manager = obj.AddComponent<VideoManger>();
            manager.videoPlayer = player;
            manager.popup = new SceneObject("Cover");
            manager.progressPopup = new SceneObject("Progress");
            // The cover starts hidden, so finding it active later means the manager showed it.
            manager.progressPopup.SetActive(false);
            manager.progressBar = new SceneObject("Bar").AddComponent<Image>();
            manager.pausePlayBtn = new SceneObject("PausePlay").AddComponent<Image>();
            manager.btnPause = new SceneObject("Pause").AddComponent<Button>();
            manager.btnReplay = new SceneObject("Replay").AddComponent<Button>();
            manager.Left = new SceneObject("Left").AddComponent<Button>();
            manager.Right = new SceneObject("Right").AddComponent<Button>();
            manager.leftAnimator = manager.Left.SceneObject.AddComponent<ArrowAnimator>();
            manager.rightAnimator = manager.Right.SceneObject.AddComponent<ArrowAnimator>();
        });
    }

    /// <summary>
    /// Marks entries as shipped by giving them a clip name. The prefetch then leaves them alone,
    /// while the full download fetches them all the same. The numbers are positions in dataList, so
    /// inserting an advertisement slot first would shift them.
    /// </summary>
    private void Ship(params int[] clips)
    {
        foreach (var i in clips) world.Videos.dataList[i].RaveredClips = "shipped_" + i;
    }

    [Fact]
    public void The_playlist_leaves_out_advertisement_slots_and_the_start_creates_the_story_level_key()
    {
        // The data list becomes 0, 1, slot, 2, 3; the playlist must close the gap and keep the
        // order.
        world.Videos.dataList.Insert(2, new VideoData { index = VideoData.NativeAdIndex });
        LoadPlayer(story: 3);

        Assert.Equal([0, 1, 2, 3], manager.RaveredClips.Select(v => v.index));
        Assert.Equal(10, manager.maxVideoDownload);
        Assert.Equal(world.Server.BaseUrl, manager.videoURL);
        Assert.Same(manager, VideoManger.instance);
        Assert.True(Prefs.HasKey("3_level"));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("3_level", -1));
    }

    [Fact]
    public void A_missing_clip_is_downloaded_under_the_cover_and_then_played_from_the_cache()
    {
        // With clip 1 shipped, starting clip 0 runs no prefetch. A prefetch would also ask for the
        // missing clip 0 and could upset the request count of one below.
        Ship(1, 2, 3);
        // The slow body keeps the download open long enough to look at it half done.
        world.Server.Faults.Set("/" + ClipWorld.Name(0), ContentFault.SlowBody(400_000));
        LoadPlayer();

        manager.PlayVideoLevel(0);
        // Once the bar has moved the transfer is under way, yet the cache path must still be
        // empty: the file appears there only when it is complete, so a partial clip cannot pass
        // for a cached one.
        world.WaitFor(() => manager.progressBar!.FillAmount > 0);
        Assert.True(Progress.ActiveSelf);
        Assert.False(File.Exists(world.CachePath(0)));

        world.WaitFor(() => Player.IsPlaying);
        Assert.False(Progress.ActiveSelf);
        Assert.Equal(world.CachePath(0), Player.Url);
        Assert.Equal(ClipWorld.Bytes(0), File.ReadAllBytes(world.CachePath(0)));
        Assert.False(Player.IsLooping);
        Assert.Equal(1, world.Server.RequestCount(ClipWorld.Name(0)));
    }

    [Fact]
    public void A_cached_clip_plays_at_once_without_the_cover_or_a_request()
    {
        Ship(1, 2, 3);
        // A file of zero bytes still counts as cached, and the clock backend plays it.
        world.PutInCache(0, []);
        LoadPlayer();

        manager.PlayVideoLevel(0);
        // Checked with no wait in between: a cached clip starts within the call itself.
        Assert.False(Progress.ActiveSelf);
        Assert.True(Player.IsPlaying);
        Assert.Equal(world.CachePath(0), Player.Url);
        world.Run(0.2);
        Assert.Empty(world.Server.Requests);
    }

    [Fact]
    public void A_play_download_that_fails_hides_the_cover_and_leaves_the_player_stopped()
    {
        Ship(1, 2, 3);
        world.Server.Faults.Set("/" + ClipWorld.Name(0), ContentFault.DropAfter(30_000));
        LoadPlayer();

        manager.PlayVideoLevel(0);
        // The request is counted before its failure has been handled, so the short run after it
        // gives the manager time to react.
        world.WaitFor(() => world.Server.Requests.Count == 1);
        world.Run(0.2);

        Assert.False(Progress.ActiveSelf);
        Assert.False(Player.IsPlaying);
        // Neither a cache entry nor a temporary file may survive, or the next play could take a
        // broken clip for a finished one.
        Assert.False(File.Exists(world.CachePath(0)));
        Assert.Empty(world.TempFiles());
        Assert.True(manager.btnPause!.Interactable);
    }

    [Theory]
    [InlineData(0, "web request success")]
    [InlineData(500, "web request fail=:HTTP/1.1 500 Internal Server Error")]
    [InlineData(404, "web request fail=:HTTP/1.1 404 Not Found")]
    public void A_single_fetch_reports_its_outcome(int status, string line)
    {
        // Status 0 stands for the case without a fault; 404 comes from really removing the served
        // file, and other codes are injected.
        if (status == 404) File.Delete(Path.Combine(world.Server.Root, ClipWorld.Name(2)));
        else if (status != 0) world.Server.Faults.Set("/" + ClipWorld.Name(2), ContentFault.Status(status));
        world.PutInCache(2, [1, 2, 3]); // fetched again regardless of the cache
        LoadPlayer();

        manager.GetVideoFromServer(2);
        // This line is logged after success and failure alike, which makes it the common end
        // signal.
        world.WaitFor(() => world.Host.Logged("done request"));

        // Only the failure is an error; the steps around it are progress.
        Assert.True(world.Host.Logged(line, status == 0 ? LogLevel.Info : LogLevel.Error));
        var lines = world.Host.Logs.Messages(null).ToList();
        Assert.True(lines.IndexOf("start function") < lines.IndexOf("send web request"));
        if (status == 0)
        {
            Assert.Equal(ClipWorld.Bytes(2), File.ReadAllBytes(world.CachePath(2)));
            Assert.Contains(world.CachePath(2), lines);
        }
        else
        {
            // IndexOf matches the whole line, so it finds the bare "web request fail"; the line
            // with the status must follow directly.
            Assert.Equal(lines.IndexOf("web request fail") + 1, lines.FindIndex(l => l.StartsWith("web request fail=:", StringComparison.Ordinal)));
            // A failed fetch leaves the older cached bytes as they were.
            Assert.Equal([1, 2, 3], File.ReadAllBytes(world.CachePath(2)));
        }
        Assert.Empty(world.TempFiles());
    }

    [Fact]
    public void A_clip_start_prefetches_every_missing_clip_only_when_the_next_one_is_not_shipped()
    {
        // Clips 0 and 2 are shipped and 3 is cached, which leaves clip 1 as the only one a
        // prefetch may ask for.
        Ship(0, 2);
        world.PutInCache(3);
        LoadPlayer();

        manager.PlayClip(1); // NowPlay 0: the next entry (1) is not shipped
        world.WaitFor(() => File.Exists(world.CachePath(1)) && world.Server.Requests.Count == 2);
        world.Run(0.2);
        // The play download and the prefetch both fetched clip 1 (or one of them found it cached); never clip 0, 2 or 3.
        Assert.All(world.Server.Requests, r => Assert.Equal("/clip_1.mp4", r.Path));

        world.Server.Faults.ClearAll();
        var before = world.Server.Requests.Count;
        manager.NowPlay = 1; // the next entry (2) is shipped: no prefetch
        // Clip 3 is now missing again, so a prefetch would have something to fetch. Clip 1 stays
        // cached and needs no request, so an unchanged count shows that no prefetch ran.
        File.Delete(world.CachePath(3));
        manager.PlayClip(1);
        world.Run(0.3);
        Assert.Equal(before, world.Server.Requests.Count);
        Assert.False(File.Exists(world.CachePath(3)));
    }

    [Fact]
    public void Starting_a_prefetch_again_abandons_the_first_without_leaving_a_file()
    {
        // Only the first request for clip 0 is slow; the restarted prefetch gets the same clip at
        // full speed.
        world.Server.Faults.Set("/" + ClipWorld.Name(0), ContentFault.SlowBody(20_000), times: 1);
        LoadPlayer();

        manager.StartRequestData(world.Videos.dataList);
        // A temporary file shows that the first prefetch is in the middle of writing. Restarting
        // earlier would not test the abandoned file.
        world.WaitFor(() => world.TempFiles().Length == 1);
        manager.StartRequestData(world.Videos.dataList);
        world.WaitFor(() => world.CachedClips().Length == 4);
        world.WaitFor(() => world.Server.Requests.Any(r => r.Path == "/clip_0.mp4" && r.Aborted));

        Assert.Equal(ClipWorld.Bytes(0), File.ReadAllBytes(world.CachePath(0)));
        // The abandoned file may go a little after the request is aborted, so this waits instead
        // of checking once.
        world.WaitFor(() => world.TempFiles().Length == 0);
    }

    [Fact]
    public void The_full_download_with_everything_cached_only_logs_a_line_per_entry()
    {
        for (var i = 0; i < 4; i++) world.PutInCache(i);
        LoadPlayer();

        manager.StartDownloadFullVideo(world.Videos.dataList);
        world.Run(0.3);

        Assert.Empty(world.Server.Requests);
        // The line is logged for each entry even when its clip is cached, so it does not prove a
        // transfer.
        for (var i = 0; i < 4; i++) Assert.Equal(1, world.Host.CountLogged("down " + ClipWorld.Name(i), LogLevel.Info));
    }

    [Fact]
    public void The_full_download_fetches_shipped_clips_too_but_skips_nameless_entries()
    {
        Ship(0, 1, 2, 3);
        // Entry 3 loses its name, so four entries give three files and three requests.
        world.Videos.dataList[3].youtubeURL = "";
        LoadPlayer();

        manager.StartDownloadFullVideo(world.Videos.dataList);
        world.WaitFor(() => world.CachedClips().Length == 3);
        world.Run(0.2);

        Assert.Equal(["clip_0.mp4", "clip_1.mp4", "clip_2.mp4"], world.CachedClips());
        Assert.Equal(3, world.Server.Requests.Count);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void Moving_on_from_position_ten_starts_the_full_download(int position, bool downloads)
    {
        world.Dispose();
        // Positions run from 0 to 12, so even the step from 11 lands on a real clip and does not
        // run past the end.
        world = new ClipWorld(clips: 13);
        // With all clips shipped, neither playing nor prefetching needs the server, so a request
        // can only come from the full download.
        Ship([.. Enumerable.Range(0, 13)]);
        LoadPlayer();

        manager.NowPlay = position;
        manager.NextHandle();
        world.Run(0.3);
        Assert.Equal(downloads, world.Server.Requests.Count > 0);
        Assert.Equal(downloads ? 13 : 0, world.Host.CountLogged("down clip_", LogLevel.Info));
        Assert.Equal(1, world.Host.CountLogged("down 0", LogLevel.Info));
    }

    [Fact]
    public void Watched_rises_only_when_the_clip_played_is_the_stored_value()
    {
        Ship(0, 1, 2, 3);
        LoadPlayer();
        // The stored value starts at 0 and matches each clip in turn: 0 makes it 1, 1 makes it 2,
        // 2 makes it 3.
        foreach (var i in new[] { 0, 1, 2 }) manager.OnPlayHandle(i);
        Assert.Equal(3, Prefs.GetInt("watched"));

        Prefs.DeleteKey("watched");
        manager.OnPlayHandle(0);
        // The stored value is 1 after clip 0, so clip 3 does not match and leaves it at 1.
        manager.OnPlayHandle(3);
        Assert.Equal(1, Prefs.GetInt("watched"));
    }

    [Theory]
    [InlineData(GameMode.abc_lore, 1)]
    [InlineData(GameMode.words, 0)]
    public void Moving_on_raises_the_story_level_by_one_and_only_in_the_alphabet_mode(GameMode mode, int expected)
    {
        Ship(0, 1, 2, 3);
        LoadPlayer(mode);

        manager.NowPlay = 0;
        // Moves from 0 to 1. In the alphabet mode the stored level 0 is below 1 and rises to 1; in
        // the words mode it stays 0.
        manager.NextHandle();
        Assert.Equal(expected, Prefs.GetInt("0_level"));
        manager.NowPlay = 0; // back at the start: the level is not below the new position
        manager.NextHandle();
        Assert.Equal(expected, Prefs.GetInt("0_level"));
        Assert.False(Prefs.HasKey("done_watched"));
    }

    [Fact]
    public void Moving_past_the_last_clip_plays_a_random_one_and_marks_everything_watched()
    {
        Ship(0, 1, 2, 3);
        LoadPlayer();
        // Replaces the random draw with a fixed one: for four clips it returns 4 - 2 = 2.
        manager.drawPosition = count => count - 2;

        manager.NowPlay = 3;
        manager.NextHandle();

        Assert.Equal(2, manager.NowPlay);
        Assert.Equal(1, Prefs.GetInt("done_watched"));
        Assert.True(manager.Left!.Interactable);
    }

    [Fact]
    public void The_arrows_follow_the_position_and_the_other_keys_are_written()
    {
        Ship(0, 1, 2, 3);
        LoadPlayer();
        // Switched off beforehand, so the check below shows that starting the first clip turns it
        // on.
        manager.Right!.Interactable = false;

        manager.PlayVideoLevel(0);
        Assert.False(manager.Left!.Interactable);
        Assert.True(manager.Right.Interactable);

        // Off again before the call, so the check shows that the last position does not turn it
        // on.
        manager.Right.Interactable = false;
        manager.PlayVideoLevel(3);
        Assert.True(manager.Left.Interactable);
        Assert.False(manager.Right.Interactable);

        manager.OnUnlockVideo(2);
        // The index is part of the key and is also the value stored under it.
        Assert.Equal(2, Prefs.GetInt("video_unlock_2"));
        Assert.Equal(2, manager.NowPlay);
        manager.Main();
        // Called twice to show that the key counts up and is not merely set.
        manager.Main();
        Assert.Equal(2, Prefs.GetInt("rate"));
    }

    [Fact]
    public void After_the_end_of_a_clip_the_play_button_restarts_it_from_the_beginning()
    {
        // With the whole list cached, neither the play nor a prefetch has to wait for the server.
        for (var i = 0; i < 4; i++) world.PutInCache(i);
        LoadPlayer();
        manager.pauseIcon = new Sprite(new Texture2D("pause", 1, 1));
        manager.playIcon = new Sprite(new Texture2D("play", 1, 1));

        manager.PlayVideoLevel(1);
        // The clock backend gives the clip a length of one second, so this wait is short.
        world.WaitFor(() => manager.isVideoFinished);
        Assert.True(world.Host.Logged("Video has finished playing.", LogLevel.Info));
        Assert.Equal(ArrowAnimator.RightHint, manager.rightAnimator!.CurrentState);
        Assert.False(Player.IsPlaying);
        // The button shows pauseIcon while the clip stands still, ended or paused, and playIcon
        // while it runs. Keep this pairing in mind when changing the icons.
        Assert.Same(manager.pauseIcon, manager.pausePlayBtn!.Sprite);

        manager.OnPausePlayClick();
        Assert.False(manager.isVideoFinished);
        Assert.True(Player.IsPlaying);
        Assert.Equal(ArrowAnimator.RightIdle, manager.rightAnimator.CurrentState);
        // The clip had reached its end at one second, so a time under half a second proves that it
        // was rewound.
        Assert.True(Player.Time < 0.5);
        Assert.Same(manager.playIcon, manager.pausePlayBtn.Sprite);

        manager.OnPausePlayClick();
        Assert.True(Player.IsPaused);
        Assert.Same(manager.pauseIcon, manager.pausePlayBtn.Sprite);
    }
}
