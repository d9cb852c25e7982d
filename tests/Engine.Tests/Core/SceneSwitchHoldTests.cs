/*
 * Checks how a scene switch in a windowed host waits behind the running scene, first for the build
 * and then for the pictures. Scenes are registered with the host, SceneManager.LoadScene asks for
 * one, and host.Step moves the switch on. The test stands in for the graphics side by emptying
 * TextureWarmup through UploadReady; the next frame may then activate the scene. The lists woken
 * and pieces keep apart what has woken from what has merely been built.
 */
using System.Numerics;
using System.Collections;

namespace Engine.Tests.Core;

// In a window, a scene switched to at once stays behind the current one until the pictures it shows
// first are on the GPU; the backend's part (taking ready pictures) is played by the test.
public class SceneSwitchHoldTests : IDisposable
{
    private readonly TestHost host = new(headless: false);
    private readonly List<string> woken = [];

    public SceneSwitchHoldTests()
    {
        // Has no pictures of its own, so whatever waits in the warmup comes from the scene being
        // switched to.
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

    /// <summary>
    /// Registers a scene that shows one picture and adds its name to woken when it wakes. The
    /// builder runs when the scene is loaded, not here.
    /// </summary>
    private void Pictured(string name) => host.Scene(name, _ =>
    {
        var o = new SceneObject(name + "-picture");
        o.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture2D(name, 2, 2));
        o.AddComponent<WakeProbe>().Woken = () => woken.Add(name);
    });

    /// <summary>
    /// Takes pictures until TakeReady returns null. That can also mean that pictures are waiting
    /// but held back in this frame, so tests step past such a frame first.
    /// </summary>
    private void UploadReady()
    {
        while (Warmup.TakeReady() is not null) { }
    }

    [Fact]
    public void The_current_scene_stays_until_the_next_ones_pictures_are_taken_and_then_it_activates()
    {
        SceneManager.LoadScene("Next");
        // Three frames pass with the picture not taken. The scene is built, since its picture
        // waits in the warmup, but nothing in it has woken.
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
        // No scene has been shown in this host yet, so one frame is enough, although nobody takes
        // the picture.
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
        // Asking for the scene that is already waiting keeps it; the build count stays at 1.
        SceneManager.LoadScene("Next");
        host.Step();
        Assert.Equal(1, builds);

        SceneManager.LoadScene("Other");
        host.Step();
        // The frame that built it has had its work: its pictures go up in the frames it waits in.
        Assert.Null(Warmup.TakeReady());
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
        // A wait of zero means no holding: the scene is active after one frame with its picture
        // still not taken.
        host.Runtime.Scenes.SwitchPictureWait = TimeSpan.Zero;
        SceneManager.LoadScene("Next");
        host.Step();
        Assert.Equal("Next", SceneManager.ActiveScene.Name);

        host.Runtime.Scenes.SwitchPictureWait = TimeSpan.FromMilliseconds(1);
        SceneManager.LoadScene("Other");
        host.Step();
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        // Sleeps well past the 1 ms limit, so the next frame gives up waiting and activates the
        // scene.
        Thread.Sleep(20);
        host.Step();
        Assert.Equal("Other", SceneManager.ActiveScene.Name);
    }

    // A pictured scene in three steps, one of them nested; "fail" throws before its last piece.
    private readonly List<string> pieces = [];
    /// <summary>
    /// Keeps the object made for each piece, so a test can check that those of an abandoned build
    /// are destroyed.
    /// </summary>
    private readonly Dictionary<string, SceneObject> made = [];

    private void Stepwise(string name, bool fail = false) => host.Runtime.Scenes.RegisterStepwise(name, _ => Pieces(name, fail));

    /// <summary>
    /// A yield of null ends a step, while a yielded sequence is run in its place. So the steps are:
    /// a; then b; then the end of Nested together with c.
    /// </summary>
    private IEnumerable Pieces(string name, bool fail)
    {
        Piece(name + ".a");
        yield return null;
        yield return Nested(name, fail);
        Piece(name + ".c");
    }

    private IEnumerable Nested(string name, bool fail)
    {
        Piece(name + ".b");
        yield return null;
        // Reached in the third step, when a and b exist and c does not.
        if (fail) throw new InvalidOperationException("broken view");
    }

