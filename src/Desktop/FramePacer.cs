namespace MonsterParty.Desktop;

/// <summary>
/// Holds the frame loop to the game's frame rate. Every frame owns a slot on a fixed grid: its deadline
/// is the previous deadline plus one period, so a frame that wakes a little late, or runs a little long,
/// is made up by a shorter wait in the next one instead of pushing every later frame back. After a stall
/// longer than a whole period (a scene being built, the window dragged) the grid starts again from now,
/// rather than rushing frames out to catch up. Most of a wait is slept; only the last
/// <see cref="SpinTicks"/> are spun, about what the sleep's own lateness costs on an idle machine. On a
/// busy one the sleep used to end a whole time slice of another program late (a few milliseconds); a
/// longer spin (2 ms) did not change that and cost a core's time, while asking for short slices for the
/// loop's thread (<see cref="SystemPacerClock.AskForShortSlices"/>) mostly did.
/// </summary>
internal sealed class FramePacer(IPacerClock clock)
{
    /// <summary>How long before the deadline the sleep ends and the spin begins: 0.4 ms.</summary>
    public long SpinTicks { get; } = clock.Frequency * 4 / 10_000;

    private long deadline, period;
    private bool running;

    /// <summary>The deadline of the frame the last <see cref="Wait"/> ended (in the clock's ticks).</summary>
    public long Deadline => deadline;

    /// <summary>How far past its deadline the last frame ended, in ticks (0 when it ended on time or no rate was set).</summary>
    public long LastLateTicks { get; private set; }

    public double LastLateMs => LastLateTicks * 1000.0 / clock.Frequency;

    /// <summary>True when the last <see cref="Wait"/> gave up on the grid and started it again from now.</summary>
    public bool LastResynced { get; private set; }

    /// <summary>
    /// Ticks left before the current frame's deadline at <paramref name="framesPerSecond"/>, had it to be
    /// shown now: negative when it is already late; <see cref="long.MaxValue"/> when nothing caps the frame
    /// (no rate, or the grid starts with this frame).
    /// </summary>
    public long TicksLeft(int framesPerSecond)
    {
        if (framesPerSecond <= 0 || !running || clock.Frequency / framesPerSecond != period) return long.MaxValue;
        return deadline + period - clock.Now;
    }

    /// <summary>
    /// Ends the current frame's slot at <paramref name="framesPerSecond"/>: returns at its deadline, or at
    /// once when it is already past. 0 or less means no cap: nothing waits and the grid is dropped.
    /// </summary>
    public void Wait(int framesPerSecond)
    {
        LastLateTicks = 0;
        LastResynced = false;
        if (framesPerSecond <= 0)
        {
            running = false;
            return;
        }
        var now = clock.Now;
        var wanted = clock.Frequency / framesPerSecond;
        if (!running || wanted != period)
        {
            // The first capped frame, or a new rate: the grid starts at the end of this frame.
            period = wanted;
            deadline = now;
            running = true;
            return;
        }
        deadline += period;
        if (now >= deadline)
        {
            LastLateTicks = now - deadline;
            if (LastLateTicks > period)
            {
                deadline = now;
                LastResynced = true;
            }
            return;
        }
        if (deadline - now > SpinTicks) clock.SleepUntil(deadline - SpinTicks);
        while ((now = clock.Now) < deadline) clock.Spin();
        LastLateTicks = now - deadline;
    }
}
