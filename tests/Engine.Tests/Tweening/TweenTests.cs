/*
 * Checks the life of single tweens: easing, delays, loops, callbacks, clocks, playback control and
 * the shortcuts that write component properties. A test creates tweens, advances the host by
 * frames of 0.25 s and compares the property with the value worked out for that time, so a 1 s
 * tween takes four steps. Linear easing is set where intermediate values matter, because the
 * default is a quadratic ease-out. Some tests also change the global clock through its pause flag
 * and time scale.
 */
namespace Engine.Tests.Tweening;

public class TweenTests : IDisposable
{
    private readonly TestHost host = new(frameTime: 0.25f);
    private readonly Transform tf = new SceneObject("o").Transform;

    public void Dispose() => host.Dispose();

    [Fact]
    public void New_tweens_ease_out_quad_and_end_exactly_on_the_end_value()
    {
        var t = tf.DoMoveX(10, 1);
        host.Step(2);
        // Ease-out quad at half time is 1 - 0.5 * 0.5 = 0.75, so 7.5 of 10. The end is compared
        // without tolerance, as it must be hit exactly.
        Assert.Equal(7.5f, tf.Position.X, 4);
        host.Step(2);
        Assert.Equal(10f, tf.Position.X);
        Assert.False(t.IsActive);
        Assert.Equal(0, host.Runtime.System<TweenSystem>().Count);
    }

    [Fact]
    public void Start_value_is_taken_after_the_delay_so_delayed_tweens_chain()
    {
        tf.DoMoveX(4, 1).SetEase(Ease.Linear);
        // Both tweens write the same property. The second reads its start after 1 s, when X is 4,
        // so half-way to 8 is 6; a start read at creation would be 0 and give 4 there.
        tf.DoMoveX(8, 1).SetEase(Ease.Linear).SetDelay(1);
        host.Step(4);
        Assert.Equal(4, tf.Position.X, 4);
        host.Step(2);
        Assert.Equal(6, tf.Position.X, 4);
        host.Step(2);
        Assert.Equal(8, tf.Position.X);
    }

