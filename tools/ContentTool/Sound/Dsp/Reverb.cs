namespace MonsterParty.ContentTool.Sound.Dsp;

/// <summary>
/// A small room: parallel damped comb filters into series all-pass filters. Enough to glue music
/// together and to give effects a little space; not a hall.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllPassTunings = [556, 441, 341];

    private readonly double[][] _combs;
    private readonly double[] _combStore;
    private readonly int[] _combPos;
    private readonly double[][] _allPasses;
    private readonly int[] _allPassPos;
    private readonly double _feedback;
    private readonly double _damp;

    /// <param name="roomSize">0..1, how long the tail is.</param>
    /// <param name="damping">0..1, how quickly the tail loses its highs.</param>
    public Reverb(int sampleRate, double roomSize = 0.6, double damping = 0.4)
    {
        var scale = sampleRate / 44100.0;
        _combs = CombTunings.Select(t => new double[Math.Max(1, (int)(t * scale))]).ToArray();
        _combStore = new double[_combs.Length];
        _combPos = new int[_combs.Length];
        _allPasses = AllPassTunings.Select(t => new double[Math.Max(1, (int)(t * scale))]).ToArray();
        _allPassPos = new int[_allPasses.Length];
        _feedback = 0.7 + 0.28 * Math.Clamp(roomSize, 0, 1);
        _damp = Math.Clamp(damping, 0, 1);
    }

    /// <summary>Returns only the reverberated (wet) signal.</summary>
    public double Process(double x)
    {
        var input = x * 0.05;
        var sum = 0.0;
        for (var c = 0; c < _combs.Length; c++)
        {
            var line = _combs[c];
            var pos = _combPos[c];
            var y = line[pos];
            _combStore[c] = y * (1 - _damp) + _combStore[c] * _damp;
            line[pos] = input + _combStore[c] * _feedback;
            _combPos[c] = (pos + 1) % line.Length;
            sum += y;
        }
        for (var a = 0; a < _allPasses.Length; a++)
        {
            var line = _allPasses[a];
            var pos = _allPassPos[a];
            var buffered = line[pos];
            line[pos] = sum + buffered * 0.5;
            sum = buffered - sum;
            _allPassPos[a] = (pos + 1) % line.Length;
        }
        return sum;
    }

    /// <summary>Adds reverb to a whole buffer.</summary>
    public static void Apply(float[] buffer, int sampleRate, double wet, double roomSize = 0.5, double damping = 0.5)
    {
        var reverb = new Reverb(sampleRate, roomSize, damping);
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] += (float)(reverb.Process(buffer[i]) * wet);
    }
}