    /// <summary>
    /// Adds the name to pieces while building and to woken on waking, so the two lists differ while
    /// a scene is held.
    /// </summary>
    private void Piece(string name)
    {
        pieces.Add(name);
        var o = made[name] = new SceneObject(name);
        o.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture2D(name, 2, 2));
        o.AddComponent<WakeProbe>().Woken = () => woken.Add(name);
    }

    /// <summary>
    /// Puts a counter on the object of the running scene and steps once to get it going, so later
    /// frames can be checked to update it.
    /// </summary>
    private UpdateCounter ShownScene()
    {
        var counter = host.Runtime.Scenes.Find("shown")!.AddComponent<UpdateCounter>();
        host.Step();
        return counter;
    }

    [Fact]
    public void A_scene_switched_to_takes_its_first_physics_step_in_the_frame_after_it_wakes()
    {
        Rigidbody2D? rb = null;
        // Placed during the build at a height of 5, from which it falls as soon as physics moves
        // it.
        host.Scene("Falling", _ => rb = new SceneObject("crate") { Transform = { Position = new Vector3(0, 5, 0) } }.AddComponent<Rigidbody2D>());
        SceneManager.LoadScene("Falling");
        // Frames long enough for a physics step each.
        for (var i = 0; i < 10 && SceneManager.ActiveScene.Name != "Falling"; i++) host.Step(1, 0.05f);
        Assert.Equal("Falling", SceneManager.ActiveScene.Name);
        // Exactly 5: the frame that activated the scene was long enough for a physics step but
        // must not have moved the crate.
        Assert.Equal(5f, rb!.Transform.Position.Y);

        host.Step(1, 0.05f);
        Assert.True(rb.Transform.Position.Y < 5f);
    }

    [Fact]
    public void A_stepwise_scene_switched_to_is_built_a_step_a_frame_while_the_current_one_keeps_running()
    {
        var shown = ShownScene();
        Stepwise("Steps");
        // With no time to spare the builder still does one step in a frame, which makes the steps
        // countable.
        host.Runtime.Scenes.BuildStepBudget = TimeSpan.Zero;
        var seen = new List<int>();
        SceneManager.LoadScene("Steps");
        for (var i = 0; i < 3; i++)
        {
            var updates = shown.Updates;
            host.Step();
            // Gives 1, 2, 3: one piece for each frame, as the steps of Pieces are cut.
            seen.Add(pieces.Count);
            Assert.Equal("Shown", SceneManager.ActiveScene.Name);
            Assert.Equal(updates + 1, shown.Updates);
            // Nothing of the new scene is found or awake while it is built.
            Assert.Null(host.Runtime.Scenes.Find("Steps.a"));
        }
        Assert.Equal([1, 2, 3], seen);
        Assert.Empty(woken);
        // Nothing goes up in a frame that ran build steps, the last one included.
        Assert.Null(Warmup.TakeReady());
        // The first frame without build work. The pictures may be taken from now on, but until
        // they are, the old scene stays.
        host.Step();
        Assert.Equal("Shown", SceneManager.ActiveScene.Name);

        UploadReady();
        host.Step();
        Assert.Equal("Steps", SceneManager.ActiveScene.Name);
        Assert.Equal(["Steps.a", "Steps.b", "Steps.c"], woken);
        // The old scene's objects are destroyed with the switch, not before it, since the counter
        // was still updating.
        Assert.True(shown.IsDestroyed);
    }

    [Fact]
    public void While_a_switch_is_built_the_same_scene_asked_again_goes_on_and_another_one_replaces_it()
    {
        Stepwise("Steps");
        Stepwise("Others");
        host.Runtime.Scenes.BuildStepBudget = TimeSpan.Zero;
        SceneManager.LoadScene("Steps");
        host.Step();
        // Asked for again halfway through: the build goes on with b and does not begin again at a.
        SceneManager.LoadScene("Steps");
        host.Step();
        Assert.Equal(["Steps.a", "Steps.b"], pieces);

        SceneManager.LoadScene("Others");
        // Three frames build the steps, and the fourth is the first in which pictures can be
        // taken.
        host.Step(4);
        UploadReady();
        host.Step();
        Assert.Equal("Others", SceneManager.ActiveScene.Name);
        // Steps.c is missing because the replaced build was dropped after its second step.
        Assert.Equal(["Steps.a", "Steps.b", "Others.a", "Others.b", "Others.c"], pieces);
        // The half-built scene never woke and left nothing behind.
        Assert.Equal(["Others.a", "Others.b", "Others.c"], woken);
        Assert.True(made["Steps.a"].IsDestroyed);
    }

    [Fact]
    public void A_step_that_throws_during_a_switch_leaves_the_scene_with_what_was_built_before_it()
    {
        Stepwise("Steps", fail: true);
        host.Runtime.Scenes.BuildStepBudget = TimeSpan.Zero;
        SceneManager.LoadScene("Steps");
        // The third of these frames throws. The scene then counts as built, and its two pictures
        // hold the switch as usual.
        host.Step(4);
        UploadReady();
        host.Step();
        Assert.True(host.Logged("Building scene 'Steps' failed", LogLevel.Error));
        Assert.Equal("Steps", SceneManager.ActiveScene.Name);
        Assert.Equal(["Steps.a", "Steps.b"], woken);
    }

    [Fact]
    public void Without_a_picture_wait_a_stepwise_switch_is_built_and_shown_in_the_next_frame()
    {
        // With no wait there is no held build either: all steps run in one frame, although the
        // step budget is zero.
        host.Runtime.Scenes.SwitchPictureWait = TimeSpan.Zero;
        host.Runtime.Scenes.BuildStepBudget = TimeSpan.Zero;
        Stepwise("Steps");
        SceneManager.LoadScene("Steps");
        host.Step();
        Assert.Equal("Steps", SceneManager.ActiveScene.Name);
        Assert.Equal(3, woken.Count);
    }

    [Fact]
    public void Pictures_a_scene_will_make_when_it_wakes_hold_the_switch_as_its_own_do()
    {
        var icon = new Sprite(new Texture2D("icon", 2, 2));
        host.Scene("Later", _ =>
        {
            // Shows no picture, so the hold can come from the request on the next line alone.
            new SceneObject("bare");
            // Asked for during the build, the picture counts as one of the scene's own. The null
            // entry is skipped, as sprites may be missing.
            TextureWarmup.RequestShownFirst([icon, null]);
        });
        SceneManager.LoadScene("Later");
        host.Step(3);
        Assert.Equal("Shown", SceneManager.ActiveScene.Name);
        // One picture is taken, and the next frame activates the scene, so the null left nothing
        // to wait for.
        Assert.Same(icon.Texture, Warmup.TakeReady());
        host.Step();
        Assert.Equal("Later", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Pictures_asked_for_while_a_switched_scene_wakes_go_up_once_its_first_two_frames_are_over()
    {
        var piece = new Sprite(new Texture2D("piece", 2, 2));
        // The request is made in Awake, when the switch has already happened, so it can't hold
        // that switch back.
        host.Scene("Asking", _ => new SceneObject("asker").AddComponent<WakeProbe>().Woken = () => TextureWarmup.RequestShownFirst([piece]));
        SceneManager.LoadScene("Asking");
        // Steps until the scene is active, ten frames at the most. The count that matters starts
        // with the activating frame.
        for (var i = 0; i < 10 && SceneManager.ActiveScene.Name != "Asking"; i++) host.Step();
        Assert.Equal("Asking", SceneManager.ActiveScene.Name);
        Assert.True(Warmup.HasWaiting);
        // The picture waits but is not handed out in the frame of the switch, nor in the one
        // after; the third frame gives it.
        Assert.Null(Warmup.TakeReady());
        host.Step();
        Assert.Null(Warmup.TakeReady());

        host.Step();
        Assert.Same(piece.Texture, Warmup.TakeReady());
    }

    /// <summary>
    /// Counts the frames in which its scene was updated, to show that the current scene runs on
    /// during a build.
    /// </summary>
    private sealed class UpdateCounter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    private sealed class WakeProbe : Behaviour
    {
        /// <summary>
        /// May be set after AddComponent inside a builder, since the scene's objects wake later.
        /// </summary>
        public Action? Woken;
        protected override void Awake() => Woken?.Invoke();
    }
}
