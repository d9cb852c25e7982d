/*
 * Render builds one note: it tunes three saw oscillators, then hands Signal.Generate a callback
 * that averages them, low-passes the result and scales it by the envelope. Oscillators and filter
 * keep their state from sample to sample and are created anew for each note, so notes do not
 * affect each other.
 */
namespace MonsterParty.ContentTool.Sound.Music.Instruments;

using MonsterParty.ContentTool.Sound.Dsp;

/// <summary>A soft, warm chord bed: three slightly detuned saws behind a low pass, with slow edges.</summary>
public sealed class Pad : IInstrument
{
    public Envelope Envelope { get; init; } = new(0.12, 0.3, 0.8, 0.35);
    public double Cutoff { get; init; } = 1200;
    /// <summary>
    /// In semitones, applied both up and down: 0.08 puts voices at about 442.0 and 438.0 Hz around
    /// a 440 Hz note.
    /// </summary>
    public double Detune { get; init; } = 0.08;

    public double Tail => Envelope.Release;

    public void Render(float[] buffer, int sampleRate, NoteEvent note, ulong seed)
    {
        var oscs = new[] { new Oscillator(0.0), new Oscillator(0.33), new Oscillator(0.66) };
        var f = Pitch.Hz(note.Midi);
        var freqs = new[] { f, f * Math.Pow(2, Detune / 12), f * Math.Pow(2, -Detune / 12) };
        var filter = new StateVariableFilter(sampleRate);
        Signal.Generate(buffer, sampleRate, note.Start, Envelope.End(note.Duration), note.Velocity * 0.5, t =>
        {
            var v = 0.0;
            for (var o = 0; o < oscs.Length; o++) v += oscs[o].Next(Waveform.Saw, freqs[o], sampleRate);
            return filter.Process(v / 3, Cutoff, 0.8, FilterMode.LowPass) * Envelope.At(t, note.Duration);
        }, release: 0);
    }
}
