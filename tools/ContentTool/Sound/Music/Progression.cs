namespace MonsterParty.ContentTool.Sound.Music;

/// <summary>
/// Chords in time: "C G Am F" is one chord per bar; "F:2 G:2" gives each chord two beats.
/// A pattern that runs past the end of the progression starts it again.
/// </summary>
public sealed class Progression
{
    private readonly List<(int Step, int Length, Chord Chord)> _chords = [];

    public Progression(string text, Tempo tempo)
    {
        var step = 0;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            var colon = token.IndexOf(':');
            var length = tempo.StepsPerBar;
            var symbol = token;
            if (colon >= 0)
            {
                length = int.Parse(token.AsSpan(colon + 1)) * tempo.StepsPerBeat;
                symbol = token[..colon];
            }
            _chords.Add((step, length, Chord.Parse(symbol)));
            step += length;
        }
        if (_chords.Count == 0) throw new FormatException("empty progression");
        Steps = step;
    }

    /// <summary>Length in steps.</summary>
    public int Steps { get; }

    public Chord At(int step)
    {
        var s = step % Steps;
        foreach (var c in _chords)
            if (s >= c.Step && s < c.Step + c.Length) return c.Chord;
        return _chords[^1].Chord;
    }
}
