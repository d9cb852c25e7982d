namespace MonsterParty.ContentTool.Sound.Dsp;

/// <summary>Whole-buffer operations: mixing, levels, fades and loop folding.</summary>
public static class Signal
{
    public static int Samples(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from sample <paramref name="offset"/>; what falls outside is dropped.</summary>
    public static void Add(float[] target, float[] source, int offset = 0, double gain = 1)
    {
        for (var i = Math.Max(0, -offset); i < source.Length && i + offset < target.Length; i++)
            target[i + offset] += (float)(source[i] * gain);
    }

    /// <summary>
    /// Adds <paramref name="sample"/>(seconds since the start) for <paramref name="length"/> seconds, scaled by
    /// <paramref name="gain"/>, rising over <paramref name="attack"/> and falling over the last
    /// <paramref name="release"/> seconds so the note neither starts nor stops on a step.
    /// </summary>
    public static void Generate(float[] buffer, int sampleRate, double start, double length, double gain,
        Func<double, double> sample, double attack = 0, double release = 0.005)
    {
        var i0 = Samples(start, sampleRate);
        var n = Math.Min(Samples(length, sampleRate), buffer.Length - i0);
        var rise = attack * sampleRate;
        var fall = release * sampleRate;
        for (var i = Math.Max(0, -i0); i < n; i++)
        {
            var edge = (rise > 0 ? Math.Min(1, i / rise) : 1) * (fall > 0 ? Math.Min(1, (n - i) / fall) : 1);
            buffer[i0 + i] += (float)(sample((double)i / sampleRate) * edge * gain);
        }
    }

    public static void Scale(float[] buffer, double gain)
    {
        for (var i = 0; i < buffer.Length; i++) buffer[i] = (float)(buffer[i] * gain);
    }

    public static double Peak(float[] buffer)
    {
        var peak = 0.0;
        foreach (var s in buffer) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double DecibelsToGain(double db) => Math.Pow(10, db / 20);

    /// <summary>Scales so the loudest sample sits at <paramref name="peakDb"/> dBFS. Silence stays silence.</summary>
    public static void NormalizePeak(float[] buffer, double peakDb)
    {
        var peak = Peak(buffer);
        if (peak > 1e-9) Scale(buffer, DecibelsToGain(peakDb) / peak);
    }

    /// <summary>
    /// Rounds off peaks that stick out of a mix: samples below <paramref name="knee"/> pass untouched, louder
    /// ones bend smoothly (tanh) towards 1 instead of clipping hard.
    /// </summary>
    public static void SoftClip(float[] buffer, double knee = 0.6)
    {
        var room = 1 - knee;
        for (var i = 0; i < buffer.Length; i++)
        {
            var x = buffer[i];
            var a = Math.Abs(x);
            if (a <= knee) continue;
            buffer[i] = (float)(Math.Sign(x) * (knee + room * Math.Tanh((a - knee) / room)));
        }
    }

    /// <summary>Short linear fades so an effect never starts or stops on a step (which would click).</summary>
    public static void Fade(float[] buffer, double fadeInSeconds, double fadeOutSeconds, int sampleRate)
    {
        var n = buffer.Length;
        var fadeIn = Math.Min(n, Samples(fadeInSeconds, sampleRate));
        for (var i = 0; i < fadeIn; i++) buffer[i] *= (float)i / fadeIn;
        var fadeOut = Math.Min(n, Samples(fadeOutSeconds, sampleRate));
        for (var i = 0; i < fadeOut; i++) buffer[n - 1 - i] *= (float)i / fadeOut;
    }

    /// <summary>Takes out sub-sonic drift (a 20 Hz high pass); pitch drops and thumps leave some behind.</summary>
    public static void BlockDc(float[] buffer, int sampleRate, double cutoff = 20)
    {
        var r = Math.Exp(-2 * Math.PI * cutoff / sampleRate);
        double x1 = 0, y1 = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var y = buffer[i] - x1 + r * y1;
            x1 = buffer[i];
            y1 = y;
            buffer[i] = (float)y;
        }
    }

    public static void RemoveMean(float[] buffer)
    {
        if (buffer.Length == 0) return;
        var mean = buffer.Sum(s => (double)s) / buffer.Length;
        for (var i = 0; i < buffer.Length; i++) buffer[i] = (float)(buffer[i] - mean);
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="loopLength"/> samples from a render that ran on past the
    /// loop's end: whatever rang on (reverb, released notes) is added back onto the start, exactly as it
    /// would sound when the loop comes round again.
    /// </summary>
    public static float[] FoldLoop(float[] rendered, int loopLength)
    {
        var loop = new float[loopLength];
        for (var i = 0; i < rendered.Length; i++) loop[i % loopLength] += rendered[i];
        return loop;
    }

    /// <summary>Trims trailing near-silence (below <paramref name="threshold"/>) and keeps a short margin.</summary>
    public static float[] TrimTail(float[] buffer, int sampleRate, double threshold = 1e-4, double marginSeconds = 0.01)
    {
        var last = buffer.Length - 1;
        while (last > 0 && Math.Abs(buffer[last]) < threshold) last--;
        var length = Math.Min(buffer.Length, last + 1 + Samples(marginSeconds, sampleRate));
        return buffer[..length];
    }
}