    /// <summary>
    /// Two frames of delay, then two cycles of two frames. At the fourth frame the first cycle
    /// ends: Restart already shows the start of the next cycle, Yoyo shows the peak. After the
    /// sixth, Restart rests on 1 and Yoyo is back at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0f, 0f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0f, 0f, 0.5f, 1f, 0.5f, 0f })]
    public void Loops_restart_or_yoyo_after_the_delay_and_complete_after_the_last_cycle(LoopType type, float[] perFrame)
    {
        var completed = 0;
        var t = tf.DoMoveX(1, 0.5f).SetEase(Ease.Linear).SetLoops(2, type).SetDelay(0.5f).OnComplete(() => completed++);
        for (var i = 0; i < perFrame.Length; i++)
        {
            // Checked before the step, so a completion on any frame but the last fails here.
            Assert.Equal(0, completed);
            host.Step();
            Assert.Equal(perFrame[i], tf.Position.X, 4);
        }
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Endless_loops_keep_going()
    {
        var completed = false;
        var t = tf.DoScaleX(2, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // 401 steps are 100.25 s: 200 whole cycles of 0.5 s and half of another. Half-way is 1.5
        // in either direction, and the looser tolerance allows for rounding built up over many
        // steps.
        host.Step(401); // 100 s: an odd number of quarter steps lands mid-way on the way back
        Assert.True(t.IsPlaying);
        Assert.False(completed);
        Assert.Equal(1.5f, tf.LocalScale.X, 3);
    }

    [Fact]
    public void Callbacks_run_update_then_complete_then_kill_once_each()
    {
        var calls = new List<string>();
        tf.DoMoveY(1, 0.5f)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => calls.Add("update"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        // The tween needs only two steps, hence two updates; the other two would expose a callback
        // that fires again after the end.
        host.Step(4);
        Assert.Equal(["start", "update", "update", "complete", "kill"], calls);
    }

    [Fact]
    public void Game_clock_tweens_freeze_while_paused_and_unscaled_ones_run_on()
    {
        var game = new SceneObject("g").Transform;
        var ui = new SceneObject("u").Transform;
        game.DoMoveX(1, 1).SetEase(Ease.Linear);
        ui.DoMoveX(1, 1).SetEase(Ease.Linear).SetUpdate(true);
        // The unscaled tween gains 0.25 on each of the first three steps. The game one gains 0.25,
        // stands still through the pause and the zero scale, then gains 0.5 in one step at double
        // scale.
        host.Step();
        Time.Paused = true;
        host.Step(2);
        Assert.Equal(0.25f, game.Position.X, 4);
        Assert.Equal(0.75f, ui.Position.X, 4);
        Time.Paused = false;
        Time.TimeScale = 0;
        host.Step();
        Assert.Equal(0.25f, game.Position.X, 4);
        Time.TimeScale = 2;
        host.Step();
        Assert.Equal(0.75f, game.Position.X, 4);
    }

    [Fact]
    public void Delayed_call_ignores_the_time_scale_unless_asked_not_to()
    {
        var unscaledAt = -1;
        var scaledCalled = false;
        // The call records the frame it runs in, and -1 stands for not yet called. One second is
        // four frames, so it must land on start + 4 even though the game is paused.
        Tweens.DelayedCall(1, () => unscaledAt = Time.FrameCount);
        Tweens.DelayedCall(1, () => scaledCalled = true, ignoreTimeScale: false);
        var start = Time.FrameCount;
        Time.Paused = true;
        host.Step(3);
        Assert.Equal(-1, unscaledAt);
        host.Step();
        Assert.Equal(start + 4, unscaledAt);
        host.Step(10);
        Assert.False(scaledCalled);
        Time.Paused = false;
        // The paused steps must not have counted towards the scaled call's delay, so it still
        // needs its full four frames.
        host.Step(4);
        Assert.True(scaledCalled);
    }

    [Fact]
    public void Pause_play_and_restart()
    {
        var t = tf.DoMoveX(1, 1).SetEase(Ease.Linear);
        host.Step();
        t.Pause();
        host.Step(2);
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);
        Assert.Equal(0.25f, tf.Position.X, 4);
        t.Play();
        host.Step();
        Assert.Equal(0.5f, tf.Position.X, 4);
        t.Restart();
        // Checked before any step: Restart must write the start value at once, not on the next
        // frame.
        Assert.Equal(0, tf.Position.X, 4);
        host.Step();
        Assert.Equal(0.25f, tf.Position.X, 4);
    }

    [Fact]
    public void Tweens_to_plain_values_and_relative_ends()
    {
        var f = 1f;
        var v2 = Vector2.Zero;
        var c = Color.Black;
        Tweens.To(() => f, x => f = x, 3, 1).SetEase(Ease.Linear);
        Tweens.To(() => v2, x => v2 = x, new Vector2(2, 4), 1).SetEase(Ease.Linear);
        Tweens.To(() => c, x => c = x, Color.White, 1).SetEase(Ease.Linear);
        tf.LocalPosition = new Vector3(5, 5, 0);
        // With a relative end the vector is an offset from the start: (5, 5, 0) + (1, -1, 0) = (6,
        // 4, 0). Only its end is checked, as it keeps the default easing.
        tf.DoLocalMove(new Vector3(1, -1, 0), 1).SetRelative();
        host.Step(2);
        Assert.Equal(2, f, 4);
        Assert.Equal(new Vector2(1, 2), v2);
        Assert.Equal(0.5f, c.r, 4);
        host.Step(2);
        Assert.Equal(new Vector3(6, 4, 0), tf.LocalPosition);
    }

    [Fact]
    public void Shortcuts_write_their_property_and_target_their_component()
    {
        var ui = SceneObject.CreateUI("ui");
        var rect = ui.RectTransform!;
        var group = ui.AddComponent<CanvasGroup>();
        var image = ui.AddComponent<Image>();
        var slider = new SceneObject("s").AddComponent<Slider>();
        slider.MaxValue = 10; // sliders keep their value in range
        rect.DoAnchorPos(new Vector2(10, 20), 1);
        rect.DoSizeDelta(new Vector2(300, 50), 1);
        rect.DoLocalRotate(90, 1);
        group.DoFade(0, 1);
        image.DoColor(Color.Red, 1);
        image.DoFillAmount(0.25f, 1);
        slider.DoValue(7, 1, snapping: true);
        // Looking tweens up by component shows that the shortcuts registered it as their target;
        // once they finish, the lookup must come back false.
        Assert.True(Tweens.IsTweening(group));
        Assert.True(Tweens.IsTweening(rect));
        host.Step(4);
        Assert.Equal(new Vector2(10, 20), rect.AnchoredPosition);
        Assert.Equal(new Vector2(300, 50), rect.SizeDelta);
        Assert.Equal(90, rect.LocalRotation);
        Assert.Equal(0, group.Alpha);
        Assert.Equal(Color.Red, image.Color);
        Assert.Equal(0.25f, image.FillAmount);
        Assert.Equal(7, slider.Value);
        Assert.False(Tweens.IsTweening(group));
    }

    [Fact]
    public void Graphic_fade_leaves_the_colour_channels_to_a_colour_tween()
    {
        var image = SceneObject.CreateUI("i").AddComponent<Image>();
        image.DoFade(0, 1).SetEase(Ease.Linear);
        // Changed while the fade is live. The fade may write alpha only, so blue survives with
        // alpha at 0.5; writing back a whole stored colour would undo this line.
        image.Color = Color.Blue;
        host.Step(2);
        Assert.Equal(new Color(0, 0, 1, 0.5f), image.Color);
    }

    [Fact]
    public void Tweens_created_during_a_frame_move_from_the_next_frame()
    {
        var probe = new SceneObject("p").AddComponent<Engine.Tests.Core.Probe>();
        host.Step(); // the probe wakes
        // The two tweens are born at different points of a frame, one inside a completion callback
        // and one inside a component update. Neither may move in that frame, and both must show
        // one 0.25 step after the next.
        tf.DoMoveX(1, 0.25f).OnComplete(() => tf.DoMoveY(1, 1).SetEase(Ease.Linear));
        probe.onUpdate = () =>
        {
            probe.Transform.DoScaleX(2, 1).SetEase(Ease.Linear);
            // Clears itself so that only one tween is made; otherwise each later frame would add
            // another on the same property.
            probe.onUpdate = null;
        };
        host.Step();
        Assert.Equal(0, tf.Position.Y, 4);
        Assert.Equal(1, probe.Transform.LocalScale.X);
        host.Step();
        Assert.Equal(0.25f, tf.Position.Y, 4);
        Assert.Equal(1.25f, probe.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Tween_completed_or_killed_right_after_creation()
    {
        var done = 0;
        // Complete skips the 5 s delay, writes the end value and runs the callback before it
        // returns, with no step in between.
        tf.DoMoveX(3, 1).SetDelay(5).OnComplete(() => done++).Complete();
        Assert.Equal(3, tf.Position.X);
        Assert.Equal(1, done);

        var killed = tf.DoMoveX(9, 1).OnComplete(() => done++);
        killed.Kill();
        // Two seconds, longer than the killed tween's whole length, so any leftover movement or
        // completion would show.
        host.Step(8);
        Assert.Equal(3, tf.Position.X);
        Assert.Equal(1, done);
        Assert.False(killed.IsActive);
    }
}
