namespace MonsterParty.ContentTool.Sound.Dsp;

/// <summary>A feedback delay whose repeats get darker, like a slap off a far wall.</summary>
public sealed class Echo
{
    private readonly double[] _line;
    private readonly double _feedback;
    private readonly OnePole _tone;
    private int _pos;

    public Echo(double delaySeconds, double feedback, double toneCutoff, int sampleRate)
    {
        _line = new double[Math.Max(1, (int)Math.Round(delaySeconds * sampleRate))];
        _feedback = Math.Clamp(feedback, 0, 0.95);
        _tone = new OnePole(toneCutoff, sampleRate);
    }

    /// <summary>Returns only the echoes (wet signal).</summary>
    public double Process(double x)
    {
        var delayed = _line[_pos];
        _line[_pos] = x + _tone.Low(delayed) * _feedback;
        _pos = (_pos + 1) % _line.Length;
        return delayed;
    }

    /// <summary>Adds the echoes of a whole buffer to itself.</summary>
    public static void Apply(float[] buffer, double delaySeconds, double feedback, double wet, int sampleRate, double toneCutoff = 4000)
    {
        var echo = new Echo(delaySeconds, feedback, toneCutoff, sampleRate);
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] += (float)(echo.Process(buffer[i]) * wet);
    }
}
