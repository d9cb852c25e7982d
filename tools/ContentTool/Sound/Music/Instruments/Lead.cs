namespace MonsterParty.ContentTool.Sound.Music.Instruments;

using MonsterParty.ContentTool.Sound.Dsp;

/// <summary>
/// A singing synth voice for melodies: an oscillator through a low pass whose cutoff follows the note's
/// envelope, with a small upward scoop into each note and vibrato that grows on held notes.
/// </summary>
public sealed class Lead : IInstrument
{
    public Waveform Wave { get; init; } = Waveform.Pulse;
    public double PulseWidth { get; init; } = 0.3;
    public Envelope Envelope { get; init; } = new(0.01, 0.12, 0.7, 0.08);
    public double Cutoff { get; init; } = 2500;
    /// <summary>Extra cutoff at the envelope's peak.</summary>
    public double CutoffEnvelope { get; init; } = 1500;
    public double Resonance { get; init; } = 1.0;
    public double VibratoRate { get; init; } = 5.5;
    public double VibratoDepth { get; init; } = 0.18;
    public double VibratoDelay { get; init; } = 0.18;
    public double ScoopSemitones { get; init; } = 0.4;
    /// <summary>Level of a sine one octave down, for body.</summary>
    public double Sub { get; init; }
    /// <summary>Level of a second oscillator detuned by a few cents, for width.</summary>
    public double Detuned { get; init; }

    public double Tail => Envelope.Release;

    public void Render(float[] buffer, int sampleRate, NoteEvent note, ulong seed)
    {
        var osc = new Oscillator();
        var osc2 = new Oscillator(0.3);
        var sub = new Oscillator();
        var filter = new StateVariableFilter(sampleRate);
        var baseHz = Pitch.Hz(note.Midi);
        Signal.Generate(buffer, sampleRate, note.Start, Envelope.End(note.Duration), note.Velocity * 0.5, t =>
        {
            var env = Envelope.At(t, note.Duration);
            var vibrato = t < VibratoDelay ? 0 : VibratoDepth * Math.Min(1, (t - VibratoDelay) / 0.3) * Math.Sin(2 * Math.PI * VibratoRate * (t - VibratoDelay));
            var scoop = -ScoopSemitones * Math.Exp(-t / 0.025);
            var f = baseHz * Math.Pow(2, (vibrato + scoop) / 12);
            var v = osc.Next(Wave, f, sampleRate, PulseWidth);
            if (Detuned > 0) v += Detuned * osc2.Next(Wave, f * 1.006, sampleRate, PulseWidth);
            if (Sub > 0) v += Sub * sub.Next(Waveform.Sine, f * 0.5, sampleRate);
            return filter.Process(v, Cutoff + CutoffEnvelope * env, Resonance, FilterMode.LowPass) * env;
        }, release: 0);
    }
}
