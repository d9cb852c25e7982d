/*
 * Checks routines and delayed calls: when they first run, which clock they wait on, and what ends
 * them. The constructor loads a scene with one RoutineProbe, which owns the routines that the
 * tests start. Frames last 0.1 s, so waits can be counted in calls of host.Step, and
 * Time.TimeScale separates game time from real time.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class RoutineTests : IDisposable
{
    private readonly TestHost host = new(frameTime: 0.1f);
    private RoutineProbe probe = null!;

    public RoutineTests() => host.LoadBuilt(_ => probe = new SceneObject("r").AddComponent<RoutineProbe>());

    public void Dispose() => host.Dispose();

    [Fact]
    public void Routine_runs_to_first_yield_at_once_then_once_per_frame()
    {
        probe.StartRoutine(probe.Count(3));
        Assert.Equal(["tick0"], probe.steps);
        host.Step();
        Assert.Equal(["tick0", "tick1"], probe.steps);
        // Two ticks are done, so the first of these frames adds the third, and the rest must add
        // nothing.
        host.Step(5);
        Assert.Equal(3, probe.steps.Count);
    }

    [Fact]
    public void A_delayed_call_runs_once_on_game_time_unless_stopped_or_its_owner_goes_away()
    {
        var calls = new List<string>();
        probe.Invoke(() => calls.Add("half"), 0.5f);
        // Even a delay of 0 waits for the next frame, as the empty list below shows.
        probe.Invoke(() => calls.Add("now"), 0);
        var stopped = probe.Invoke(() => calls.Add("stopped"), 0.2f);
        // An exception in a delayed call is logged once and must not keep the other calls from
        // running.
        probe.Invoke(() => throw new InvalidOperationException("boom"), 0.1f);
        Assert.True(stopped.IsRunning);
        probe.StopRoutine(stopped);
        Assert.Empty(calls);

        host.Step();
        Assert.Equal(["now"], calls);
        Time.TimeScale = 0;
        host.Step(10);
        Assert.Equal(["now"], calls); // game time stood still
        Time.TimeScale = 1;
        // With the 0.1 s from before the standstill, game time now reaches 0.6 s, past the 0.5 s
        // delay.
        host.Step(5);
        Assert.Equal(["now", "half"], calls);
        Assert.Equal(1, host.CountLogged("boom", LogLevel.Error));

        probe.Invoke(() => calls.Add("gone"), 0.1f);
        // Deactivating the owner drops the call it still had waiting, so no routine is left over.
        probe.SceneObject.SetActive(false);
        host.Step(3);
        Assert.Equal(["now", "half"], calls);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void Waits_on_each_clock_and_conditions_and_nesting()
    {
        var log = new List<string>();
        var flag = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitForSecondsRealtime(0.3f);
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return new WaitForSeconds(0.5f);
            log.Add("game 0.5");
            yield return Inner();
            log.Add("after inner");
            yield return new WaitUntil(() => flag);
            log.Add("flag");
        }
        probe.StartRoutine(Outer());
        Time.TimeScale = 0.5f; // game time runs at half speed
        // At half speed a frame adds 0.05 s of game time, so the 0.5 s wait takes ten frames and
        // is not over after nine.
        host.Step(9);
        Assert.Empty(log);
        host.Step(1);
        // The nested routine runs to its first yield in the same frame in which the outer one
        // reaches it.
        Assert.Equal(["game 0.5", "inner"], log);
        // Real time ignores the scale: 0.3 s are three frames. The outer routine goes on in the
        // frame where the inner one ends.
        host.Step(3);
        Assert.Equal(["game 0.5", "inner", "inner done", "after inner"], log);
        host.Step(3);
        Assert.Equal(4, log.Count);
        flag = true;
        host.Step();
        Assert.Equal("flag", log[^1]);
    }

    [Fact]
    public void Routines_stop_when_stopped_deactivated_or_destroyed()
    {
        var one = probe.StartRoutine(probe.Count(100));
        probe.StopRoutine(one);
        host.Step(3);
        // The one entry is tick0, added when the routine was started and before it was stopped.
        Assert.Single(probe.steps);

        probe.steps.Clear();
        probe.StartRoutine(probe.Count(100));
        probe.SceneObject.SetActive(false);
        host.Step(3);
        Assert.Single(probe.steps);

        probe.SceneObject.SetActive(true);
        // Cleared after reactivation, so the single entry at the end can come from the new routine
        // alone.
        probe.steps.Clear();
        var r = probe.StartRoutine(probe.Count(100));
        SceneObject.Destroy(probe.SceneObject);
        host.Step(3);
        Assert.Single(probe.steps);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_after_it_ends()
    {
        var done = false;
        var first = probe.StartRoutine(probe.Count(3));
        IEnumerator Waiter()
        {
            yield return first;
            done = true;
        }
        probe.StartRoutine(Waiter());
        // Count(3) adds its last tick in the second frame and ends in the third, so the waiter
        // can't be done yet.
        host.Step(2);
        Assert.False(done);
        host.Step(2);
        Assert.True(done);
    }
}
