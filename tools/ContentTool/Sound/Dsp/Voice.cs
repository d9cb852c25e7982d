namespace MonsterParty.ContentTool.Sound.Dsp;

/// <summary>
/// Drawing helpers for effects: a tone or a noise burst whose pitch, level and filter follow functions
/// of the time since it started. Each call is added into the buffer at its start time, and its last
/// 3 ms fade out so a voice cut off while still sounding does not click.
/// </summary>
public static class Voice
{
    private const double EndFade = 0.003;

    public static void Tone(float[] buffer, int sampleRate, double start, double duration,
        Func<double, double> frequency, Func<double, double> level,
        Waveform wave = Waveform.Sine, Func<double, double>? pulseWidth = null)
    {
        var osc = new Oscillator();
        Signal.Generate(buffer, sampleRate, start, duration, 1,
            t => osc.Next(wave, frequency(t), sampleRate, pulseWidth?.Invoke(t) ?? 0.5) * level(t), release: EndFade);
    }

    /// <summary>Filtered noise. <paramref name="cutoff"/> null leaves the noise unfiltered.</summary>
    public static void Noise(float[] buffer, int sampleRate, double start, double duration, ulong seed,
        Func<double, double> level, Func<double, double>? cutoff = null, double q = 0.707,
        FilterMode mode = FilterMode.LowPass, bool pink = false)
    {
        var noise = new Dsp.Noise(seed);
        var filter = new StateVariableFilter(sampleRate);
        Signal.Generate(buffer, sampleRate, start, duration, 1, t =>
        {
            var x = pink ? noise.Pink() : noise.White();
            if (cutoff is not null) x = filter.Process(x, cutoff(t), q, mode);
            return x * level(t);
        }, release: EndFade);
    }
}
