using Game.Tests.Flow;
using MonsterParty.Services;

namespace Game.Tests.Video;

/// <summary>
/// The story player scene as built for the game: the shipped alphabet catalogue, the shipped clips and a
/// real content server over the served clips folder. Taps go where the player's buttons are drawn.
/// </summary>
public sealed class StorySceneTests : IDisposable
{
    private static readonly string Served = Path.Combine(Path.GetDirectoryName(AssetLibrary.DefaultRoot())!, "content", "server");

    // Where the scene draws its controls, top-left canvas points.
    private static readonly (float X, float Y) Replay = (540 - StoryScene.ButtonStep, 1920 - StoryScene.PanelY);
    private static readonly (float X, float Y) Next = (540 + StoryScene.ButtonStep, 1920 - StoryScene.PanelY);
    private static readonly (float X, float Y) List = (540 + 2 * StoryScene.ButtonStep, 1920 - StoryScene.PanelY);
    private static readonly (float X, float Y) ListClose = (540 + 500 - 20, 960 - 60 - 780 + 20);
    private static readonly (float X, float Y) ThirdCellOfFirstRow = (830, 495);
    private static readonly (float X, float Y) RewardClose = (540 + 430 - 20, 960 - 120 - 540 + 20);
    private static readonly (float X, float Y) TryAgain = (360, 1150);

    private readonly ContentServer server = ContentServer.Start(new ContentServerOptions { Root = Served });
    private readonly FlowHost flow;
    private readonly string previousUrl = GloabalVirable.ContentServerUrl;

    public StorySceneTests()
    {
        GloabalVirable.ContentServerUrl = server.BaseUrl;
        flow = new FlowHost();
    }

    public void Dispose()
    {
        flow.Dispose();
        server.Dispose();
        GloabalVirable.ContentServerUrl = previousUrl;
    }

    private TestHost Host => flow.Host;
    private VideoManger Manager => VideoManger.instance!;
    private VideoPlayer Player => Manager.videoPlayer!;
    private TutorialHandle Guides => Manager.tutorialHandle!;
    private static bool Showing<T>() where T : PopupBase => UIManager.Instance.GetPopup<T>()!.canvasGroup!.Alpha > 0.5f;
    private string Cached(int clip) => Path.Combine(Host.DataPath, ClipCache.FolderName, Clip(clip));

    private static string Clip(int i) => $"abc_lore_{i:000}.mp4";

    private void Tap((float X, float Y) at) => Host.Tap(at.X, at.Y);

    /// <summary>Steps in real time until the condition holds: downloads answer on worker threads.</summary>
    private void WaitFor(Func<bool> condition) => Assert.True(Host.StepUntilRealTime(condition, 20), "timed out waiting");

    private void OpenStory()
    {
        Host.Load(StoryScene.Name);
        Host.StepSeconds(0.5f);
    }

    [Fact]
    public void From_the_alphabet_entry_the_player_plays_a_shipped_clip_then_a_downloaded_one_from_its_list()
    {
        Host.Load(MainScene.Name);
        Host.Step(2);
        SceneManager.FindObjectOfType<AlphabitMain>()!.PlayFristTheme();
        Host.StepSeconds(0.2f);
        Assert.Equal(StoryScene.Name, flow.ActiveScene);

        Host.StepSeconds(0.5f);
        Assert.True(Player.IsPlaying);
        Assert.Equal("abc_lore_000", Path.GetFileNameWithoutExtension(Player.Clip!.Name));
        Assert.Equal(1, Prefs.GetInt(VideoManger.WatchedKey, 0));

        Tap(List);
        Host.StepSeconds(0.3f);
        Assert.True(Showing<PopupLevel>());
        Assert.True(Player.IsPaused);
        var list = UIManager.Instance.GetPopup<PopupLevel>()!;
        Assert.Equal(Enumerable.Range(0, 26), list.levelItemsList.Select(c => c.videoIndex));
        var adSlots = Manager.videoAsset!.dataList.Count(v => v.IsNativeAd);
        Assert.Equal(adSlots, list.levelNativeAds.Count);
        Assert.All(list.levelNativeAds, cell => Assert.False(cell.SceneObject.ActiveSelf));

        Tap(ThirdCellOfFirstRow);
        Assert.False(Showing<PopupLevel>());
        WaitFor(() => Player.IsPlaying && Player.Url == Cached(2));
        Assert.Equal(File.ReadAllBytes(Path.Combine(Served, Clip(2))), File.ReadAllBytes(Cached(2)));
        Assert.Equal(2, Manager.NowPlay);
        Assert.Equal(1, Prefs.GetInt(VideoManger.WatchedKey, 0)); // a jump does not count as watching in order

        // The list is built once; showing it again only refreshes the cells. The control bar has slid
        // away by now: a tap on the clip brings it back.
        Tap((540, 700));
        Host.StepSeconds(0.3f);
        Tap(List);
        Host.Step(2);
        Assert.True(Showing<PopupLevel>());
        Assert.Equal(26, list.levelItemsList.Count);
        Assert.Equal(adSlots, list.levelNativeAds.Count);
        // Two clips prepared, fetched and played, a list shown twice: nothing failed, so nothing is an error.
        Assert.Empty(Host.Logs.Messages(LogLevel.Error));

        // Closed with its button, the list leaves the clip paused with the control bar in view.
        Tap(ListClose);
        Assert.False(Showing<PopupLevel>());
        Assert.True(Player.IsPaused);
        Assert.Equal(PanelAnimator.Idle, Manager.panelHandle!.animatorPanel!.CurrentState);
    }

