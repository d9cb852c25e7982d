/*
 * Checks how tweens end early: killed by target, completed or killed from their own callbacks,
 * dropped with a destroyed target, or stopped by an exception. The host advances a quarter of a
 * second per step, so step counts stand for exact tween times. Tweens start through extension
 * methods or the static Tweens, run when the host steps, and are counted by the TweenSystem, whose
 * count must return to zero. Callbacks write to counters or a log, which shows both their order
 * and that none runs twice.
 */
namespace Engine.Tests.Tweening;

public class KillTests : IDisposable
{
    private readonly TestHost host = new(frameTime: 0.25f);
    /// <summary>
    /// Field initializers run in written order, so the host is already there when this object is
    /// made.
    /// </summary>
    private readonly Transform tf = new SceneObject("o").Transform;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false, 0.75f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_by_target_stops_or_completes(bool complete, float alpha, int completions)
    {
        var group = SceneObject.CreateUI("g").AddComponent<CanvasGroup>();
        var completed = 0;
        var killed = 0;
        group.Alpha = 0;
        group.DoFade(1, 1).SetEase(Ease.OutQuad).OnComplete(() => completed++).OnKill(() => killed++);
        tf.DoMoveX(1, 1);
        // Two steps are half of the one-second fade, where OutQuad stands at 0.75. That is the
        // alpha a plain kill leaves behind, while completing jumps to 1.
        host.Step(2);

        Assert.Equal(1, Tweens.Kill(group, complete));
        Assert.False(Tweens.IsTweening(group));
        Assert.True(Tweens.IsTweening(tf));
        // More steps than the fade had left: a tween that was still alive would move alpha on or
        // run a callback again.
        host.Step(4);
        Assert.Equal(alpha, group.Alpha, 4);
        Assert.Equal(completions, completed);
        Assert.Equal(1, killed);
    }

    [Fact]
    public void Kill_by_target_reaches_into_sequences_and_leaves_the_rest_playing()
    {
        var other = new SceneObject("p").Transform;
        var seq = Tweens.Sequence()
            .Append(tf.DoMoveX(1, 1))
            .Join(other.DoMoveX(1, 1).SetEase(Ease.Linear));
        host.Step();
        Assert.True(Tweens.IsTweening(tf));
        // Only the tween on tf inside the sequence is counted and finished. The sequence goes on
        // with the other one and ends after the three steps below, a full second in all.
        Assert.Equal(1, Tweens.Kill(tf, complete: true));
        Assert.Equal(1, tf.Position.X);
        host.Step(3);
        Assert.Equal(1, tf.Position.X);
        Assert.Equal(1, other.Position.X);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Killing_from_inside_callbacks_is_safe()
    {
        var log = new List<string>();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;

        // Declared and given a value first because the callback reads the variable, which receives
        // the real tween only when the chain returns.
        Tween self = default;
        self = a.DoMoveX(1, 0.25f).OnComplete(() => { log.Add("a complete"); self.Kill(); }).OnKill(() => log.Add("a kill"));
        // b's first callback kills all of b's tweens, including the one that called it and one not yet updated.
        b.DoMoveX(5, 0.5f).OnUpdate(() => { log.Add("b update"); Tweens.Kill(b, complete: true); });
        b.DoMoveY(5, 0.5f).OnComplete(() => log.Add("b y complete"));
        // Runs after the tweens on b in the same step and clears whatever is left, including its
        // own tween. That is why the count is already zero after one step.
        a.DoScale(3, 1).OnUpdate(() => Tweens.KillAll());

        host.Step();
        // The jump to the end is one more update of the tween that asked for it.
        Assert.Equal(["a complete", "a kill", "b update", "b y complete", "b update"], log);
        Assert.Equal(new Vector3(5, 5, 0), b.Position);
        Assert.Equal(0, host.Runtime.System<TweenSystem>().Count);
        // Four more steps must add nothing to the five entries, so no killed tween is still being
        // updated.
        host.Step(4);
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void Complete_from_own_update_callback_finishes_once()
    {
        var completions = 0;
        Tween t = default;
        // Completing causes one more update, which calls Complete again from inside itself. The
        // tween must still finish only once.
        t = tf.DoMoveX(2, 1).OnUpdate(() => t.Complete()).OnComplete(() => completions++);
        host.Step();
        Assert.Equal(2, tf.Position.X);
        Assert.Equal(1, completions);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Tween_on_a_destroyed_target_is_dropped_without_writing_or_logging()
    {
        var obj = new SceneObject("doomed");
        var label = SceneObject.CreateUI("l").AddComponent<Label>();
        var completed = false;
        obj.Transform.DoMoveX(1, 1).OnComplete(() => completed = true);
        label.DoText("hello", 1);
        host.Step();
        var x = obj.Transform.Position.X;
        SceneObject.Destroy(obj);
        Component.Destroy(label);
        host.Step(6);
        // The position can still be read after Destroy and must stay where the single step left
        // it.
        Assert.Equal(x, obj.Transform.Position.X);
        Assert.False(completed);
        Assert.Equal(0, host.Runtime.System<TweenSystem>().Count);
        Assert.False(host.Logged("threw", LogLevel.Error));
    }

    [Fact]
    public void Delayed_call_into_a_destroyed_behaviour_is_dropped()
    {
        var probe = new SceneObject("p").AddComponent<Counter>();
        // The call is tied to the object its delegate belongs to, so destroying probe drops it.
        // The four steps last one second, well past the delay of 0.5.
        Tweens.DelayedCall(0.5f, probe.Hit);
        Component.Destroy(probe);
        host.Step(4);
        Assert.Equal(0, probe.Hits);
    }

    [Fact]
    public void Delayed_call_is_cancelled_by_its_callback()
    {
        var probe = new SceneObject("p").AddComponent<Counter>();
        Tweens.DelayedCall(0.25f, probe.Hit);
        // Each cast makes a new delegate, but delegates with the same method and instance are
        // equal, so the pending call is found by value.
        Assert.True(Tweens.IsTweening((Action)probe.Hit));
        Assert.Equal(1, Tweens.Kill((Action)probe.Hit));
        host.Step(2);
        Assert.Equal(0, probe.Hits);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_go_on()
    {
        var other = new SceneObject("p").Transform;
        tf.DoMoveX(1, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
        other.DoMoveX(1, 0.5f);
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1, 1);
        host.Step(2);
        Assert.Equal(1, tf.Position.X);
        Assert.Equal(1, other.Position.X);
        Assert.Equal(1, host.CountLogged("OnComplete threw InvalidOperationException: boom", LogLevel.Error));
        // The setter is due in both steps but is logged once, so the tween was dropped at its
        // first exception instead of being tried again each frame.
        Assert.Equal(1, host.CountLogged("bad setter", LogLevel.Error));
        Assert.Equal(0, host.Runtime.System<TweenSystem>().Count);
    }

    private sealed class Counter : Behaviour
    {
        public int Hits { get; private set; }
        public void Hit() => Hits++;
    }
}
