/// <summary>How long a failed ad load waits before the next try: doubling from 2 s, capped at 64 s.</summary>
public static class RetrySchedule
{
    public const int MaxExponent = 6;

    /// <summary>Seconds before the next load after <paramref name="attempt"/> consecutive failures.</summary>
    public static float DelaySeconds(int attempt) => MathF.Pow(2, Math.Clamp(attempt, 0, MaxExponent));
}
