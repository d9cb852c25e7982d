/*
 * Checks how scenes are loaded, swapped and kept, by registering named scenes with builder
 * callbacks on a test host and loading them directly or in the background. Results are read from
 * SceneManager, from lookups by object name, from the host's log and from Probe.Journal, which
 * receives entries such as "plain.OnDestroy". The journal is static, so the constructor clears it
 * before a test starts, and Dispose releases the host afterwards.
 */
namespace Engine.Tests.Core;

public class SceneTests : IDisposable
{
    private readonly TestHost host = new();

    public SceneTests() => Probe.Journal.Clear();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Loading_replaces_the_scene_but_keeps_persistent_objects()
    {
        host.Scene("One", _ =>
        {
            new SceneObject("plain").AddComponent<Probe>().label = "plain";
            var kept = new SceneObject("kept");
            kept.AddComponent<Probe>().label = "kept";
            SceneManager.DontDestroyOnLoad(kept);
        }).Scene("Two", _ => new SceneObject("two").AddComponent<Probe>().label = "two");

        host.Load("One");
        host.Load("Two");
        Assert.Contains("plain.OnDestroy", Probe.Journal);
        Assert.DoesNotContain("kept.OnDestroy", Probe.Journal);
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        // Two was registered second, so its zero-based index is 1.
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.NotNull(host.Runtime.Scenes.Find("kept"));
        Assert.Null(host.Runtime.Scenes.Find("plain"));
        Assert.True(host.Logged("scene loaded: Two", LogLevel.Info));
    }

    [Fact]
    public void Background_load_holds_at_exactly_point_nine_until_released()
    {
        host.Scene("One", _ => new SceneObject("one")).Scene("Two", _ => new SceneObject("two"));
        host.Load("One");
        var op = SceneManager.LoadSceneAsync("Two")!;
        // Activation has to be forbidden before the first frame runs, or the load could finish and
        // switch scenes.
        op.AllowSceneActivation = false;
        host.Step(10);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("One", SceneManager.ActiveScene.Name);
        Assert.NotNull(host.Runtime.Scenes.Find("one"));

        var completed = false;
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        host.Step(2);
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Unknown_scene_is_logged_and_nothing_changes()
    {
        host.Scene("One", _ => new SceneObject("one"));
        host.Load("One");
        // The direct load reports failure with false and the background one with null. The frame
        // that follows gives a wrongly queued load the chance to show itself.
        Assert.False(SceneManager.LoadScene("Nowhere"));
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        host.Step();
        Assert.Equal("One", SceneManager.ActiveScene.Name);
        Assert.True(host.Logged("Scene 'Nowhere' couldn't be loaded", LogLevel.Error));
    }

    [Fact]
    public void Behaviours_still_wake_when_an_earlier_one_keeps_their_object_across_loads()
    {
        host.Scene("One", _ =>
        {
            var managers = new SceneObject("managers");
            // Keeper goes on first, so its Awake moves the object into the persistent scene before
            // Probe has woken. The load must still wake and start Probe, although the object has
            // left the scene being loaded.
            managers.AddComponent<Keeper>();
            managers.AddComponent<Probe>().label = "after";
        });
        host.Load("One");
        Assert.Contains("after.Awake", Probe.Journal);
        Assert.Contains("after.Start", Probe.Journal);
        Assert.Same(host.Runtime.Scenes.Persistent, host.Runtime.Scenes.Find("managers")!.Scene);
    }

    private sealed class Keeper : Behaviour
    {
        protected override void Awake() => SceneManager.DontDestroyOnLoad(SceneObject);
    }
}
