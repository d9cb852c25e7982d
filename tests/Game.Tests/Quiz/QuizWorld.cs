using Game.Tests.Flow;
using MonsterParty.Services;

namespace Game.Tests.Quiz;

/// <summary>
/// The quiz scene as built for the game: the shipped catalogues and clips, a real content server over
/// the served clips folder, the interstitials recorded and the rewarded videos granted or refused on
/// demand. Taps go where the scene draws its buttons.
/// </summary>
internal sealed class QuizWorld : IDisposable
{
    public static readonly string Served = Path.Combine(Path.GetDirectoryName(AssetLibrary.DefaultRoot())!, "content", "server");

    private readonly string previousUrl = GloabalVirable.ContentServerUrl;

    public QuizWorld(string? dataPath = null, bool rated = true)
    {
        Server = ContentServer.Start(new ContentServerOptions { Root = Served });
        GloabalVirable.ContentServerUrl = Server.BaseUrl;
        Flow = new FlowHost(dataPath);
        FlowAds.Rewarded = (done, placement) =>
        {
            Rewards.Add(placement);
            if (GrantRewards) done();
        };
        // Most tests are about a later win: the one-time rating popup is already behind the player.
        if (rated) Prefs.SetInt(ScreenResult.RateKey, 1);
    }

    public ContentServer Server { get; }
    public FlowHost Flow { get; }
    public TestHost Host => Flow.Host;
    public List<string> Placements => Flow.Placements;
    public List<string> Rewards { get; } = [];
    public bool GrantRewards { get; set; } = true;
    public DataUser User => Flow.User;

    public ScreenInGame Level => UIManager.Instance.GetScreen<ScreenInGame>()!;
    public ScreenResult Result => UIManager.Instance.GetScreen<ScreenResult>()!;
    public ScreenHome Home => UIManager.Instance.GetScreen<ScreenHome>()!;
    public T Popup<T>() where T : PopupBase => UIManager.Instance.GetPopup<T>()!;
    public bool Showing<T>() where T : PopupBase => Popup<T>().canvasGroup!.Alpha > 0.5f;

    /// <summary>Top-left canvas point of a centre-anchored position.</summary>
    public static (float X, float Y) At(System.Numerics.Vector2 centred) => (540 + centred.X, 960 - centred.Y);

    public void Tap((float X, float Y) at) => Host.Tap(at.X, at.Y);

    /// <summary>Opens the quiz scene and waits for its home screen and its level list to be built.</summary>
    public void Open()
    {
        Host.Load(MenuGuessScene.Name);
        Host.StepSeconds(1.2f);
    }

    /// <summary>The home's play button, then the wait for the clip and the countdown.</summary>
    public void Play()
    {
        Tap(At(GuessHomeView.PlayPosition));
        WaitAnswering();
    }

    public void WaitAnswering() =>
        Assert.True(Host.StepUntilRealTime(() => Level.currentGuess is { IsAnswering: true, answered: false }, 20), "the level did not start");

    public (float X, float Y) AnswerAt(int position)
    {
        var places = Level.currentGuess is GuessTheHeadController ? GuessLevelView.ThreePlaces : GuessLevelView.FourPlaces;
        return At(places[position]);
    }

    public void TapAnswer(bool right)
    {
        var data = Level.currentGuess!.Data!;
        var wrong = data.rightAnswerIndex == 0 ? 1 : 0;
        Tap(AnswerAt(right ? data.rightAnswerIndex : wrong));
    }

    public void WaitFor(Func<bool> condition, double seconds = 20) => Assert.True(Host.StepUntilRealTime(condition, seconds), "timed out waiting");

    /// <summary>A save where the given levels are cleared and the rest are not, in catalogue order.</summary>
    public void Cleared(int count)
    {
        var save = User.dataSave;
        save.clearedQuestions = [.. Enumerable.Range(0, count)];
        save.unclearQuestions = [.. Enumerable.Range(count, 36 - count)];
        User.SaveData();
        User.LoadLastQuestion();
    }

    public void Dispose()
    {
        Flow.Dispose();
        Server.Dispose();
        GloabalVirable.ContentServerUrl = previousUrl;
    }
}
