namespace MonsterParty.ContentTool.Sound.Effects;

using MonsterParty.ContentTool.Sound.Dsp;
using static Sfx;

/// <summary>
/// A small cartoon monster saying "oof", "ow", "eek" and "ouch": a buzzy pitched source shaped by three
/// moving resonances (vowel formants, raised for a small creature), with a breath of noise and an optional
/// hissed ending. Nothing recorded.
/// </summary>
internal static class MonsterVoice
{
    private readonly record struct Vowel(double F1, double F2, double F3);

    private static readonly Vowel Ah = new(800, 1250, 2600);
    private static readonly Vowel Oh = new(520, 900, 2450);
    private static readonly Vowel Oo = new(330, 780, 2300);
    private static readonly Vowel Ee = new(290, 2300, 3100);
    private static readonly Vowel Uh = new(620, 1150, 2450);

    /// <summary>How far the formants are raised: a small creature has a short throat.</summary>
    private const double Size = 1.2;

    public static IEnumerable<float[]> RagdollInjure()
    {
        // "Oof!": a pushed, falling "oo" ending in an "f".
        yield return Say(0.24, t => Sweep.Exponential(330, 230, t, 0.24), [(0, Uh), (0.05, Oo)], breath: 0.15, ending: (0.12, 2200, 0.5), seed: 61);
        // "Ow!": up and down, "ah" closing to "oo".
        yield return Say(0.36, t => t < 0.1 ? Sweep.Smooth(420, 540, t, 0.1) : Sweep.Smooth(540, 300, t - 0.1, 0.26), [(0, Ah), (0.14, Ah), (0.34, Oo)], breath: 0.08, ending: null, seed: 62);
        // "Eek!": a rising squeak on "ee".
        yield return Say(0.22, t => Sweep.Exponential(720, 980, t, 0.18), [(0, Ee)], breath: 0.05, ending: (0.05, 4500, 0.35), seed: 63);
        // "Ouch!": "ah-oo" then a "ch".
        yield return Say(0.26, t => Sweep.Smooth(400, 300, t, 0.26), [(0, Ah), (0.1, Ah), (0.24, Oo)], breath: 0.1, ending: (0.08, 3500, 0.8), seed: 64);
    }

    /// <param name="vowels">Vowel targets at times in seconds; the formants glide between them.</param>
    /// <param name="ending">An unvoiced consonant after the vowel: length, centre frequency, level.</param>
    private static float[] Say(double length, Func<double, double> pitch, (double At, Vowel Vowel)[] vowels,
        double breath, (double Length, double Hz, double Level)? ending, ulong seed)
    {
        var b = Buffer(length + (ending?.Length ?? 0) + 0.05);
        var source = new Oscillator();
        var noise = new Noise(seed);
        var smooth = new OnePole(5000, SampleRate);
        var f1 = new StateVariableFilter(SampleRate);
        var f2 = new StateVariableFilter(SampleRate);
        var f3 = new StateVariableFilter(SampleRate);
        var n = Signal.Samples(length, SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            var f0 = pitch(t) * (1 + 0.015 * Math.Sin(2 * Math.PI * 7 * t) + 0.004 * noise.White());
            var buzz = smooth.Low(source.Next(Waveform.Saw, f0, SampleRate)) + breath * noise.White();
            var v = VowelAt(vowels, t);
            var y = f1.Process(buzz, v.F1 * Size, 8, FilterMode.BandPass) / 8
                  + 0.5 * f2.Process(buzz, v.F2 * Size, 10, FilterMode.BandPass) / 10
                  + 0.2 * f3.Process(buzz, v.F3 * Size, 12, FilterMode.BandPass) / 12;
            var level = Math.Min(1, t / 0.015) * Math.Min(1, (length - t) / 0.06);
            b[i] += (float)(y * level * 4);
        }
        if (ending is { } e)
            Voice.Noise(b, SampleRate, length - 0.03, e.Length + 0.03, seed + 100,
                t => e.Level * 0.6 * Math.Min(1, t / 0.02) * Math.Max(0, 1 - t / (e.Length + 0.03)), _ => e.Hz, 1.2, FilterMode.BandPass);
        return b;
    }

    private static Vowel VowelAt((double At, Vowel Vowel)[] vowels, double t)
    {
        if (t <= vowels[0].At) return vowels[0].Vowel;
        for (var i = 1; i < vowels.Length; i++)
        {
            if (t > vowels[i].At) continue;
            var (a, va) = vowels[i - 1];
            var (bAt, vb) = vowels[i];
            var x = (t - a) / (bAt - a);
            return new Vowel(va.F1 + (vb.F1 - va.F1) * x, va.F2 + (vb.F2 - va.F2) * x, va.F3 + (vb.F3 - va.F3) * x);
        }
        return vowels[^1].Vowel;
    }
}
