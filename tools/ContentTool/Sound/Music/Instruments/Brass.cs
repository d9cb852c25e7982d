/*
 * Plays a brass note from two slightly detuned saws whose pitch and filter both move at the onset;
 * the envelope scales the cutoff as well as the loudness.
 */
namespace MonsterParty.ContentTool.Sound.Music.Instruments;

using MonsterParty.ContentTool.Sound.Dsp;

/// <summary>A toy brass section: saws whose filter opens at each note (the "blat") and a scoop up into pitch.</summary>
public sealed class Brass : IInstrument
{
    public Envelope Envelope { get; init; } = new(0.025, 0.15, 0.75, 0.09);
    public double Cutoff { get; init; } = 700;
    public double CutoffEnvelope { get; init; } = 2600;

    public double Tail => Envelope.Release;

    public void Render(float[] buffer, int sampleRate, NoteEvent note, ulong seed)
    {
        var a = new Oscillator();
        var b = new Oscillator(0.5);
        var filter = new StateVariableFilter(sampleRate);
        var baseHz = Pitch.Hz(note.Midi);
        Signal.Generate(buffer, sampleRate, note.Start, Envelope.End(note.Duration), note.Velocity * 0.5, t =>
        {
            var env = Envelope.At(t, note.Duration);
            // Bend is in semitones: it starts 0.6 flat and is about 0.22 flat after 0.03 s.
            // Vibrato joins only on notes held past 0.25 s.
            var bend = -0.6 * Math.Exp(-t / 0.03) + (t > 0.25 ? 0.08 * Math.Sin(2 * Math.PI * 5 * t) : 0);
            var f = baseHz * Math.Pow(2, bend / 12);
            var v = a.Next(Waveform.Saw, f, sampleRate) * 0.6 + b.Next(Waveform.Saw, f * 1.004, sampleRate) * 0.4;
            // Peaks near 0.89 at 0.04 s, then decays; the constant 0.35 share below keeps held
            // notes from closing down to the bare cutoff.
            var open = Math.Min(1, t / 0.04) * Math.Exp(-t / 0.35);
            return filter.Process(v, Cutoff + CutoffEnvelope * (0.35 + 0.65 * open) * env, 1.3, FilterMode.LowPass) * env;
        }, release: 0);
    }
}
