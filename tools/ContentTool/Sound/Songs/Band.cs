/*
 * Factory methods that return a newly configured instrument on each call, so songs share settings
 * but not objects. Changing a value here changes the sound of each song that calls the method.
 */
namespace MonsterParty.ContentTool.Sound.Songs;

using MonsterParty.ContentTool.Sound.Dsp;
using MonsterParty.ContentTool.Sound.Music.Instruments;

/// <summary>The instrument settings the songs share, so the game's music sounds like one band.</summary>
internal static class Band
{
    public static Pluck Ukulele() => new() { Ring = 0.9, Brightness = 3200, Release = 0.08 };
    /// <summary>
    /// An open string takes 2.2 s to fall by 60 dB, against 0.9 s for the ukulele. The 0.4 s
    /// release also lets a note sound on past its gate, so the notes of a quick line blur into each
    /// other.
    /// </summary>
    public static Pluck Harp() => new() { Ring = 2.2, Brightness = 2200, Release = 0.4 };

    /// <summary>A round chiptune whistle.</summary>
    public static Lead Whistle() => new()
    {
        Wave = Waveform.Pulse, PulseWidth = 0.3, Cutoff = 1800, CutoffEnvelope = 1800,
        Envelope = new Envelope(0.008, 0.1, 0.65, 0.07), Sub = 0.3,
    };

    /// <summary>A soft flute-like voice for doubling.</summary>
    public static Lead Flute() => new()
    {
        Wave = Waveform.Triangle, Cutoff = 3000, CutoffEnvelope = 800,
        Envelope = new Envelope(0.03, 0.1, 0.8, 0.1), VibratoDepth = 0.22, ScoopSemitones = 0.2,
    };

    public static Lead PartySaw() => new()
    {
        Wave = Waveform.Saw, Cutoff = 1400, CutoffEnvelope = 2200, Resonance = 1.4, Detuned = 0.7,
        Envelope = new Envelope(0.005, 0.15, 0.55, 0.08), VibratoDepth = 0.1,
    };

    public static Drums.HiHat ClosedHat() => new() { Decay = 0.03 };
    /// <summary>
    /// Differs from the closed hat only in Decay, so the two can be layered as one instrument, as
    /// the disco loop does.
    /// </summary>
    public static Drums.HiHat OpenHat() => new() { Decay = 0.14 };
}
