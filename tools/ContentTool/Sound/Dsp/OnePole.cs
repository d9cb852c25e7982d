namespace MonsterParty.ContentTool.Sound.Dsp;

/// <summary>A gentle 6 dB/octave filter: low pass through <see cref="Low"/>, high pass through <see cref="High"/>.</summary>
public sealed class OnePole
{
    private readonly int _sampleRate;
    private double _a;
    private double _y;

    public OnePole(double cutoff, int sampleRate)
    {
        _sampleRate = sampleRate;
        SetCutoff(cutoff);
    }

    public void SetCutoff(double cutoff)
    {
        var fc = Math.Clamp(cutoff, 1, _sampleRate * 0.49);
        _a = 1 - Math.Exp(-2 * Math.PI * fc / _sampleRate);
    }

    public double Low(double x) => _y += _a * (x - _y);

    public double High(double x) => x - Low(x);
}
