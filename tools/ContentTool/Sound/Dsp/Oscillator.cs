namespace MonsterParty.ContentTool.Sound.Dsp;

/// <summary>
/// One phase accumulator. Saw and pulse edges are smoothed (poly-BLEP) so bright notes do not alias into
/// the whistling overtones that a naive square makes at 22 kHz.
/// </summary>
public sealed class Oscillator
{
    private double _phase;

    public Oscillator(double phase = 0) => _phase = phase - Math.Floor(phase);

    public double Phase => _phase;

    /// <summary>The next sample in [-1, 1]. Every waveform starts at 0 from phase 0, so a note does not begin with a step.</summary>
    public double Next(Waveform wave, double frequency, int sampleRate, double pulseWidth = 0.5)
    {
        var dt = Math.Clamp(frequency / sampleRate, 0, 0.5);
        var p = _phase;
        double v;
        switch (wave)
        {
            case Waveform.Sine:
                v = Math.Sin(2 * Math.PI * p);
                break;
            case Waveform.Triangle:
                var q = p + 0.25;
                q -= Math.Floor(q);
                v = 1 - 4 * Math.Abs(q - 0.5);
                break;
            case Waveform.Saw:
                // Shifted by half a cycle so the ramp starts at 0.
                var s = p + 0.5;
                s -= Math.Floor(s);
                v = 2 * s - 1 - PolyBlep(s, dt);
                break;
            default:
                var pw = Math.Clamp(pulseWidth, 0.02, 0.98);
                v = (p < pw ? 1 : -1) + PolyBlep(p, dt) - PolyBlep(Wrap(p - pw), dt);
                v -= 2 * pw - 1; // remove the duty cycle's DC
                break;
        }
        _phase = Wrap(p + dt);
        return v;
    }

    private static double Wrap(double x) => x - Math.Floor(x);

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
