namespace MonsterParty.ContentTool.Sound.Music.Instruments;

using MonsterParty.ContentTool.Sound.Dsp;

/// <summary>
/// A plucked string (Karplus-Strong): a burst of noise circulating in a tuned delay that loses its highs
/// each pass. Reads like a ukulele or a harp depending on <see cref="Brightness"/> and <see cref="Ring"/>.
/// </summary>
public sealed class Pluck : IInstrument
{
    /// <summary>Seconds for an open string to fall by 60 dB.</summary>
    public double Ring { get; init; } = 1.2;
    /// <summary>Cutoff of the pluck's noise burst in Hz; lower is a softer finger.</summary>
    public double Brightness { get; init; } = 3500;
    /// <summary>How quickly the string is damped once the gate closes.</summary>
    public double Release { get; init; } = 0.12;

    public double Tail => Release;

    public void Render(float[] buffer, int sampleRate, NoteEvent note, ulong seed)
    {
        var f = Pitch.Hz(note.Midi);
        var i0 = Math.Max(0, Signal.Samples(note.Start, sampleRate));
        var n = Math.Min(Signal.Samples(note.Duration + Release, sampleRate), buffer.Length - i0);
        if (n <= 0) return;
        var delay = sampleRate / f - 0.5; // the two-point average adds half a sample
        var period = Math.Max(2, (int)Math.Ceiling(delay));
        var y = new double[n];

        var noise = new Noise(seed);
        var tone = new OnePole(Brightness, sampleRate);
        var burst = new double[Math.Min(period, n)];
        for (var i = 0; i < burst.Length; i++) burst[i] = tone.Low(noise.White());
        var mean = burst.Length > 0 ? burst.Average() : 0;

        var loss = Math.Pow(10, -3 / (Ring * f));
        var dampedLoss = Math.Pow(10, -3 / (Release * 0.5 * f));
        var gate = Signal.Samples(note.Duration, sampleRate);
        var fadeStart = gate;
        var fadeLength = Math.Max(1, n - gate);
        for (var i = 0; i < n; i++)
        {
            double v;
            if (i < burst.Length) v = burst[i] - mean;
            else
            {
                var a = Read(y, i - delay);
                var b = Read(y, i - delay - 1);
                v = 0.5 * (a + b) * (i < gate ? loss : dampedLoss);
            }
            y[i] = v;
            // A 1.5 ms rise softens the pick, so a note never starts on a jump.
            var level = Math.Min(1, i / (0.0015 * sampleRate)) * (i < fadeStart ? 1 : 1 - (double)(i - fadeStart) / fadeLength);
            buffer[i0 + i] += (float)(v * level * note.Velocity);
        }
    }

    private static double Read(double[] y, double position)
    {
        if (position < 0) return 0;
        var k = (int)position;
        var frac = position - k;
        var a = y[k];
        var b = k + 1 < y.Length ? y[k + 1] : a;
        return a + (b - a) * frac;
    }
}
