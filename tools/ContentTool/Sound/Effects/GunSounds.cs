namespace MonsterParty.ContentTool.Sound.Effects;

using MonsterParty.ContentTool.Sound.Dsp;
using static Sfx;

/// <summary>The toy gun: a comic pop for the shot, clicks for the reload and a plastic clatter for the magazine.</summary>
internal static class GunSounds
{
    /// <summary>"Pop-pew!": a cork pop with a little laser slide down behind it.</summary>
    public static float[] GunShoot()
    {
        var b = Buffer(0.35);
        Voice.Tone(b, SampleRate, 0, 0.08, t => Sweep.Exponential(950, 260, t, 0.025), t => Hit(t, 0.0005, 0.02));
        Voice.Noise(b, SampleRate, 0, 0.05, 31, t => 0.6 * Hit(t, 0.0003, 0.008), _ => 1500, 1.2, FilterMode.BandPass);
        var pew = Buffer(0.35);
        Voice.Tone(pew, SampleRate, 0.005, 0.2, t => Sweep.Exponential(1500, 320, t, 0.15), t => 0.4 * Hit(t, 0.002, 0.07), Waveform.Pulse, _ => 0.3);
        var soft = new OnePole(3000, SampleRate);
        for (var i = 0; i < b.Length; i++) b[i] += (float)soft.Low(pew[i]);
        return b;
    }

    /// <summary>"Click-clack": the magazine snaps in, then the slide.</summary>
    public static float[] GunIn()
    {
        var b = Buffer(0.4);
        Snap(b, 0, 3400, 2000, 41);
        Snap(b, 0.13, 1900, 1200, 42);
        Voice.Tone(b, SampleRate, 0.13, 0.2, t => 600 * (1 + 0.05 * Math.Sin(2 * Math.PI * 25 * t)), t => 0.12 * Hit(t, 0.002, 0.05), Waveform.Triangle);
        return b;
    }

    /// <summary>A light plastic magazine bouncing to rest.</summary>
    public static float[] GunOut()
    {
        var b = Buffer(0.6);
        Snap(b, 0, 2800, 1500, 51, 0.5);
        (double At, double Level, double Hz)[] bounces = [(0.06, 1, 720), (0.2, 0.6, 760), (0.3, 0.4, 700), (0.37, 0.25, 740), (0.42, 0.15, 710)];
        foreach (var (at, level, hz) in bounces)
        {
            Voice.Tone(b, SampleRate, at, 0.12, _ => hz, t => level * Hit(t, 0.0007, 0.02));
            Voice.Tone(b, SampleRate, at, 0.06, _ => hz * 2.6, t => 0.4 * level * Hit(t, 0.0005, 0.008));
            Voice.Noise(b, SampleRate, at, 0.02, 52 + (ulong)(at * 1000), t => 0.4 * level * Hit(t, 0.0003, 0.003), _ => 2500, 1.5, FilterMode.BandPass);
        }
        return b;
    }

    private static void Snap(float[] b, double at, double noiseHz, double toneHz, ulong seed, double level = 1)
    {
        Voice.Noise(b, SampleRate, at, 0.03, seed, t => level * Hit(t, 0.0003, 0.003), _ => noiseHz, 3, FilterMode.BandPass);
        Voice.Tone(b, SampleRate, at, 0.04, _ => toneHz, t => 0.4 * level * Hit(t, 0.0005, 0.008));
    }
}
