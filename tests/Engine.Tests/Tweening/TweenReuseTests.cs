/*
 * Checks that finished tweens go back to a store of spare objects, and that handles to their
 * earlier lives have no effect on the tweens that reuse them. The tests compare the system's spare
 * count with the count taken at construction, so a negative number means objects are in use and a
 * positive one means the store has grown. Time moves only through the host's steps of 0.25 s, and
 * objects are counted after the steps that end their tweens.
 */
namespace Engine.Tests.Tweening;

public class TweenReuseTests : IDisposable
{
    private readonly TestHost host = new(frameTime: 0.25f);
    private readonly Transform tf = new SceneObject("o").Transform;
    private readonly Transform other = new SceneObject("other").Transform;

    public void Dispose() => host.Dispose();

    private TweenSystem System => host.Runtime.System<TweenSystem>();

    // Spare objects beyond those the system starts with.
    private int Spare => System.SpareCount - start;
    private readonly int start;

    /// <summary>
    /// Field initializers run before this body, so the host already exists when the baseline is
    /// read.
    /// </summary>
    public TweenReuseTests() => start = System.SpareCount;

    /// <summary>
    /// Counts only the calling thread's allocations. The delegate is created by the caller before
    /// the first reading, so it is not part of the result.
    /// </summary>
    private static long AllocatedBy(Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_finished_tween_comes_back_as_a_fresh_one()
    {
        var calls = 0;
        // Delay 0.25 plus two cycles of 0.5 is 1.25 s, or five steps; eight leave room to spare.
        // The expected 2 calls are one completion and one kill.
        tf.DoMoveX(5, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).SetLoops(2, LoopType.Yoyo).SetUpdate(true)
            .SetRelative().OnComplete(() => calls++).OnKill(() => calls++);
        host.Step(8);
        Assert.Equal(2, calls);
        Assert.Equal(0, Spare);

        // The reused object keeps nothing of its last life: no delay, loops, relative end or callbacks.
        other.Position = new(1, 0, 0);
        var second = other.DoMoveX(3, 0.5f);
        Assert.Equal(-1, Spare);
        host.Step(1);
        Assert.Equal(2.5f, other.Position.X, 4); // OutQuad halfway from 1 to 3; linear would be 2
        host.Step(2);
        Assert.Equal(3, other.Position.X);
        Assert.False(second.IsActive);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_object()
    {
        // Caller-given accessors: a kind the system keeps no spares of at first, so the second tween
        // can only be the first one's object.
        var x = 0f;
        var y = 0f;
        var first = Tweens.To(() => x, v => x = v, 1, 0.25f);
        host.Step(2);
        Assert.Equal(1, Spare);

        var completed = false;
        var second = Tweens.To(() => y, v => y = v, 4, 1).SetTarget(other).OnComplete(() => completed = true);
        // Back from 1 to 0: the second tween took the object the first one returned, yet the two
        // handles must still compare unequal.
        Assert.Equal(0, Spare);
        Assert.NotEqual(first, second);

        // Were any of these to reach the second tween, it would show below: a kill, pause, 10 s
        // delay or endless loop would keep it from completing normally in five steps, and the
        // replaced callback would leave completed false.
        first.Kill();
        first.Complete();
        first.Pause();
        first.SetDelay(10).SetLoops(-1).OnComplete(() => throw new InvalidOperationException("stale"));
        Assert.False(first.IsActive);
        Assert.False(first.IsPlaying);
        Assert.Null(first.Target);
        Assert.True(second.IsActive);
        Assert.Same(other, second.Target);

        host.Step(5);
        Assert.Equal(4, y);
        Assert.Equal(1, x);
        Assert.True(completed);
        Assert.False(host.Logged("stale", LogLevel.Error));
    }

    [Fact]
    public void A_stale_handle_is_left_out_of_a_sequence()
    {
        var stale = tf.DoMoveX(1, 0.25f);
        host.Step(2);
        var reuse = other.DoMoveX(2, 0.25f);
        // Taking the stale handle at face value would adopt the tween now in use, giving a
        // duration of 0.75 and a parent on reuse.
        var seq = Tweens.Sequence().Append(stale).AppendInterval(0.5f);
        Assert.Equal(0.5f, seq.Duration);
        Assert.Equal(default, reuse.Parent);
        Assert.True(host.Logged("left out", LogLevel.Warning));
    }

    [Fact]
    public void A_sequence_brings_its_children_and_callbacks_back_with_it()
    {
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .Append(tf.DoMoveX(1, 0.25f))
            .AppendCallback(() => log.Add("called"))
            .Append(Tweens.To(() => other.Position.Y, y => other.Position = other.Position with { Y = y }, 2, 0.25f));
        var child = seq.Append(tf.DoScale(2, 0.25f));
        host.Step(6);
        Assert.Equal(["called"], log);
        Assert.False(seq.IsActive);
        // The sequence, its three tweens and its callback are all back (one of a kind not kept before).
        Assert.Equal(1, Spare);

        // Reused, the children play where they are put now, not where they were.
        var again = Tweens.Sequence().Append(other.DoMoveX(3, 0.25f)).AppendCallback(() => log.Add("again"));
        // From 1 spare, the new sequence, its move and its callback take three objects: 1 - 3 =
        // -2.
        Assert.Equal(-2, Spare);
        host.Step(3);
        Assert.Equal(3, other.Position.X);
        Assert.Equal(1, tf.Position.X);
        Assert.Equal(["called", "again"], log);
        Assert.False(again.IsActive);
        Assert.False(child.IsActive);
    }

    [Fact]
    public void A_tween_in_a_running_sequence_is_not_taken_back_before_it()
    {
        var child = tf.DoMoveX(1, 0.25f);
        var seq = Tweens.Sequence().AppendInterval(1).Append(child);
        child.Kill();
        host.Step(2);
        Assert.True(seq.IsActive);
        // The sequence and its killed child are both still out. Returning the child early would
        // let another tween reuse an object that the sequence still refers to.
        Assert.Equal(-2, Spare);
        Assert.Equal(seq, child.Parent);
        seq.Kill();
        host.Step();
        Assert.Equal(0, Spare);
    }

    [Fact]
    public void Making_tweens_again_and_again_allocates_nothing_once_warm()
    {
        var group = SceneObject.CreateUI("g").AddComponent<CanvasGroup>();
        Func<float> get = () => group.Alpha;
        Action<float> set = a => group.Alpha = a;
        Action call = () => { };
        // The delegates are made once outside, since new closures here would be counted as
        // allocations. The longest piece, the sequence, lasts 0.5 s, so three steps finish the
        // round and its objects can serve the next.
        void Round()
        {
            tf.DoMoveX(1, 0.25f).SetEase(Ease.OutBack).OnComplete(call);
            group.DoFade(0, 0.25f);
            Tweens.To(get, set, 1, 0.25f);
            Tweens.DelayedCall(0.25f, call);
            Tweens.Sequence().Append(tf.DoScale(2, 0.25f)).AppendCallback(call).AppendInterval(0.25f);
            host.Step(3);
        }
        // Two unmeasured rounds let stores and lists grow to the size they need before the third
        // is measured.
        Round();
        Round();
        Assert.Equal(0, AllocatedBy(Round));
    }
}
