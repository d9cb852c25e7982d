using System.Text.Json;

namespace Game.Tests.Data;

/// <summary>
/// A game with a data manager over small in-code catalogues, on a data folder that outlives
/// <see cref="Restart"/>, so a test can quit and start again over the same preferences file.
/// </summary>
internal sealed class SaveGame : IDisposable
{
    public static readonly DateTime FirstRun = new(2025, 1, 2, 3, 4, 5);

    private readonly Func<DateTime> previousNow = DataUser.Now;

    public SaveGame(Action<DataManager>? configure = null)
    {
        Configure = configure;
        DataPath = Path.Combine(Path.GetTempPath(), "mp-save-" + Guid.NewGuid().ToString("N"));
        DataUser.Now = () => FirstRun;
        Host = Start();
    }

    public string DataPath { get; }
    public TestHost Host { get; private set; }
    public Action<DataManager>? Configure { get; }
    public DataManager Manager => DataManager.Instance;
    public DataUser User => Manager.GetData<DataUser>()!;
    public string PrefsFile => Path.Combine(DataPath, PrefsSystem.FileName);

    /// <summary>What the preferences in memory hold under "DataUser".</summary>
    public static string Stored => Prefs.GetString("DataUser");

    /// <summary>What the preferences file on disk holds under <paramref name="key"/>, or null.</summary>
    public string? OnDisk(string key = "DataUser")
    {
        if (!File.Exists(PrefsFile)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsFile));
        return doc.RootElement.GetProperty("strings").TryGetProperty(key, out var v) ? v.GetString() : null;
    }

    /// <summary>Quits as the program does (quit hooks, then shutdown) and starts a new run on the same data folder.</summary>
    public void Restart()
    {
        Quit();
        Host = Start();
    }

    public void Quit()
    {
        Host.Runtime.Quit();
        Host.Dispose();
    }

    /// <summary>Ends this run without any quit hook, as a crash or a killed process would.</summary>
    public void Crash() => Host.Dispose();

    public void StartAgain() => Host = Start();

    /// <summary>Changes the stored preferences behind the game's back, then starts a new run over them.</summary>
    public void RestartWithPrefs(Action change)
    {
        change();
        Prefs.Save();
        Crash();
        StartAgain();
    }

    private TestHost Start()
    {
        var host = new TestHost(dataPath: DataPath);
        host.LoadBuilt(_ =>
        {
            var obj = new SceneObject("DataManager");
            var user = obj.AddComponent<DataUser>();
            var manager = obj.AddComponent<DataManager>();
            manager.assetsList = [Catalogues.Questions(3), Catalogues.Videos(3), Catalogues.Leaderboard(100, 50, 10), Catalogues.Heads(true, false, true), Catalogues.Bodies(true)];
            manager.itemAssetList = [Catalogues.Items(step.eyes, true, false)];
            manager.gameDatasList = [user];
            Configure?.Invoke(manager);
        });
        return host;
    }

    public void Dispose()
    {
        try { Host.Dispose(); } catch (InvalidOperationException) { }
        DataUser.Now = previousNow;
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Small catalogues built in code.</summary>
internal static class Catalogues
{
    public static QuestionAsset Questions(int count) => new()
    {
        dataList = [.. Enumerable.Range(0, count).Select(i => new QuestionData { index = i, videoIndex = i, rightAnswerIndex = 0 })],
    };

    public static VideoAsset Videos(int count) => new()
    {
        dataList = [.. Enumerable.Range(0, count).Select(i => new VideoData { index = i, youtubeURL = $"level_{i:000}.mp4" })],
    };

    public static LeaderboardAsset Leaderboard(params int[] medals) => new()
    {
        dataList = [.. medals.Select((m, i) => new LeaderboardItem { index = i, Name = "Opponent " + i, medal = m })],
    };

    public static HeadAsset Heads(params bool[] open) => new() { contents = [.. open.Select(o => new HeadContent { isUnlock = o })] };

    public static BodyAsset Bodies(params bool[] open) => new() { contents = [.. open.Select(o => new BobyContent { isUnlock = o })] };

    public static ItemAsset Items(step kind, params bool[] open) => new() { itemType = kind, contents = [.. open.Select(o => new ItemContent { isUnlock = o })] };
}
