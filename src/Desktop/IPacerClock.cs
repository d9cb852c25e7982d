namespace MonsterParty.Desktop;

/// <summary>The time source and the ways of waiting that <see cref="FramePacer"/> uses; tests give it a clock of their own.</summary>
internal interface IPacerClock
{
    /// <summary>Ticks per second of <see cref="Now"/>.</summary>
    long Frequency { get; }

    long Now { get; }

    /// <summary>Blocks the thread until about <paramref name="ticks"/> (it may wake a little late, never much early).</summary>
    void SleepUntil(long ticks);

    /// <summary>Spins for a moment, keeping the core, while the last sliver of a wait runs out.</summary>
    void Spin();
}
