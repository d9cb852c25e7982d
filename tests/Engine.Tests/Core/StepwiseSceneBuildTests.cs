/*
 * Checks scenes that are built in steps by an enumerator, where a yield marks the end of a step
 * and a yielded enumerable runs as a nested builder. The constructor loads scene One, so there is
 * a shown scene to stay in place while Two is built behind it. Views and Middle create four
 * objects through Piece, which also notes them in the built list, and the tests compare that list
 * with load progress and the active scene.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class StepwiseSceneBuildTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly List<string> built = [];

    public StepwiseSceneBuildTests()
    {
        host.Scene("One", _ => new SceneObject("one"));
        host.Load("One");
    }

    public void Dispose() => host.Dispose();

    // Three views with a step between each; the middle one comes from a nested builder.
    private IEnumerable Views(Scene _, bool failInMiddle = false)
    {
        Piece("a");
        yield return null;
        yield return Middle(failInMiddle);
        Piece("c");
    }

    /// <summary>
    /// Being an iterator, this runs nothing when called. The exception surfaces when the builder is
    /// advanced past the yield, after b1 exists and before b2 does.
    /// </summary>
    private IEnumerable Middle(bool fail)
    {
        Piece("b1");
        yield return null;
        if (fail) throw new InvalidOperationException("broken view");
        Piece("b2");
    }

    private void Piece(string name)
    {
        // The list shows what has been built even while the scene is pending and lookups by name
        // can't find its objects.
        built.Add(name);
        new SceneObject(name).AddComponent<Probe>().label = name;
    }

    private SceneLoadOperation Held(bool failInMiddle = false)
    {
        host.Runtime.Scenes.RegisterStepwise("Two", s => Views(s, failInMiddle));
        // With no time budget a frame runs a single step, which makes the frame counts below
        // predictable.
        host.Runtime.Scenes.BuildStepBudget = TimeSpan.Zero;
        var op = SceneManager.LoadSceneAsync("Two")!;
        op.AllowSceneActivation = false;
        return op;
    }

    [Fact]
    public void A_held_load_builds_a_step_a_frame_behind_the_shown_scene_and_activates_after_the_last()
    {
        var op = Held();
        op.AllowSceneActivation = true; // asked early: still waits for the last step
        var progress = new List<float>();
        var seen = new List<int>();
        // The limit of five frames ends the loop if activation never comes; IsDone is then
        // asserted below.
        for (var i = 0; i < 5 && !op.IsDone; i++)
        {
            host.Step();
            progress.Add(op.Progress);
            seen.Add(built.Count);
            if (!op.IsDone) Assert.Equal("One", SceneManager.ActiveScene.Name);
        }
        // One step a frame: a, b1, then b2 and c (no yield between them), then activation.
        Assert.Equal([1, 2, 4], seen.Take(3));
        // Building keeps progress under the 0.9 hold point, so a value of 0.9 means the last step
        // has run.
        Assert.All(progress.Take(2), p => Assert.InRange(p, 0.45f, 0.899f));
        Assert.True(progress.Zip(progress.Skip(1)).All(pair => pair.Second >= pair.First));
        Assert.True(op.IsDone);
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        Assert.Equal(["a", "b1", "b2", "c"], built);
    }

    [Fact]
    public void A_held_load_waits_at_point_nine_once_built_and_its_objects_sleep_until_let_go()
    {
        // The journal is shared between tests and this class's constructor doesn't clear it.
        Probe.Journal.Clear();
        var op = Held();
        host.Step(10);
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal(4, built.Count);
        Assert.DoesNotContain("a.Awake", Probe.Journal);
        Assert.Null(host.Runtime.Scenes.Find("a"));
        op.AllowSceneActivation = true;
        host.Step();
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        Assert.Contains("c.Awake", Probe.Journal);
    }

    [Fact]
    public void An_immediate_load_runs_every_step_at_once()
    {
        host.Runtime.Scenes.RegisterStepwise("Two", s => Views(s));
        // The zero budget that spreads a background load over frames must not slow down a direct
        // one.
        host.Runtime.Scenes.BuildStepBudget = TimeSpan.Zero;
        host.Load("Two");
        Assert.Equal(["a", "b1", "b2", "c"], built);
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        Assert.NotNull(host.Runtime.Scenes.Find("c"));
    }

    [Fact]
    public void Headless_runs_build_a_held_scene_in_one_frame_by_default()
    {
        host.Runtime.Scenes.RegisterStepwise("Two", s => Views(s));
        var op = SceneManager.LoadSceneAsync("Two")!;
        op.AllowSceneActivation = false;
        // The budget is left at its default here, so all four pieces fit in these frames instead
        // of needing one frame a step.
        host.Step(2);
        Assert.Equal(4, built.Count);
        Assert.Equal(0.9f, op.Progress);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_scene_keeps_what_was_built_before_it()
    {
        var op = Held(failInMiddle: true);
        // The throw abandons the outer builder along with the nested one, so c is missing as well
        // as b2, yet the load still reaches 0.9 and can be activated.
        host.Step(6);
        Assert.True(host.Logged("Building scene 'Two' failed", LogLevel.Error));
        Assert.Equal(0.9f, op.Progress);
        op.AllowSceneActivation = true;
        host.Step();
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        Assert.NotNull(host.Runtime.Scenes.Find("b1"));
        Assert.Null(host.Runtime.Scenes.Find("b2"));
        Assert.Null(host.Runtime.Scenes.Find("c"));
    }
}
