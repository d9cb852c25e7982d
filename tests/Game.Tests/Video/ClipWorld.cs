using MonsterParty.Services;

namespace Game.Tests.Video;

/// <summary>
/// A headless game over a temporary data folder, with a real content server on loopback serving a
/// folder of small fake clips ("clip_0.mp4" ...), a data manager holding a quiz catalogue of one
/// level per clip, and the settings object pointing at the server.
/// </summary>
internal sealed class ClipWorld : IDisposable
{
    public const int ClipBytes = 200_000;

    private readonly string served = Path.Combine(Path.GetTempPath(), "mp-clips-" + Guid.NewGuid().ToString("N"));

    public ClipWorld(int clips = 4)
    {
        Directory.CreateDirectory(served);
        for (var i = 0; i < clips; i++) File.WriteAllBytes(Path.Combine(served, Name(i)), Bytes(i));
        Server = ContentServer.Start(new ContentServerOptions { Root = served });
        Host = new TestHost();
        Videos = new VideoAsset { dataList = [.. Enumerable.Range(0, clips).Select(i => new VideoData { index = i, youtubeURL = Name(i) })] };
        Questions = new QuestionAsset { dataList = [.. Enumerable.Range(0, clips).Select(i => new QuestionData { index = i, videoIndex = i })] };
    }

    public ContentServer Server { get; }
    public TestHost Host { get; }
    public VideoAsset Videos { get; }
    public QuestionAsset Questions { get; }
    public string Cache => Path.Combine(Host.DataPath, ClipCache.FolderName);

    public static string Name(int i) => $"clip_{i}.mp4";

    /// <summary>A clip's bytes, different for every clip so a mix-up shows.</summary>
    public static byte[] Bytes(int i) => [.. Enumerable.Range(0, ClipBytes).Select(b => (byte)(b * 7 + i))];

    public string CachePath(int i) => Path.Combine(Cache, Name(i));

    public void PutInCache(int i, byte[]? bytes = null)
    {
        Directory.CreateDirectory(Cache);
        File.WriteAllBytes(CachePath(i), bytes ?? Bytes(i));
    }

    /// <summary>Serves <paramref name="bytes"/> under <paramref name="name"/> as well.</summary>
    public void Serve(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(served, name), bytes);

    /// <summary>Loads a scene with the data manager and the settings object, plus what <paramref name="build"/> adds.</summary>
    public void Load(Action<GloabalVirable>? build = null)
    {
        Host.LoadBuilt(_ =>
        {
            var data = new SceneObject("DataManager");
            data.AddComponent<DataManager>().assetsList = [Questions, Videos];
            var settings = new SceneObject("GloabalVirable");
            var global = settings.AddComponent<GloabalVirable>();
            global.url = Server.BaseUrl;
            global.videoDatasList = Videos;
            build?.Invoke(global);
        }, "Clips" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>Steps frames in real time until the condition holds (downloads run on worker threads).</summary>
    public void WaitFor(Func<bool> condition, double seconds = 15) =>
        Assert.True(Host.StepUntilRealTime(condition, seconds), "timed out waiting");

    /// <summary>Steps for a while in real time, for checks that something did not happen.</summary>
    public void Run(double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            Host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Unfinished downloads left in the cache folder.</summary>
    public string[] TempFiles() => Directory.Exists(Cache) ? Directory.GetFiles(Cache, ".*.part") : [];

    public string[] CachedClips() =>
        Directory.Exists(Cache) ? [.. Directory.GetFiles(Cache, "*.mp4").Select(Path.GetFileName).OfType<string>().Order()] : [];

    public void Dispose()
    {
        try { Host.Dispose(); } catch (InvalidOperationException) { }
        Server.Dispose();
        try { Directory.Delete(served, recursive: true); } catch (IOException) { }
        try { Directory.Delete(Cache, recursive: true); } catch (IOException) { }
    }
}
