/*
 * Checks how a tween sequence lays out its children on one timeline and drives them as a unit. The
 * tests build a sequence, step the host in frames of 0.25 s and compare property values and a log
 * of callbacks with hand-worked times. A fresh host and transform are made for each test and the
 * host is disposed after it, so steps counted in one test don't carry into the next.
 */
namespace Engine.Tests.Tweening;

public class SequenceTests : IDisposable
{
    private readonly TestHost host = new(frameTime: 0.25f);
    private readonly Transform tf = new SceneObject("o").Transform;

    public void Dispose() => host.Dispose();

    [Fact]
    public void Append_join_interval_and_callback_lay_out_one_timeline()
    {
        var log = new List<string>();
        var other = new SceneObject("p").Transform;
        // Join starts beside the scale at 0 and lasts 1 s, so the interval runs from 1 to 1.5, the
        // callback sits at 1.5 and the last scale fills 1.5 to 2.
        var seq = Tweens.Sequence()
            .Append(tf.DoScale(2, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("grow")))
            .Join(other.DoMoveX(1, 1).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"callback at {Time.UnscaledNow}"))
            .Append(tf.DoScale(1, 0.5f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(2.0f, seq.Duration, 4);

        host.Step(2);
        Assert.Equal(new Vector3(2), tf.LocalScale);
        Assert.Equal(0.5f, other.Position.X, 4);
        Assert.Equal(["grow"], log);
        host.Step(4);
        Assert.Equal(["grow", "callback at 1.5"], log);
        host.Step();
        Assert.Equal(1.5f, tf.LocalScale.X, 4); // the second scale starts from where the first ended
        host.Step();
        Assert.Equal(new Vector3(1), tf.LocalScale);
        Assert.Equal(["grow", "callback at 1.5", "done"], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Looping_sequence_replays_its_children_from_their_start_values()
    {
        var calls = 0;
        var seq = Tweens.Sequence()
            .Append(tf.DoScale(1.1f, 0.5f).SetEase(Ease.Linear))
            .Append(tf.DoScale(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++);
        seq.SetLoops(3);
        // Set after building but before the first step: the first child must start from this 0, so
        // half-way to 1.1 gives 0.55.
        tf.LocalScale = Vector3.Zero;
        host.Step(5); // 1.25 s: the second cycle, half-way up its first scale
        Assert.Equal(1, calls);
        Assert.Equal(0.55f, tf.LocalScale.X, 4);
        host.Step(7);
        Assert.Equal(3, calls);
        Assert.Equal(Vector3.One, tf.LocalScale);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_and_insert_places_at_a_time()
    {
        var seq = Tweens.Sequence()
            .Insert(0.5f, tf.DoMoveX(1, 0.5f).SetEase(Ease.Linear));
        seq.SetLoops(-1, LoopType.Yoyo);
        // One cycle is 1 s. At 0.75 s the move is half done; at 1.75 s the way back has reached
        // 0.25, before the insert point, so X is 0 again.
        host.Step(3);
        Assert.Equal(0.5f, tf.Position.X, 4);
        host.Step(2);
        Assert.Equal(0.5f, tf.Position.X, 4); // 1.25 s: on the way back
        host.Step(2);
        Assert.Equal(0f, tf.Position.X, 4);
        Assert.True(seq.IsPlaying);
    }

    [Fact]
    public void Sequence_children_are_held_by_it_and_killing_it_kills_them()
    {
        var killedChildren = 0;
        var child = tf.DoMoveX(1, 1).OnKill(() => killedChildren++);
        var seq = Tweens.Sequence().AppendInterval(1).Append(child);
        host.Step(2);
        Assert.Equal(0, tf.Position.X); // not played on its own while the sequence waits
        Assert.Equal(seq, child.Parent);
        seq.Kill();
        Assert.False(child.IsActive);
        Assert.Equal(1, killedChildren);
    }
}
