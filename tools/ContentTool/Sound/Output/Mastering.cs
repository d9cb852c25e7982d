namespace MonsterParty.ContentTool.Sound.Output;

using MonsterParty.ContentTool.Sound.Dsp;

/// <summary>Final levels. Effects peak at -3 dBFS; music sits lower so effects read clearly over it.</summary>
public static class Mastering
{
    public const double EffectPeakDb = -3;
    public const double MusicPeakDb = -8;

    public static float[] Effect(float[] samples, int sampleRate)
    {
        var fx = Signal.TrimTail(samples, sampleRate);
        Signal.BlockDc(fx, sampleRate);
        Signal.Fade(fx, 0.0015, 0.008, sampleRate);
        Signal.NormalizePeak(fx, EffectPeakDb);
        return fx;
    }

    /// <summary>
    /// A loop keeps its exact length and only gets per-sample processing, so its end still runs into its start.
    /// The mix is driven 3 dB into the soft clip so the few sharp drum peaks give way to the body.
    /// </summary>
    public static float[] MusicLoop(float[] loop)
    {
        Signal.RemoveMean(loop);
        Signal.NormalizePeak(loop, 3);
        Signal.SoftClip(loop);
        Signal.NormalizePeak(loop, MusicPeakDb);
        return loop;
    }
}
