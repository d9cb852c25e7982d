/*
 * Builds each impact sound by layering short tones and noise bursts into a fresh buffer. Voice
 * calls add to what the buffer holds, so their order matters only around steps that rewrite it:
 * the filter loop in WallHit and the reverb that closes the longer sounds. BombHit yields three
 * variants, two from Boom and one from PoofPop. Noise seeds are fixed, so the bursts repeat
 * identically from run to run.
 */
namespace MonsterParty.ContentTool.Sound.Effects;

using MonsterParty.ContentTool.Sound.Dsp;
using MonsterParty.ContentTool.Sound.Music.Instruments;
using static Sfx;

/// <summary>Beat the monster's knocks: cartoon bonks and boings, a fluffy boom, a wooden clatter.</summary>
internal static class ImpactSounds
{
    /// <summary>"Bonk!": a hollow knock that drops in pitch, like a foam club on a coconut.</summary>
    public static float[] StickHit()
    {
        var b = Buffer(0.45);
        Voice.Tone(b, SampleRate, 0, 0.4, t => Sweep.Exponential(540, 170, t, 0.12), t => Hit(t, 0.001, 0.09));
        // A quieter overtone, about 2.5 times the main tone at both ends of its drop (1350 / 540
        // and 430 / 170).
        Voice.Tone(b, SampleRate, 0, 0.2, t => Sweep.Exponential(1350, 430, t, 0.1), t => 0.3 * Hit(t, 0.001, 0.03), Waveform.Triangle);
        Voice.Tone(b, SampleRate, 0, 0.15, _ => 110, t => 0.5 * Hit(t, 0.001, 0.04));
        Voice.Noise(b, SampleRate, 0, 0.03, 7, t => 0.4 * Hit(t, 0.0003, 0.004), _ => 2500, 1.2, FilterMode.BandPass);
        return b;
    }

    /// <summary>"Boing!": a spring that wobbles fast and settles, over a soft thud.</summary>
    public static float[] WallHit()
    {
        var b = Buffer(0.75);
        var spring = Buffer(0.75);
        // The base pitch climbs from 175 Hz to about 274 Hz at 0.72 s, while a 14 Hz wobble starts
        // at 30% depth and dies away. The Min factor brings the level linearly to zero over the
        // last 50 ms.
        Voice.Tone(spring, SampleRate, 0, 0.72,
            t => 175 * Math.Pow(2, t * 0.9) * (1 + 0.3 * Math.Exp(-t / 0.4) * Math.Sin(2 * Math.PI * 14 * t)),
            t => Hit(t, 0.003, 0.2) * Math.Min(1, (0.72 - t) / 0.05), Waveform.Pulse, t => 0.3 + 0.15 * Math.Exp(-t / 0.1));
        var filter = new StateVariableFilter(SampleRate);
        for (var i = 0; i < spring.Length; i++)
        {
            var t = (double)i / SampleRate;
            // Assigns instead of adding, so the thud has to be drawn after this loop. The cutoff
            // falls from 2000 Hz towards 600 Hz.
            b[i] = (float)filter.Process(spring[i], 600 + 1400 * Math.Exp(-t / 0.15), 3, FilterMode.LowPass) * 0.7f;
        }
        Voice.Tone(b, SampleRate, 0, 0.12, t => Sweep.Exponential(130, 70, t, 0.05), t => 0.6 * Hit(t, 0.001, 0.035));
        return b;
    }

    /// <summary>A big soft "whoomp": pink noise whose brightness falls, over a sinking thump. No sharp crack.</summary>
    public static IEnumerable<float[]> BombHit()
    {
        // Each variant is rendered only when the caller's enumeration reaches it, and again if
        // enumerated twice.
        yield return Boom(seed: 11, length: 1.5, bright: 2600, thumpFrom: 110, poof: 0.2, secondBoom: false);
        yield return PoofPop();
        yield return Boom(seed: 12, length: 1.7, bright: 2000, thumpFrom: 95, poof: 0.1, secondBoom: true);
    }

