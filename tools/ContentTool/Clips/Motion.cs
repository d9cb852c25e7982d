namespace MonsterParty.ContentTool.Clips;

/// <summary>Springy timing curves shared by the clips: everything is a function of time, so a frame never depends on the one before.</summary>
public static class Motion
{
    /// <summary>A dance bounce on the beat: hop, land squashed, stretch back.</summary>
    public static Pose Bounce(float t, float beat, float height, float phase = 0)
    {
        var u = (t / beat + phase) % 1f;
        var hop = MathF.Sin(u * MathF.PI);
        // Squash at the landing, stretch at take-off and in the air.
        var squash = u < 0.12f ? 0.18f * (1 - u / 0.12f) : -0.08f * hop;
        var side = MathF.Sin((t / beat + phase) * MathF.PI);
        return new Pose() { Hop = height * hop, Squash = squash, Lean = 8 * side, HeadTilt = -10 * side };
    }

    /// <summary>0 normally, 1 while blinking: a short blink every few seconds, at times set by the seed.</summary>
    public static float Blink(float t, int seed)
    {
        var period = 2.1f + seed % 5 * 0.23f;
        var u = (t + seed * 0.37f) % period;
        return u < 0.16f ? MathF.Sin(u / 0.16f * MathF.PI) : 0;
    }

    /// <summary>A pop-in from nothing with an overshoot, 0 before <paramref name="start"/>, settling at 1.</summary>
    public static float Pop(float t, float start, float length = 0.45f)
    {
        if (t <= start) return 0;
        var u = Math.Min(1, (t - start) / length);
        const float c1 = 1.70158f * 1.5f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(u - 1, 3) + c1 * MathF.Pow(u - 1, 2);
    }

    /// <summary>A quick pop-in at <paramref name="start"/> that stays a moment and shrinks away: emotes and speech marks.</summary>
    public static float Flash(float t, float start, float hold = 0.9f) =>
        Pop(t, start, 0.35f) * (t < start + hold ? 1 : Math.Max(0, 1 - (t - start - hold) * 4));

    public static float Smooth(float u) { u = Math.Clamp(u, 0, 1); return u * u * (3 - 2 * u); }
}
