/*
 * Checks that work queued on a dispatcher from other threads is carried to the main thread. Each
 * test builds a scene through the host, queues actions, and then steps a frame, because queued
 * work runs in a frame and not inside the call that queues it. The plain form is judged by order
 * and thread, the async form by the state of its task, and the last test by which of two
 * dispatchers drains the queue.
 */
namespace Game.Tests.Ads;

public sealed class MainThreadDispatcherTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private MainThreadDispatcher LoadDispatcher()
    {
        host.LoadBuilt(_ => new SceneObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>());
        return MainThreadDispatcher.Instance();
    }

    [Fact]
    public void Work_queued_on_other_threads_runs_on_the_main_thread_in_order()
    {
        var dispatcher = LoadDispatcher();
        var ran = new List<(int Value, int Thread)>();
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                // Packs worker and position into one number: item 7 of worker 2 is 2007, and
                // dividing by 1000 gives back 2. This holds while a worker queues fewer than 1000
                // items.
                var value = w * 1000 + i;
                dispatcher.Enqueue(() => ran.Add((value, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        // The workers have been joined, so all 200 actions are queued by now; an empty list shows
        // that queuing alone runs nothing.
        Assert.Empty(ran);

        host.Step();

        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal(host.Runtime.MainThreadId, r.Thread));
        for (var w = 0; w < 4; w++)
        {
            // Workers interleave as the scheduler likes, so order is only checked within one
            // worker's own values.
            var mine = ran.Where(r => r.Value / 1000 == w).Select(r => r.Value).ToList();
            Assert.Equal(Enumerable.Range(w * 1000, 50), mine);
        }
    }

    // The continuation completes off the main thread, so waiting here cannot deadlock.
    private static bool Settled(Task task) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(5));

    [Fact]
    public void The_async_form_tells_when_the_action_ran_or_how_it_failed()
    {
        var dispatcher = LoadDispatcher();
        Task<bool> ok = null!, failing = null!;
        var worker = new Thread(() =>
        {
            ok = dispatcher.EnqueueAsync(() => { });
            failing = dispatcher.EnqueueAsync(() => throw new InvalidOperationException("boom"));
        });
        worker.Start();
        worker.Join();
        Assert.False(ok.IsCompleted);
        host.Step();
        Assert.True(Settled(ok));
        Assert.True(ok.IsCompletedSuccessfully);
        Assert.True(Settled(failing));
        // A task wraps what its action threw in an AggregateException, so the thrown type is one
        // level down.
        Assert.IsType<InvalidOperationException>(failing.Exception?.InnerException);
    }

    [Fact]
    public void Without_a_dispatcher_the_error_says_where_it_belongs_and_a_second_one_is_left_alone()
    {
        host.LoadBuilt(_ => { }, "Empty");
        Assert.False(MainThreadDispatcher.Exists());
        var error = Assert.Throws<InvalidOperationException>(MainThreadDispatcher.Instance);
        Assert.Contains("first scene", error.Message);

        var first = LoadDispatcher();
        host.LoadBuilt(_ => new SceneObject("Second").AddComponent<MainThreadDispatcher>(), "Again");
        Assert.Same(first, MainThreadDispatcher.Instance());
        Assert.Equal(2, host.Runtime.Scenes.FindObjectsOfType<MainThreadDispatcher>().Count);

        var ran = 0;
        first.Enqueue(() => ran++);
        host.Step();
        Assert.Equal(1, ran); // only the dispatcher in the slot drains the queue
    }
}
