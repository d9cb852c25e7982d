namespace MonsterParty.Engine;

/// <summary>Base of the objects a routine can yield to wait for something. Yielding null waits one frame.</summary>
public abstract class YieldInstruction
{
}

/// <summary>
/// Waits the given seconds of game time (stops while the game clock is paused). The seconds are read
/// when the instruction is yielded, so a routine that waits again and again may keep one and change
/// <see cref="Seconds"/> before each yield rather than make a new one every time.
/// </summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits the given seconds of unscaled time; reusable as <see cref="WaitForSeconds"/> is.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Re-tests the condition once per frame and resumes in the first frame it holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Re-tests the condition once per frame and resumes in the first frame it no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes after the frame's LateUpdate.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
