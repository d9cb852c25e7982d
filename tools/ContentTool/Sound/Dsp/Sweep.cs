namespace MonsterParty.ContentTool.Sound.Dsp;

/// <summary>Pitch and value glides over a time span.</summary>
public static class Sweep
{
    /// <summary>From <paramref name="from"/> to <paramref name="to"/> evenly in pitch (ratio per second constant), held at the end.</summary>
    public static double Exponential(double from, double to, double t, double duration)
    {
        var x = duration <= 0 ? 1 : Math.Clamp(t / duration, 0, 1);
        return from * Math.Pow(to / from, x);
    }

    public static double Linear(double from, double to, double t, double duration)
    {
        var x = duration <= 0 ? 1 : Math.Clamp(t / duration, 0, 1);
        return from + (to - from) * x;
    }

    /// <summary>Smooth start and stop (cosine), for glides between two notes.</summary>
    public static double Smooth(double from, double to, double t, double duration)
    {
        var x = duration <= 0 ? 1 : Math.Clamp(t / duration, 0, 1);
        return from + (to - from) * (0.5 - 0.5 * Math.Cos(Math.PI * x));
    }

    /// <summary>Exponential decay from 1 with the given time constant.</summary>
    public static double Decay(double t, double timeConstant) => t < 0 ? 0 : Math.Exp(-t / timeConstant);
}
