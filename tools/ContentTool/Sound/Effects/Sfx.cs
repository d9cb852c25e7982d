namespace MonsterParty.ContentTool.Sound.Effects;

using MonsterParty.ContentTool.Sound.Dsp;
using MonsterParty.ContentTool.Sound.Music;
using MonsterParty.ContentTool.Sound.Music.Instruments;

/// <summary>Small shared pieces of the effects: a buffer of a given length, bell and mallet notes, a note of any instrument.</summary>
internal static class Sfx
{
    public const int SampleRate = 44100;

    public static float[] Buffer(double seconds) => new float[Signal.Samples(seconds, SampleRate)];

    public static void Play(float[] buffer, IInstrument instrument, double start, double duration, double midi, double velocity = 0.8, string seed = "")
        => instrument.Render(buffer, SampleRate, new NoteEvent(start, duration, midi, velocity), Noise.SeedOf(seed + start + "/" + midi));

    public static void Bell(float[] buffer, double start, double midi, double velocity = 0.8, double duration = 0.3)
        => Play(buffer, Mallet.Glockenspiel(), start, duration, midi, velocity, "bell");

    /// <summary>A quick level ramp for hand-built tones: up in <paramref name="attack"/>, then an exponential decay.</summary>
    public static double Hit(double t, double attack, double decay) => (t < attack ? t / attack : 1) * Math.Exp(-Math.Max(0, t - attack) / decay);
}
