/*
 * Checks when a behaviour's hooks run: at load, on activation, in each frame, on pause, on quit
 * and on destruction. A scene is built through host.LoadBuilt, which also runs its first frame,
 * and host.Step runs further ones of 0.02 s unless told otherwise. The probes write their hooks
 * into the static Probe.Journal, which the tests compare with the expected order. Because that
 * list outlives a test, the constructor clears it, and tests clear it again to leave out the load.
 */
namespace Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly TestHost host = new(frameTime: 0.02f);

    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Hooks_run_in_documented_order()
    {
        host.LoadBuilt(_ => new SceneObject("a").AddComponent<Probe>().label = "a");
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Probe.Journal);

        Probe.Journal.Clear();
        var a = host.Runtime.Scenes.FindObjectOfType<Probe>()!;
        // The hooks run inside Destroy, disable before destroy, with no frame stepped.
        SceneObject.Destroy(a.SceneObject);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], Probe.Journal);
        Assert.False(a.IsAlive());
        Assert.Null(host.Runtime.Scenes.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Scene_objects_wake_after_the_build_so_fields_set_by_the_builder_are_visible()
    {
        string? seen = null;
        host.LoadBuilt(_ =>
        {
            var p = new SceneObject("a").AddComponent<Probe>();
            // Set after AddComponent has returned. Awake still sees it, because the objects wake
            // when the builder is done.
            p.label = "configured";
            p.onUpdate = () => seen = p.label;
        });
        Assert.Equal("configured.Awake", Probe.Journal[0]);
        Assert.Equal("configured", seen);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_toggle_enable()
    {
        SceneObject? obj = null;
        host.LoadBuilt(_ =>
        {
            obj = new SceneObject("a");
            obj.AddComponent<Probe>().label = "a";
            // Switched off before the build ends, so not even Awake runs until the first
            // activation.
            obj.SetActive(false);
        });
        Assert.Empty(Probe.Journal);
        obj!.SetActive(true);
        // Awake and OnEnable run inside SetActive, while Start waits for the next frame.
        Assert.Equal(["a.Awake", "a.OnEnable"], Probe.Journal);
        host.Step();
        Assert.Contains("a.Start", Probe.Journal);
        Probe.Journal.Clear();
        obj.SetActive(false);
        host.Step();
        // The exact match also shows that no Update ran in the frame after switching off.
        Assert.Equal(["a.OnDisable"], Probe.Journal);
    }

    public static TheoryData<string> WaitingWakeUps => ["enabled", "parent activated", "enabled by a Start", "new one beside them"];

    // Behaviours waiting to start are looked at again only when something switched on or off; each way
    // of switching one on must still start it on the next frame, in the order they were woken.
    [Theory]
    [MemberData(nameof(WaitingWakeUps))]
    public void Waiting_behaviours_start_the_frame_after_they_are_switched_on(string how)
    {
        Probe[] waiting = [];
        SceneObject? holder = null;
        host.LoadBuilt(_ =>
        {
            holder = new SceneObject("holder");
            waiting = new[] { "a", "b", "c" }.Select(n =>
            {
                var p = new SceneObject(n, holder.Transform).AddComponent<Probe>();
                p.label = n;
                // Disabled before it could start, so it waits. Creating them as a, b, c sets the
                // order they wake in.
                p.Enabled = false;
                return p;
            }).ToArray();
        });
        host.Step(3);
        Assert.DoesNotContain(Probe.Journal, j => j.EndsWith(".Start"));

        Probe.Journal.Clear();
        switch (how)
        {
            case "enabled":
                // Switched on as c, then a, yet expected to start as a, c: the wake order counts,
                // not the order of enabling.
                waiting[2].Enabled = true;
                waiting[0].Enabled = true;
                break;
            case "parent activated":
                // Enabling them under an inactive parent must not start them; activating the
                // parent afterwards must.
                holder!.SetActive(false);
                host.Step(2);
                foreach (var p in waiting) p.Enabled = true;
                host.Step(2);
                Assert.DoesNotContain(Probe.Journal, j => j.EndsWith(".Start"));
                holder.SetActive(true);
                break;
            case "enabled by a Start":
                // Created now, so its own Start runs in the next frame and switches b on while
                // behaviours are being started.
                var starter = new SceneObject("starter").AddComponent<Starter>();
                starter.onStart = () => waiting[1].Enabled = true;
                break;
            case "new one beside them":
                // A newcomer starts while the others go on waiting. Then one waiting probe is
                // destroyed and another enabled, and the destroyed one must not disturb it.
                new SceneObject("d").AddComponent<Probe>().label = "d";
                host.Step();
                Assert.Contains("d.Start", Probe.Journal);
                Probe.Journal.Clear();
                SceneObject.Destroy(waiting[0].SceneObject);
                waiting[2].Enabled = true;
                break;
        }
        // Two frames leave room for b, which is switched on during the first, and would also show
        // a behaviour that started twice.
        host.Step(2);
        string[] expected = how switch
        {
            "enabled" => ["a", "c"],
            "parent activated" => ["a", "b", "c"],
            "enabled by a Start" => ["b"],
            _ => ["c"],
        };
        Assert.Equal(expected, Probe.Journal.Where(j => j.EndsWith(".Start")).Select(j => j[..^".Start".Length]));
    }

    [Fact]
    public void Exception_in_one_behaviour_is_logged_with_its_type_and_the_frame_goes_on()
    {
        host.LoadBuilt(_ =>
        {
            new SceneObject("t").AddComponent<Thrower>();
            new SceneObject("a").AddComponent<Probe>().label = "a";
        });
        host.Step(2);
        Assert.True(host.Logged("Engine.Tests.Core.Thrower.Update threw InvalidOperationException: boom", LogLevel.Error));
        // One update in the frame run by LoadBuilt and one in each of the two steps, although
        // Thrower throws in the same frames.
        Assert.Equal(3, host.Runtime.Scenes.FindObjectOfType<Probe>()!.updates);
    }

    [Fact]
    public void Fixed_steps_follow_the_game_clock()
    {
        host.LoadBuilt(_ => new SceneObject("a").AddComponent<Probe>().label = "a");
        Probe.Journal.Clear();
        host.Step(5, 0.05f); // 0.25 s => 12 steps of 0.02 s (with the first frame's leftover)
        var fixedSteps = Probe.Journal.Count(j => j == "a.FixedUpdate");
        // 0.25 / 0.02 is 12.5, so 12 whole steps fit, or 13 with time left over from the load.
        Assert.InRange(fixedSteps, 12, 13);

        Probe.Journal.Clear();
        Time.Paused = true;
        host.Step(5, 0.05f);
        Assert.DoesNotContain("a.FixedUpdate", Probe.Journal);
        // While paused the game clock gives 0 for a frame, but the unscaled clock still gives the
        // full 0.05 s.
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.05f, Time.UnscaledDeltaTime);
    }

    [Fact]
    public void Pause_and_quit_reach_every_awake_behaviour()
    {
        host.LoadBuilt(_ => new SceneObject("a").AddComponent<Probe>().label = "a");
        Probe.Journal.Clear();
        host.Runtime.SetApplicationPaused(true);
        host.Runtime.SetApplicationPaused(false);
        // These calls reach the probe directly; no frame is stepped before the journal is read.
        host.Runtime.Quit();
        Assert.Equal(["a.Pause(True)", "a.Pause(False)", "a.Quit"], Probe.Journal);
    }

    [Fact]
    public void Destroying_during_update_does_not_skip_others()
    {
        Probe? b = null;
        host.LoadBuilt(_ =>
        {
            var a = new SceneObject("a").AddComponent<Probe>();
            a.label = "a";
            b = new SceneObject("b").AddComponent<Probe>();
            b.label = "b";
            var c = new SceneObject("c").AddComponent<Probe>();
            c.label = "c";
            // a updates before b and c, so b goes away in the middle of the round. The guard keeps
            // a from destroying it again in later frames.
            a.onUpdate = () => { if (b.IsAlive()) SceneObject.Destroy(b.SceneObject); };
        });
        Probe.Journal.Clear();
        host.Step();
        Assert.Contains("c.Update", Probe.Journal);
        Assert.DoesNotContain("b.Update", Probe.Journal);
    }
}

/// <summary>
/// Runs a test's action from inside Start, to change other behaviours while the engine is starting
/// them.
/// </summary>
public sealed class Starter : Behaviour
{
    public Action? onStart;

    protected override void Start() => onStart?.Invoke();
}
