/*
 * Plays a bass note by mixing two oscillators, passing them through a falling low pass and scaling
 * by the envelope, which also sets how long the note is rendered.
 */
namespace MonsterParty.ContentTool.Sound.Music.Instruments;

using MonsterParty.ContentTool.Sound.Dsp;

/// <summary>A round, bouncy bass: triangle plus a little pulse, with a short filter "pluck" at every note.</summary>
public sealed class Bass : IInstrument
{
    public Envelope Envelope { get; init; } = new(0.004, 0.18, 0.55, 0.05);
    public double PulseLevel { get; init; } = 0.35;
    public double Cutoff { get; init; } = 500;
    public double CutoffEnvelope { get; init; } = 1400;

    public double Tail => Envelope.Release;

    public void Render(float[] buffer, int sampleRate, NoteEvent note, ulong seed)
    {
        // Oscillators and filter carry state from sample to sample, so each note gets fresh ones.
        var tri = new Oscillator();
        var pulse = new Oscillator();
        var filter = new StateVariableFilter(sampleRate);
        var f = Pitch.Hz(note.Midi);
        Signal.Generate(buffer, sampleRate, note.Start, Envelope.End(note.Duration), note.Velocity * 0.6, t =>
        {
            var v = tri.Next(Waveform.Triangle, f, sampleRate) + PulseLevel * pulse.Next(Waveform.Pulse, f, sampleRate, 0.4);
            // The cutoff starts at 1900 Hz with the defaults, is near 1015 Hz after 0.06 s and
            // settles towards 500 Hz.
            return filter.Process(v, Cutoff + CutoffEnvelope * Math.Exp(-t / 0.06), 1.1, FilterMode.LowPass) * Envelope.At(t, note.Duration);
        }, release: 0);
    }
}
