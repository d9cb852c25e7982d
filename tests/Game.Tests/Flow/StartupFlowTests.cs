/*
 * Tests the way from the loading scene to the menu, and the cycling caption. The ad hooks are set
 * before the loading scene is loaded, so that its control finds them when it starts. FlowHost
 * restores them on disposal, which keeps one test's hooks out of the next.
 */
namespace Game.Tests.Flow;

public class StartupFlowTests : IDisposable
{
    private readonly FlowHost flow = new();
    private TestHost Host => flow.Host;

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// A configured time of -1 falls back to 6 seconds, while 0 is taken as it stands and means no
    /// wait.
    /// </summary>
    [Theory]
    [InlineData(-1, 6f)]
    [InlineData(0, 0f)]
    [InlineData(2, 2f)]
    public void Menu_comes_after_the_bar_has_had_its_full_time(int configured, float barTime)
    {
        FlowAds.TimeLoadStartApp = () => configured;
        Host.Load(LoadingScene.Name);
        var loader = SceneManager.FindObjectOfType<Makeover.LoadingControl>()!;
        var bar = loader.imgLoading!;
        var fillAtActivation = 0f;
        // Samples the bar at the moment the menu loads, as the loading scene is on its way out by
        // then. If the event never came, the value would stay 0 and the later check would fail.
        Host.Runtime.Scenes.SceneLoaded += s => { if (s.Name == "Menu") fillAtActivation = bar.FillAmount; };

        Assert.True(Host.StepUntil(() => Host.Logged("scene loaded: Menu"), 2000));
        // Taken on the step at which the menu was first seen as loaded; with 2 configured it must
        // lie between 2.1 and 2.4 seconds.
        var at = Time.UnscaledNow;

        Assert.Equal(barTime, loader.loadingDuration);
        // The wait before the load, the load itself, then the bar's time.
        Assert.InRange(at, 0.1f + barTime, 0.1f + barTime + 0.3f);
        Assert.Equal(1f, fillAtActivation, 3);
        Assert.Equal(1, Prefs.GetInt("FirstTime"));
    }

    [Fact]
    public void Activation_waits_for_the_app_open_ad_to_close()
    {
        Action? closeAd = null;
        FlowAds.TimeLoadStartApp = () => 0;
        // Keeps the callback without calling it, which leaves the ad open for as long as the test
        // wants.
        FlowAds.AppOpen = done => closeAd = done;
        Host.Load(LoadingScene.Name);

        Host.StepSeconds(5);
        Assert.NotNull(closeAd);
        Assert.Equal("Loading", flow.ActiveScene);
        // The load itself is ready at 0.9, so the ad is the only thing still holding the scene
        // back.
        Assert.True(SceneManager.FindObjectOfType<Makeover.LoadingControl>()!.async!.Progress >= 0.9f);

        closeAd!();
        Host.Step(3);
        Assert.Equal("Menu", flow.ActiveScene);
    }

    [Fact]
    public void Caption_cycles_through_its_strings_and_starts_over()
    {
        var seen = new List<string>();
        Host.LoadBuilt(_ =>
        {
            var o = SceneObject.CreateUI("Caption");
            o.AddComponent<Label>();
            var anim = o.AddComponent<TextAnim>();
            anim._contents = ["a", "b", "c"];
            anim._timeInterval = 0.5f;
        });
        var label = SceneManager.FindObjectOfType<Label>()!;
        for (var i = 0; i < 4; i++)
        {
            // The text is read before each wait, so the samples fall at 0, 0.5, 1 and 1.5 seconds,
            // and the fourth shows the wrap back to the first string.
            seen.Add(label.Text);
            Host.StepSeconds(0.5f);
        }
        Assert.Equal(["a", "b", "c", "a"], seen);
    }
}
