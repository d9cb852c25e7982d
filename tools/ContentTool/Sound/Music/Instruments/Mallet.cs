namespace MonsterParty.ContentTool.Sound.Music.Instruments;

using MonsterParty.ContentTool.Sound.Dsp;

/// <summary>
/// A struck bar or bell: a few sine partials, each with its own decay, plus a short knock of the mallet.
/// The presets differ only in their partials.
/// </summary>
public sealed class Mallet : IInstrument
{
    /// <summary>Partial ratio to the fundamental, relative level, decay time constant in seconds.</summary>
    public required (double Ratio, double Level, double Decay)[] Partials { get; init; }
    public double Attack { get; init; } = 0.002;
    public double Knock { get; init; } = 0.15;
    /// <summary>Damps the bar this long after the gate closes; long notes ring, short ones stop.</summary>
    public double Release { get; init; } = 0.25;
    public double MaxLength { get; init; } = 2.5;

    public double Tail => MaxLength;

    public static Mallet Marimba() => new()
    {
        Partials = [(1, 1, 0.45), (3.93, 0.3, 0.07), (9.2, 0.08, 0.025)],
        Knock = 0.12, MaxLength = 1.6,
    };

    public static Mallet Glockenspiel() => new()
    {
        Partials = [(1, 1, 1.1), (2.76, 0.35, 0.35), (5.40, 0.18, 0.12), (8.93, 0.08, 0.06)],
        Knock = 0.05, Release = 0.6, MaxLength = 2.5,
    };

    public static Mallet Xylophone() => new()
    {
        Partials = [(1, 1, 0.22), (3.0, 0.35, 0.07), (6.0, 0.1, 0.03)],
        Knock = 0.2, MaxLength = 0.9,
    };

    /// <summary>A steel drum: near-harmonic partials and a softer strike.</summary>
    public static Mallet SteelPan() => new()
    {
        Partials = [(1, 1, 0.7), (2.005, 0.55, 0.45), (2.99, 0.25, 0.25), (4.02, 0.1, 0.15)],
        Attack = 0.006, Knock = 0.04, Release = 0.2, MaxLength = 1.8,
    };

    public void Render(float[] buffer, int sampleRate, NoteEvent note, ulong seed)
    {
        var f = Pitch.Hz(note.Midi);
        // Higher bars ring shorter.
        var pitchScale = Math.Pow(261.6 / f, 0.35);
        var length = Math.Min(MaxLength, note.Duration + Release);
        var phases = new double[Partials.Length];
        var noise = new Noise(seed);
        var knock = new StateVariableFilter(sampleRate);
        var nyquist = sampleRate * 0.45;
        var knockHz = Math.Min(f * 2.5, nyquist);
        Signal.Generate(buffer, sampleRate, note.Start, length, note.Velocity * 0.6, t =>
        {
            var v = 0.0;
            for (var p = 0; p < Partials.Length; p++)
            {
                var (ratio, level, decay) = Partials[p];
                var fp = f * ratio;
                if (fp >= nyquist) continue;
                v += Math.Sin(phases[p]) * level * Math.Exp(-t / (decay * pitchScale));
                phases[p] += 2 * Math.PI * fp / sampleRate;
            }
            var release = t < note.Duration ? 1 : Math.Max(0, 1 - (t - note.Duration) / Release);
            var strike = knock.Process(noise.White(), knockHz, 1.2, FilterMode.BandPass) * Knock * Math.Exp(-t / 0.006);
            return v * release + strike;
        }, attack: Attack, release: 0.01);
    }
}
