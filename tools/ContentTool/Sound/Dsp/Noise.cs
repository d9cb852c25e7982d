namespace MonsterParty.ContentTool.Sound.Dsp;

/// <summary>Seeded noise, so every run writes the same bytes.</summary>
public sealed class Noise
{
    private ulong _state;
    private double _b0, _b1, _b2;

    public Noise(ulong seed) => _state = seed ^ 0x9E3779B97F4A7C15UL;

    /// <summary>White noise in [-1, 1).</summary>
    public double White()
    {
        // SplitMix64: tiny and well spread, which is all noise for sound needs.
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 11) * (2.0 / (1UL << 53)) - 1.0;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Unit() => (White() + 1) * 0.5;

    /// <summary>Roughly -3 dB per octave noise: softer and rounder than white, good for booms and breath.</summary>
    public double Pink()
    {
        var w = White();
        _b0 = 0.99765 * _b0 + w * 0.0990460;
        _b1 = 0.96300 * _b1 + w * 0.2965164;
        _b2 = 0.57000 * _b2 + w * 1.0526913;
        return (_b0 + _b1 + _b2 + w * 0.1848) * 0.2;
    }

    /// <summary>A stable seed from a name (string hashes change between runs, this does not).</summary>
    public static ulong SeedOf(string name)
    {
        var h = 1469598103934665603UL;
        foreach (var c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }
}
