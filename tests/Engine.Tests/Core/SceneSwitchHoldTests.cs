namespace Engine.Tests.Core;

// In a window, a scene switched to at once stays behind the current one until the pictures it shows
// first are on the GPU; the backend's part (taking ready pictures) is played by the test.
public class SceneSwitchHoldTests : IDisposable
{
    private readonly TestHost host = new(headless: false);
    private readonly List<string> woken = [];

    public SceneSwitchHoldTests()
    {
        host.Scene("Shown", _ => new SceneObject("shown"));
        Pictured("Next");
        Pictured("Other");
        host.Load("Shown");
        Assert.Equal("Shown", SceneManager.ActiveScene.Name);
        // The hold's time limit runs on the wall clock; only the test of the limit itself may meet it, however
        // long a busy machine takes over the frames in between.
        host.Runtime.Scenes.SwitchPictureWait = TimeSpan.FromMinutes(5);
    }

    public void Dispose() => host.Dispose();

    private TextureWarmup Warmup => host.Runtime.System<TextureWarmup>();

    private void Pictured(string name) => host.Scene(name, _ =>
    {
        var o = new SceneObject(name + "-picture");
        o.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture2D(name, 2, 2));
        o.AddComponent<WakeProbe>().Woken = () => woken.Add(name);
    });

    private void UploadReady()
    {
        while (Warmup.TakeReady() is not null) { }
    }

    [Fact]
    public void The_current_scene_stays_until_the_next_ones_pictures_are_taken_and_then_it_activates()
    {
        SceneManager.LoadScene("Next");
        host.Step(3);
        Assert.Equal("Shown", SceneManager.ActiveScene.Name);
        Assert.Empty(woken);
        Assert.True(Warmup.HasWaiting);

        UploadReady();
        host.Step();
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        Assert.Equal(["Next"], woken);
    }

    [Fact]
    public void The_first_scene_of_a_run_is_not_held_back_behind_the_empty_start()
    {
        using var fresh = new TestHost(headless: false);
        fresh.Scene("First", _ => new SceneObject("first").AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture2D("first", 2, 2)));
        SceneManager.LoadScene("First");
        fresh.Step();
        Assert.Equal("First", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_second_switch_replaces_the_waiting_scene_and_the_same_one_asked_again_is_not_rebuilt()
    {
        var builds = 0;
        host.Runtime.Scenes.SceneBuilt += _ => builds++;
        SceneManager.LoadScene("Next");
        host.Step();
        SceneManager.LoadScene("Next");
        host.Step();
        Assert.Equal(1, builds);

        SceneManager.LoadScene("Other");
        host.Step();
        UploadReady();
        host.Step();
        Assert.Equal("Other", SceneManager.ActiveScene.Name);
        // The replaced scene never woke.
        Assert.Equal(["Other"], woken);
    }

    [Fact]
    public void Without_a_wait_or_past_it_the_switch_goes_ahead_with_pictures_still_missing()
    {
        host.Runtime.Scenes.SwitchPictureWait = TimeSpan.Zero;
        SceneManager.LoadScene("Next");
        host.Step();
        Assert.Equal("Next", SceneManager.ActiveScene.Name);

        host.Runtime.Scenes.SwitchPictureWait = TimeSpan.FromMilliseconds(1);
        SceneManager.LoadScene("Other");
        host.Step();
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        Thread.Sleep(20);
        host.Step();
        Assert.Equal("Other", SceneManager.ActiveScene.Name);
    }

    private sealed class WakeProbe : Behaviour
    {
        public Action? Woken;
        protected override void Awake() => Woken?.Invoke();
    }
}
