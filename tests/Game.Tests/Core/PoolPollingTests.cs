/*
 * Tests a pool that finds free instances by polling instead of being told. Get first sweeps the
 * instances in use, at most once per frame, and takes back those whose IsActive is false; it
 * creates a new one only when none is free. WorkerPool counts the polls and creations, and the
 * tests drive frames with host.Step and release a worker by clearing busy.
 */
namespace Game.Tests.Core;

public sealed class Worker : Behaviour
{
    public bool busy;
}

public sealed class WorkerPool(Worker template) : PoolPolling<Worker>(template)
{
    public int sweeps;
    public int created;
    public int NodesSpare => nodePool.Count;

    protected override bool IsActive(Worker component)
    {
        // Counts polled instances, not whole sweeps: a sweep over three workers in use adds three.
        sweeps++;
        return component.busy;
    }

    protected override Worker CreateInstance()
    {
        created++;
        return base.CreateInstance();
    }
}

public class PoolPollingTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly WorkerPool pool;

    public PoolPollingTests()
    {
        host.LoadBuilt(_ => { });
        var template = SceneObject.CreateTemplate("Worker").AddComponent<Worker>();
        pool = new WorkerPool(template);
    }

    public void Dispose() => host.Dispose();

    private Worker Take()
    {
        // Marked busy at once, because the next sweep would otherwise take the worker back.
        var w = pool.Get();
        w.busy = true;
        return w;
    }

    [Fact]
    public void Two_gets_in_one_frame_sweep_once_and_a_freed_instance_returns_only_next_frame()
    {
        var a = Take();
        host.Step();
        var before = pool.sweeps;

        var b = Take();             // first Get of this frame: sweeps (a is busy)
        a.busy = false;
        var c = Take();             // same frame: no sweep, so a is not reused yet
        // Only a was in use when b was fetched, so one sweep adds exactly one. A sweep on the
        // second Get would have raised the count further.
        Assert.Equal(before + 1, pool.sweeps);
        Assert.NotSame(a, c);
        Assert.True(a.SceneObject.ActiveSelf);

        host.Step();
        var d = Take();             // next frame's sweep frees a
        Assert.Same(a, d);
        Assert.True(d.SceneObject.ActiveSelf);
        Assert.Equal(3, pool.created);
        _ = b;
    }

    [Fact]
    public void Steady_use_makes_no_new_instances_and_recycles_its_nodes()
    {
        for (var frame = 0; frame < 20; frame++)
        {
            var a = Take();
            var b = Take();
            host.Step();
            // Released after the step, so the first Get of the next frame sweeps both and hands
            // them out again. After the last round no Get follows, which is why two still count as
            // in use.
            a.busy = b.busy = false;
        }
        Assert.Equal(2, pool.created);
        Assert.Equal(2, pool.InUseCount);
        Assert.True(pool.NodesSpare <= 2);
    }

    [Fact]
    public void A_swept_instance_is_deactivated_and_a_destroyed_one_is_forgotten()
    {
        var a = Take();
        var b = Take();
        a.busy = false;
        SceneObject.Destroy(b.SceneObject);

        // Sweeps directly, without waiting for the first Get of a new frame.
        pool.CheckInUse();

        Assert.False(a.SceneObject.ActiveSelf);
        // Only a is free; the destroyed b is in neither count and can never be handed out.
        Assert.Equal(1, pool.FreeCount);
        Assert.Equal(0, pool.InUseCount);
        host.Step();
        Assert.Same(a, Take());
    }
}