    private static float[] Boom(ulong seed, double length, double bright, double thumpFrom, double poof, bool secondBoom)
    {
        var b = Buffer(length);
        Voice.Noise(b, SampleRate, 0, length, seed, t => Hit(t, 0.006, 0.32), t => Sweep.Exponential(bright, 180, t, 0.6), 0.9, FilterMode.LowPass, pink: true);
        Voice.Tone(b, SampleRate, 0, 0.8, t => Sweep.Exponential(thumpFrom, 38, t, 0.18), t => 0.9 * Hit(t, 0.003, 0.22));
        Voice.Noise(b, SampleRate, 0, 0.4, seed + 1, t => poof * Hit(t, 0.01, 0.08), _ => 3000, 0.7, FilterMode.HighPass, pink: true);
        if (secondBoom)
        {
            Voice.Noise(b, SampleRate, 0.14, length - 0.14, seed + 2, t => 0.6 * Hit(t, 0.006, 0.25), t => Sweep.Exponential(1600, 160, t, 0.5), 0.9, FilterMode.LowPass, pink: true);
            Voice.Tone(b, SampleRate, 0.14, 0.6, t => Sweep.Exponential(80, 36, t, 0.15), t => 0.5 * Hit(t, 0.003, 0.18));
            // One generator gives both the start times and a new cutoff for each sample, so a
            // crackle's start depends on how many samples the earlier ones drew. Changing the 0.02
            // s length or the sample rate moves the later crackles.
            var crackle = new Noise(seed + 3);
            for (var i = 0; i < 9; i++)
            {
                var at = 0.25 + crackle.Unit() * 0.7;
                Voice.Noise(b, SampleRate, at, 0.02, seed + 10 + (ulong)i, t => 0.12 * Hit(t, 0.0005, 0.003), _ => 1500 + crackle.Unit() * 1500, 1.5, FilterMode.BandPass);
            }
        }
        // Runs last so every layer gets reverb; the tail is cut at the buffer's end.
        Reverb.Apply(b, SampleRate, 0.5, 0.6, 0.6);
        return b;
    }

    /// <summary>A cartoon "pop-whoomph": a cork pop, then a resonant noise sweep down.</summary>
    private static float[] PoofPop()
    {
        var b = Buffer(1.3);
        Voice.Tone(b, SampleRate, 0, 0.1, t => Sweep.Exponential(650, 140, t, 0.05), t => 0.7 * Hit(t, 0.001, 0.025));
        Voice.Noise(b, SampleRate, 0.01, 1.2, 13, t => Hit(t, 0.02, 0.28), t => Sweep.Exponential(1500, 250, t, 0.5), 2.2, FilterMode.BandPass, pink: true);
        Voice.Tone(b, SampleRate, 0.01, 0.7, t => Sweep.Exponential(100, 40, t, 0.2), t => 0.7 * Hit(t, 0.004, 0.2));
        Reverb.Apply(b, SampleRate, 0.5, 0.6, 0.6);
        return b;
    }

    /// <summary>The coffin lands: a heavy wooden thud, then the lid and boards rattling as they settle.</summary>
    public static float[] CoffinHit()
    {
        var b = Buffer(1.3);
        Voice.Tone(b, SampleRate, 0, 0.6, t => Sweep.Exponential(95, 45, t, 0.12), t => Hit(t, 0.002, 0.17));
        Voice.Noise(b, SampleRate, 0, 0.5, 21, t => 0.8 * Hit(t, 0.002, 0.1), _ => 450, 0.8, FilterMode.LowPass, pink: true);
        var block = new Drums.WoodBlock();
        (double At, int Midi, double Level)[] rattles = [(0.05, 64, 0.8), (0.15, 69, 0.65), (0.23, 62, 0.55), (0.29, 67, 0.45), (0.34, 60, 0.35), (0.38, 65, 0.25), (0.41, 63, 0.18)];
        // Gaps shrink from 0.10 s to 0.03 s as levels fall, like something settling. The note
        // number also seeds the noise (64 gives 86), so distinct notes keep the bursts different.
        foreach (var (at, midi, level) in rattles)
        {
            Play(b, block, at, 0.05, midi, level, "coffin");
            Voice.Noise(b, SampleRate, at, 0.04, 22 + (ulong)midi, t => 0.25 * level * Hit(t, 0.0005, 0.008), _ => 1800, 1.3, FilterMode.BandPass);
        }
        Reverb.Apply(b, SampleRate, 0.4, 0.5, 0.5);
        return b;
    }
}
