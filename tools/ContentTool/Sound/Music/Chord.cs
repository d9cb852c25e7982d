namespace MonsterParty.ContentTool.Sound.Music;

/// <summary>A chord symbol ("C", "Am", "G7", "Fmaj7", "Dm7", "Csus4", "C6") as a root pitch class and intervals.</summary>
public sealed record Chord(int Root, int[] Intervals)
{
    public static Chord Parse(string symbol)
    {
        if (symbol.Length == 0) throw new FormatException("empty chord");
        var root = char.ToUpperInvariant(symbol[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"bad chord root in '{symbol}'"),
        };
        var i = 1;
        if (i < symbol.Length && (symbol[i] == '#' || symbol[i] == 'b'))
        {
            root += symbol[i] == '#' ? 1 : -1;
            i++;
        }
        int[] intervals = symbol[i..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "m7" => [0, 3, 7, 10],
            "sus4" => [0, 5, 7],
            "sus2" => [0, 2, 7],
            "6" => [0, 4, 7, 9],
            "add9" => [0, 4, 7, 14],
            var q => throw new FormatException($"unknown chord quality '{q}' in '{symbol}'"),
        };
        return new Chord((root + 12) % 12, intervals);
    }

    /// <summary>The chord's notes, each placed at the first octave at or above <paramref name="lowest"/>, low to high.</summary>
    public int[] Voicing(int lowest)
    {
        return Intervals.Select(iv =>
        {
            var pc = (Root + iv) % 12;
            var m = lowest + ((pc - lowest) % 12 + 12) % 12;
            return m;
        }).Distinct().Order().ToArray();
    }

    /// <summary>
    /// A chord tone by degree, from the root in <paramref name="octave"/>: '1' root, '3' third, '5' fifth,
    /// '7' seventh (the octave when the chord has none), '8' octave, '9' the third an octave up, '0' the fifth below.
    /// </summary>
    public int Degree(char degree, int octave)
    {
        var root = (octave + 1) * 12 + Root;
        return degree switch
        {
            '1' => root,
            '3' => root + Intervals[1],
            '5' => root + Intervals[2],
            '7' => root + (Intervals.Length > 3 && Intervals[3] < 12 ? Intervals[3] : 12),
            '8' => root + 12,
            '9' => root + 12 + Intervals[1],
            '0' => root + Intervals[2] - 12,
            _ => throw new FormatException($"unknown chord degree '{degree}'"),
        };
    }
}
