/*
 * Checks that reading the current reachability costs the reader nothing: a background refresh
 * calls the supplied query and the property returns the last answer. The query is replaced by
 * delegates that record or count their calls, and a 10 ms refresh keeps the waits short.
 */
namespace Services.Tests.Reachability;

public sealed class SystemReachabilityTests
{
    [Fact]
    public void The_frame_reads_a_cached_answer_while_the_system_is_asked_on_another_thread()
    {
        var reader = Environment.CurrentManagedThreadId;
        var askedOn = new System.Collections.Concurrent.ConcurrentBag<int>();
        // Kept as an int because Volatile reads and writes integers but not enums; the test thread
        // writes it while the refresh thread reads it.
        var answer = (int)NetworkReachability.NotReachable;
        using var reachability = new SystemReachability(ask: () =>
        {
            askedOn.Add(Environment.CurrentManagedThreadId);
            return (NetworkReachability)Volatile.Read(ref answer);
        }, refresh: TimeSpan.FromMilliseconds(10));

        Assert.True(SpinWait.SpinUntil(() => reachability.Current == NetworkReachability.NotReachable, TimeSpan.FromSeconds(10)));
        // A connection coming back is seen without the reader ever asking the system itself.
        Volatile.Write(ref answer, (int)NetworkReachability.ReachableViaCarrierDataNetwork);
        Assert.True(SpinWait.SpinUntil(() => reachability.Current == NetworkReachability.ReachableViaCarrierDataNetwork, TimeSpan.FromSeconds(10)));
        Assert.NotEmpty(askedOn);
        Assert.DoesNotContain(reader, askedOn);
    }

    [Fact]
    public void A_failing_query_keeps_the_last_answer_and_an_override_never_asks()
    {
        var asks = 0;
        using var failing = new SystemReachability(ask: () =>
        {
            if (Interlocked.Increment(ref asks) > 1) throw new InvalidOperationException("gone");
            return NetworkReachability.NotReachable;
        }, refresh: TimeSpan.FromMilliseconds(10));
        // The first query answers and the later ones throw, so more than three asks means that at
        // least three failing ones have begun by the time the answer is checked.
        Assert.True(SpinWait.SpinUntil(() => failing.Current == NetworkReachability.NotReachable && Volatile.Read(ref asks) > 3, TimeSpan.FromSeconds(10)));
        Assert.Equal(NetworkReachability.NotReachable, failing.Current);

        var never = 0;
        // Multiplying by zero gives a valid enum value while the increment still records the call.
        using var fixedAnswer = new SystemReachability(NetworkReachability.ReachableViaLocalAreaNetwork, () => (NetworkReachability)(++never * 0));
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, fixedAnswer.Current);
        Assert.Equal(0, never);
    }
}