    [Fact]
    public void A_clip_that_cannot_be_fetched_shows_the_failure_card_and_try_again_fetches_it()
    {
        // Failing every time: the prefetch that this start also runs asks for the same clip.
        server.Faults.Set("/" + Clip(3), ContentFault.Status(500));
        OpenStory();
        Manager.PlayVideoLevel(3);
        WaitFor(Showing<PopupFailed>);
        Assert.False(Player.IsPlaying);
        Assert.False(File.Exists(Cached(3)));
        Assert.False(Manager.progressPopup!.ActiveSelf);

        server.Faults.ClearAll();
        Tap(TryAgain);
        Assert.False(Showing<PopupFailed>());
        WaitFor(() => Player.IsPlaying && Player.Url == Cached(3));
    }

    [Fact]
    public void The_end_of_a_clip_offers_the_next_one_and_the_guides_each_come_once()
    {
        OpenStory();
        Host.StepUntil(() => Manager.isVideoFinished, 60 * 15);
        Host.StepSeconds(1f);
        var reward = UIManager.Instance.GetPopup<PopupReward>()!;
        Assert.True(Showing<PopupReward>());
        Assert.Same(Manager.RaveredClips[1].coverImage, reward.thump!.Sprite);

        // Closing the card points at replay; replaying then points at the next arrow, 3 s later.
        Tap(RewardClose);
        Assert.False(Showing<PopupReward>());
        Assert.True(Guides.replayTutorial!.ActiveSelf);
        Tap(Replay);
        Assert.False(Guides.replayTutorial.ActiveSelf);
        Assert.True(Player.IsPlaying);
        Host.StepSeconds(2.9f);
        Assert.False(Guides.nextTutorial!.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(Guides.nextTutorial.ActiveSelf);

        // The second clip's end shows the clip list guide, which keeps the reward card away.
        Tap(Next);
        Assert.False(Guides.nextTutorial.ActiveSelf);
        Assert.Equal(1, Manager.NowPlay);
        Host.StepUntil(() => Manager.isVideoFinished, 60 * 15);
        Host.StepSeconds(1f);
        Assert.True(Guides.listTutorial!.ActiveSelf);
        Assert.False(Showing<PopupReward>());
        foreach (var key in new[] { TutorialHandle.DoneListKey, TutorialHandle.DoneReplayKey, TutorialHandle.DoneNextKey })
            Assert.True(Prefs.HasKey(key), key);

        // Once shown, never again.
        Guides.HideTutorial();
        Guides.SetListTutorial();
        Guides.SetReplayTutorial();
        Guides.SetNextTutorial();
        Host.StepSeconds(3.5f);
        Assert.False(Guides.listTutorial.ActiveSelf || Guides.replayTutorial.ActiveSelf || Guides.nextTutorial.ActiveSelf);
    }

    [Fact]
    public void A_next_guide_still_waiting_is_dropped_when_the_guides_are_hidden()
    {
        OpenStory();
        Guides.SetNextTutorial();
        Host.StepSeconds(1f);
        Guides.HideTutorial();
        Host.StepSeconds(3f);
        Assert.False(Guides.nextTutorial!.ActiveSelf);
        Assert.True(Prefs.HasKey(TutorialHandle.DoneNextKey));
    }

    [Fact]
    public void The_main_button_counts_the_visit_and_opens_the_alphabet_entry()
    {
        OpenStory();
        Tap((48 + 80, 48 + 85));
        Host.Step(2);
        Assert.Equal(MainScene.Name, flow.ActiveScene);
        Assert.Equal(1, Prefs.GetInt(VideoManger.RateKey, 0));
    }
}
