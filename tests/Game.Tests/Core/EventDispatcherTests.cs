/*
 * Tests the event bus that passes an EventID and an optional parameter to registered callbacks.
 * Most tests register delegates that write to a shared journal, post an event, then compare the
 * journal with the exact expected order. Listener does the same through the extension-style calls
 * a Behaviour makes on itself. xUnit builds a new test class object for each test, so host and
 * journal start fresh, and Dispose ends the host. The last two tests load a second scene to check
 * that neither listeners nor a dispatcher made during tear-down carry over.
 */
namespace Game.Tests.Core;

public sealed class Listener : Behaviour
{
    public readonly List<string> calls = [];
    public Action<object?>? onCall;

    public void Handle(object? param)
    {
        calls.Add($"{Name}:{param}");
        onCall?.Invoke(param);
    }
}

public class EventDispatcherTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly List<string> journal = [];

    /// <summary>
    /// An empty scene is loaded before each test body, so that a dispatcher created on first access
    /// has an active scene to live in.
    /// </summary>
    public EventDispatcherTests() => host.LoadBuilt(_ => { });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each call returns a new delegate with its own captured name, so two calls with the same name
    /// are not equal. A test that removes a callback must keep the delegate in a variable.
    /// </summary>
    private Action<object?> Named(string name) => p => journal.Add($"{name}:{p}");

    [Fact]
    public void Instance_is_created_once_under_its_name()
    {
        // This check has to come before the first use of Instance, because reading Instance
        // creates the dispatcher while HasInstance only looks.
        Assert.False(EventDispatcher.HasInstance());
        var first = EventDispatcher.Instance;
        Assert.Same(first, EventDispatcher.Instance);
        Assert.Equal("Singleton - EventDispatcher", first.Name);
        Assert.Single(host.Runtime.Scenes.FindObjectsOfType<EventDispatcher>());
        Assert.True(EventDispatcher.HasInstance());
    }

    [Fact]
    public void Post_without_listeners_does_nothing_and_logs_nothing()
    {
        // Start-up output is cleared first, so the empty log below speaks for the post alone.
        host.Logs.Clear();
        EventDispatcher.Instance.PostEvent(EventID.SelectHead, 1);
        Assert.Empty(host.Logs.Lines);
    }

    [Fact]
    public void Listeners_run_in_registration_order_and_changes_during_a_post_apply_from_the_next()
    {
        var bus = EventDispatcher.Instance;
        var b = Named("B");
        var late = Named("late");
        // Declared before it is assigned because the lambda has to name itself in order to remove
        // itself.
        Action<object?>? a = null;
        a = p =>
        {
            journal.Add($"A:{p}");
            bus.RemoveListener(EventID.SelectFrame, a!);
            bus.RegisterListener(EventID.SelectFrame, late);
        };
        bus.RegisterListener(EventID.SelectFrame, a);
        bus.RegisterListener(EventID.SelectFrame, b);

        bus.PostEvent(EventID.SelectFrame, 1);
        // The post works on the listeners as they stood when it began: B still runs although A was
        // removed ahead of it, and late waits for the next post.
        Assert.Equal(["A:1", "B:1"], journal);

        journal.Clear();
        bus.PostEvent(EventID.SelectFrame, 2);
        Assert.Equal(["B:2", "late:2"], journal);
    }

    [Fact]
    public void Double_registration_runs_twice_and_one_removal_takes_one_away()
    {
        var listener = new SceneObject("L").AddComponent<Listener>();
        listener.RegisterListener(EventID.RagdollReady, listener.Handle);
        listener.RegisterListener(EventID.RagdollReady, listener.Handle);
        listener.PostEvent(EventID.RagdollReady);
        Assert.Equal(2, listener.calls.Count);

        listener.calls.Clear();
        // A fresh delegate of the same method on the same target is the same callback.
        listener.RemoveListener(EventID.RagdollReady, listener.Handle);
        listener.PostEvent(EventID.RagdollReady);
        Assert.Single(listener.calls);

        listener.calls.Clear();
        listener.RemoveListener(EventID.RagdollReady, listener.Handle);
        listener.PostEvent(EventID.RagdollReady);
        Assert.Empty(listener.calls);
    }

    [Fact]
    public void Removal_takes_the_last_occurrence()
    {
        var bus = EventDispatcher.Instance;
        var a = Named("A");
        bus.RegisterListener(EventID.SelectEye, a);
        bus.RegisterListener(EventID.SelectEye, Named("B"));
        bus.RegisterListener(EventID.SelectEye, a);
        // The list is A, B, A. Dropping the last A leaves A, B, whereas dropping the first would
        // leave B, A and fail the order check below.
        bus.RemoveListener(EventID.SelectEye, a);
        bus.PostEvent(EventID.SelectEye, 0);
        Assert.Equal(["A:0", "B:0"], journal);
    }

    [Fact]
    public void Nested_posts_are_delivered_depth_first()
    {
        var bus = EventDispatcher.Instance;
        bus.RegisterListener(EventID.LockInputChar, p =>
        {
            journal.Add("outer1");
            bus.PostEvent(EventID.UnlockInputChar, null);
        });
        bus.RegisterListener(EventID.LockInputChar, _ => journal.Add("outer2"));
        bus.RegisterListener(EventID.UnlockInputChar, _ => journal.Add("inner"));

        bus.PostEvent(EventID.LockInputChar, null);
        // The inner event is delivered in full before the outer post moves on to its second
        // listener, so nested posts are not queued.
        Assert.Equal(["outer1", "inner", "outer2"], journal);
    }

    [Fact]
    public void A_throwing_listener_stops_the_post_and_reaches_the_poster()
    {
        var bus = EventDispatcher.Instance;
        bus.RegisterListener(EventID.SelectBody, _ => throw new InvalidOperationException("bad"));
        bus.RegisterListener(EventID.SelectBody, Named("after"));
        // Assert.Throws needs the exact exception type, so this also shows that the listener's
        // exception arrives unwrapped.
        Assert.Throws<InvalidOperationException>(() => bus.PostEvent(EventID.SelectBody, null));
        Assert.Empty(journal);
    }

    [Fact]
    public void Scene_change_drops_the_previous_scenes_listeners()
    {
        host.Scene("Next", _ => { });
        EventDispatcher.Instance.RegisterListener(EventID.SelectHead, Named("old"));
        host.Load("Next");
        // Must be asked before Instance is read again, since that read would make a new dispatcher
        // for the new scene.
        Assert.False(EventDispatcher.HasInstance());

        EventDispatcher.Instance.RegisterListener(EventID.SelectHead, Named("new"));
        EventDispatcher.Instance.PostEvent(EventID.SelectHead, 1);
        Assert.Equal(["new:1"], journal);
    }

    [Fact]
    public void A_dispatcher_made_while_a_scene_is_torn_down_does_not_outlive_it()
    {
        host.Scene("Next", _ => { });
        var listener = new SceneObject("L").AddComponent<Listener>();
        // Ties the clean-up to the same object as the listener, so that destroying the old scene
        // calls RemoveListener from OnDestroy.
        listener.SceneObject.AddComponent<RemoveOnDestroy>().listener = listener;
        listener.RegisterListener(EventID.SelectAcc, listener.Handle);
        // The dispatcher goes first, so the listener's clean-up finds none and makes one.
        EventDispatcher.Instance.Transform.SetAsFirstSibling();

        host.Load("Next");

        // The dispatcher that OnDestroy made must be gone with the old scene. Only then does the
        // next line create one, which has to belong to the scene now active.
        Assert.False(EventDispatcher.HasInstance());
        Assert.Same(SceneManager.ActiveScene, EventDispatcher.Instance.SceneObject.Scene);
    }
}

public sealed class RemoveOnDestroy : Behaviour
{
    public Listener? listener;
    /// <summary>
    /// Reading Instance here creates a dispatcher if none is left, which is the situation the
    /// tear-down test needs.
    /// </summary>
    protected override void OnDestroy() => EventDispatcher.Instance.RemoveListener(EventID.SelectAcc, listener!.Handle);
}
