namespace MonsterParty.ContentTool.Sound.Dsp;

public enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>
/// A resonant 12 dB/octave filter (trapezoidal state-variable form). It stays stable while its cutoff
/// moves every sample, which the sweeps and the vowel formants rely on.
/// </summary>
public sealed class StateVariableFilter
{
    private readonly int _sampleRate;
    private double _ic1, _ic2;

    public StateVariableFilter(int sampleRate) => _sampleRate = sampleRate;

    /// <param name="q">Resonance; 0.707 is flat, higher rings at the cutoff.</param>
    public double Process(double x, double cutoff, double q, FilterMode mode)
    {
        var fc = Math.Clamp(cutoff, 10, _sampleRate * 0.45);
        var g = Math.Tan(Math.PI * fc / _sampleRate);
        var k = 1 / Math.Max(q, 0.05);
        var a1 = 1 / (1 + g * (g + k));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = x - _ic2;
        var v1 = a1 * _ic1 + a2 * v3;
        var v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => x - k * v1 - v2,
        };
    }
}
