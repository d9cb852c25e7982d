namespace MonsterParty.ContentTool.Sound.Music;

/// <summary>
/// One instrument's part in a song: a list of notes written with bar and step positions. Pattern strings
/// have one character per step; '|' may separate bars for reading and is skipped.
/// </summary>
public sealed class Track
{
    private readonly List<NoteEvent> _notes = [];
    private readonly Tempo _tempo;

    internal Track(Tempo tempo, IInstrument instrument, double gain, double reverbSend)
    {
        _tempo = tempo;
        Instrument = instrument;
        Gain = gain;
        ReverbSend = reverbSend;
    }

    public IInstrument Instrument { get; }
    public double Gain { get; }
    public double ReverbSend { get; }
    public IReadOnlyList<NoteEvent> Notes => _notes;

    /// <summary>A note at a bar (from 0) and step, lasting <paramref name="steps"/> steps.</summary>
    public Track Note(double bar, double step, double steps, double midi, double velocity = 0.8)
    {
        var start = _tempo.TimeOf(bar, step);
        var end = _tempo.TimeOf(bar, step + steps);
        _notes.Add(new NoteEvent(start, end - start, midi, Math.Clamp(velocity, 0, 1)));
        return this;
    }

    /// <summary>A melody in <see cref="Notation"/>, from bar <paramref name="bar"/>.</summary>
    /// <param name="legato">Part of each written length that sounds; under 1 leaves air between notes.</param>
    public Track Phrase(int bar, string notation, int unitSteps = 2, int transpose = 0, double velocity = 0.8, double legato = 0.9)
    {
        var (items, _) = Notation.Parse(notation, unitSteps, _tempo.StepsPerBar);
        foreach (var item in items)
            foreach (var midi in item.Midis)
                Note(bar, item.Step, item.Length * legato, midi + transpose, item.Accent ? Math.Min(1, velocity * 1.25) : velocity);
        return this;
    }

    /// <summary>
    /// Drum hits: 'X' full, 'x' three quarters, 'o' soft, '.' nothing. The pattern repeats to fill
    /// <paramref name="bars"/> bars.
    /// </summary>
    public Track Hits(int bar, int bars, string pattern, double midi = 60, double velocity = 1)
    {
        var cells = Cells(pattern);
        for (var s = 0; s < bars * _tempo.StepsPerBar; s++)
        {
            var level = cells[s % cells.Length] switch { 'X' => 1.0, 'x' => 0.75, 'o' => 0.45, _ => 0.0 };
            if (level > 0) Note(bar, s, 1, midi, velocity * level);
        }
        return this;
    }

    /// <summary>
    /// A single-note line that follows the chords (bass lines, arpeggios): each character is a chord
    /// degree (see <see cref="Chord.Degree"/>), '-' holds, '.' rests. The pattern repeats over the progression.
    /// </summary>
    public Track Line(int bar, string progression, string pattern, int octave, double velocity = 0.8, double legato = 0.85)
    {
        var chords = new Progression(progression, _tempo);
        var cells = Cells(pattern);
        for (var s = 0; s < chords.Steps; s++)
        {
            var c = cells[s % cells.Length];
            if (c is '.' or '-') continue;
            var length = 1;
            while (s + length < chords.Steps && cells[(s + length) % cells.Length] == '-') length++;
            Note(bar, s, length * legato, chords.At(s).Degree(c, octave), velocity);
        }
        return this;
    }

    /// <summary>
    /// Chord hits: 'x' (or 'X', louder) strikes the chord sounding at that step, voiced upward from
    /// <paramref name="lowest"/>; '-' lets it ring one more step. Notes of a hit start <paramref name="spread"/>
    /// seconds apart, like a strummed string.
    /// </summary>
    public Track Strum(int bar, string progression, string rhythm, int lowest, double velocity = 0.7, double spread = 0.01, double legato = 0.9)
    {
        var chords = new Progression(progression, _tempo);
        var cells = Cells(rhythm);
        for (var s = 0; s < chords.Steps; s++)
        {
            var c = cells[s % cells.Length];
            if (c is not ('x' or 'X')) continue;
            var length = 1;
            while (s + length < chords.Steps && cells[(s + length) % cells.Length] == '-') length++;
            var start = _tempo.TimeOf(bar, s);
            var duration = (_tempo.TimeOf(bar, s + length) - start) * legato;
            var notes = chords.At(s).Voicing(lowest);
            for (var i = 0; i < notes.Length; i++)
            {
                var v = velocity * (c == 'X' ? 1.0 : 0.8) * (1 - 0.06 * i);
                _notes.Add(new NoteEvent(start + i * spread, duration, notes[i], v));
            }
        }
        return this;
    }

    private static char[] Cells(string pattern)
    {
        var cells = pattern.Where(ch => ch != '|' && !char.IsWhiteSpace(ch)).ToArray();
        if (cells.Length == 0) throw new FormatException("empty pattern");
        return cells;
    }
}
