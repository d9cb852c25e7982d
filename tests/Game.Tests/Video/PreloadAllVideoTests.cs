/*
 * Checks which clips PreloadAllVideo downloads and what it leaves on disk, using real HTTP
 * requests to a local server. A test first arranges the catalogue, the cache folder and any server
 * fault in its ClipWorld, then loads a scene holding the preloader, since the walk begins with the
 * scene. Downloads run on worker threads, so the tests step frames in real time until a condition
 * holds, then compare the server's request list, the log and the files.
 */
using MonsterParty.Services;

namespace Game.Tests.Video;

/// <summary>The quiz's walk over the level clips, against a real content server.</summary>
public class PreloadAllVideoTests : IDisposable
{
    private readonly ClipWorld world = new(clips: 6);

    public void Dispose()
    {
        // The timeout is static and outlives the test, so it is put back for whichever test runs
        // next.
        ClipRequest.StallTimeout = TimeSpan.FromSeconds(30);
        world.Dispose();
    }

    private void RunPreload(int requests)
    {
        world.Load(_ => new SceneObject("Preload").AddComponent<PreloadAllVideo>());
        // The client's log line and the server's record come from different threads, so both are
        // awaited. The count is a minimum; callers check the exact number afterwards.
        world.WaitFor(() => world.Host.CountLogged("done request", LogLevel.Info) >= requests && world.Server.Requests.Count >= requests);
    }

    public enum Answer { Ok, NotFound, ServerError, Delayed, Slow, Stalled, DroppedMidBody, EmptyBody }

    /// <summary>
    /// Ok and NotFound give null: the first needs no fault, and the second is produced by deleting
    /// the served file.
    /// </summary>
    private static ContentFault? FaultFor(Answer answer) => answer switch
    {
        Answer.ServerError => ContentFault.Status(500),
        Answer.Delayed => ContentFault.Delay(TimeSpan.FromMilliseconds(400)),
        // Far past the stall timeout below, so a busy machine cannot make it look like a slow success.
        Answer.Stalled => ContentFault.Delay(TimeSpan.FromSeconds(30)),
        Answer.Slow => ContentFault.SlowBody(1_000_000),
        Answer.DroppedMidBody => ContentFault.DropAfter(50_000),
        Answer.EmptyBody => ContentFault.EmptyBody(),
        _ => null,
    };

    /// <summary>
    /// A storedBytes of -1 means no file may exist, while 0 means an empty file must exist, because
    /// a successful answer with an empty body still counts as complete.
    /// </summary>
    [Theory]
    [InlineData(Answer.Ok, ClipWorld.ClipBytes)]
    [InlineData(Answer.Delayed, ClipWorld.ClipBytes)]
    [InlineData(Answer.Slow, ClipWorld.ClipBytes)]
    [InlineData(Answer.EmptyBody, 0)]
    [InlineData(Answer.NotFound, -1)]
    [InlineData(Answer.ServerError, -1)]
    [InlineData(Answer.DroppedMidBody, -1)]
    [InlineData(Answer.Stalled, -1)]
    public void A_clip_is_stored_whole_only_after_a_complete_successful_answer(Answer answer, int storedBytes)
    {
        // Only clip 3 is missing; the others are cached already.
        foreach (var i in new[] { 0, 1, 2, 4, 5 }) world.PutInCache(i);
        if (answer == Answer.NotFound) File.Delete(Path.Combine(world.Server.Root, ClipWorld.Name(3)));
        if (FaultFor(answer) is { } fault) world.Server.Faults.Set("/" + ClipWorld.Name(3), fault);
        // Well clear of the delayed answer's 0.4 s, which must not pass for a stall however slow the machine.
        ClipRequest.StallTimeout = TimeSpan.FromSeconds(3);
        // Left by an earlier run that was killed mid-download.
        File.WriteAllBytes(Path.Combine(world.Cache, ".clip_1.mp4.0123.part"), [1, 2]);

        RunPreload(requests: 1);

        Assert.True(world.Host.Logged("send web request", LogLevel.Info));
        Assert.Equal(1, world.Server.RequestCount(ClipWorld.Name(3)));
        // The five cached clips cause no traffic, and a failed clip is not tried again within the
        // walk.
        Assert.Single(world.Server.Requests);
        Assert.Empty(world.TempFiles());
        if (storedBytes < 0)
        {
            Assert.False(File.Exists(world.CachePath(3)));
            Assert.True(world.Host.Logged("===========web request fail", LogLevel.Error));
        }
        else
        {
            Assert.Equal(storedBytes == 0 ? [] : ClipWorld.Bytes(3), File.ReadAllBytes(world.CachePath(3)));
            Assert.True(world.Host.Logged(world.Cache + "/" + ClipWorld.Name(3), LogLevel.Info));
            Assert.False(world.Host.Logged("web request fail"));
        }
    }

    [Fact]
    public void The_walk_skips_shipped_and_cached_clips_fetches_a_shared_clip_once_and_goes_on_after_a_failure()
    {
        world.Videos.dataList[0].RaveredClips = "shipped_0";
        world.PutInCache(1);
        world.PutInCache(2, []); // an empty file counts as cached
        File.Delete(Path.Combine(world.Server.Root, ClipWorld.Name(3)));
        // Done before the insert below, which shifts positions by one. Questions 4 and 5 now share
        // clip 4, and no question refers to clip 5, so it is never fetched.
        world.Questions.dataList[5].videoIndex = 4;
        world.Questions.dataList.Insert(0, new QuestionData { index = 99, videoIndex = 42 }); // no such clip

        RunPreload(requests: 2);
        // Gives a surplus request time to appear before the exact list is compared.
        world.Run(0.2);

        // Clip 0 is shipped and clips 1 and 2 are cached. Clip 3 fails with a missing file, and
        // clip 4 is still fetched after it.
        Assert.Equal(["/clip_3.mp4", "/clip_4.mp4"], world.Server.Requests.Select(r => r.Path));
        Assert.Equal(2, world.Host.CountLogged("send web request", LogLevel.Info));
        Assert.Equal(1, world.Host.CountLogged("===========web request fail", LogLevel.Error));
        Assert.Equal(ClipWorld.Bytes(4), File.ReadAllBytes(world.CachePath(4)));
        Assert.Empty(File.ReadAllBytes(world.CachePath(2)));
        Assert.Equal(["clip_1.mp4", "clip_2.mp4", "clip_4.mp4"], world.CachedClips());
    }

    [Fact]
    public void Clips_live_apart_from_the_saves_and_one_an_earlier_version_stored_is_taken_over()
    {
        // A clip named like a file the game owns, and a clip an earlier version kept at the top of the data folder.
        var owned = Path.Combine(world.Host.DataPath, "notifications.json");
        File.WriteAllText(owned, "{\"mine\":true}");
        world.Serve("notifications.json", ClipWorld.Bytes(0));
        world.Videos.dataList[0].youtubeURL = "notifications.json";
        File.WriteAllBytes(Path.Combine(world.Host.DataPath, ClipWorld.Name(1)), ClipWorld.Bytes(1));
        // With these cached and clip 1 taken over from the data folder, clip 0 is the one clip
        // left to request.
        foreach (var i in new[] { 2, 3, 4, 5 }) world.PutInCache(i);

        RunPreload(requests: 1);
        world.Run(0.2);

        Assert.Equal(["/notifications.json"], world.Server.Requests.Select(r => r.Path));
        Assert.Equal("{\"mine\":true}", File.ReadAllText(owned));
        Assert.Equal(ClipWorld.Bytes(0), File.ReadAllBytes(Path.Combine(world.Cache, "notifications.json")));
        Assert.Equal(ClipWorld.Bytes(1), File.ReadAllBytes(world.CachePath(1)));
        // The old copy is gone, so the clip was moved into the cache and not duplicated.
        Assert.False(File.Exists(Path.Combine(world.Host.DataPath, ClipWorld.Name(1))));
    }

    [Fact]
    public void Every_clip_shipped_means_no_request()
    {
        foreach (var v in world.Videos.dataList) v.RaveredClips = "shipped";
        world.Load(_ => new SceneObject("Preload").AddComponent<PreloadAllVideo>());
        // RunPreload cannot be used here: it waits for a finished request, and none is expected.
        // The same holds for the refused names below.
        world.Run(0.5);
        Assert.Empty(world.Server.Requests);
        Assert.False(world.Host.Logged("send web request"));
    }

    [Fact]
    public void Leaving_the_scene_mid_download_leaves_no_file()
    {
        foreach (var i in new[] { 1, 2, 3, 4, 5 }) world.PutInCache(i);
        world.Server.Faults.Set("/" + ClipWorld.Name(0), ContentFault.SlowBody(20_000));
        world.Load(_ => new SceneObject("Preload").AddComponent<PreloadAllVideo>());
        // A part file on disk proves that the download is under way before the scene is left.
        world.WaitFor(() => world.TempFiles().Length == 1);

        world.Load(); // a scene without the preloader
        // The abort reaches the server, and the part file disappears, some time after the scene
        // change, so both are waited for.
        world.WaitFor(() => world.Server.Requests.Count == 1);

        Assert.True(world.Server.Requests[0].Aborted);
        Assert.False(File.Exists(world.CachePath(0)));
        world.WaitFor(() => world.TempFiles().Length == 0);
    }

    /// <summary>
    /// Covers parent and subfolder paths, a bare "..", a backslash, and "prefs.json", which is a
    /// plain file name but is refused as well.
    /// </summary>
    [Theory]
    [InlineData("../escape.mp4")]
    [InlineData("sub/clip.mp4")]
    [InlineData("..")]
    [InlineData("a\\b.mp4")]
    [InlineData("prefs.json")]
    public void A_clip_name_that_is_not_a_plain_file_name_is_refused_and_logged(string name)
    {
        foreach (var i in new[] { 1, 2, 3, 4, 5 }) world.PutInCache(i);
        world.Videos.dataList[0].youtubeURL = name;
        world.Load(_ => new SceneObject("Preload").AddComponent<PreloadAllVideo>());
        world.Run(0.5);

        Assert.Empty(world.Server.Requests);
        Assert.Equal(1, world.Host.CountLogged($"refused the clip name \"{name}\"", LogLevel.Error));
        // This is where "../escape.mp4" would land if it were joined to the cache path unchecked.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(world.Cache)!, "escape.mp4")));
        Assert.False(File.Exists(Path.Combine(world.Cache, "prefs.json")) && new FileInfo(Path.Combine(world.Cache, "prefs.json")).Length == ClipWorld.ClipBytes);
    }
}
