/*
 * Keeps naming and tuning apart: names become whole MIDI numbers, and only Hz turns numbers,
 * fractional ones included, into frequencies.
 */
namespace MonsterParty.ContentTool.Sound.Dsp;

/// <summary>Note names and MIDI numbers to frequencies (A4 = 69 = 440 Hz).</summary>
public static class Pitch
{
    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>"C4" is 60; accepts sharps (#) and flats (b): "F#5", "Bb3".</summary>
    public static int Parse(string name)
    {
        if (!TryParse(name, out var midi)) throw new FormatException($"not a note name: '{name}'");
        return midi;
    }

    public static bool TryParse(string name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0) return false;
        var i = 1;
        // Accidentals stack, and only a lowercase b counts as a flat, so "Bb3" is B (11) less 1.
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var octave)) return false;
        // "Bb3" gives (3 + 1) * 12 + 10 = 58. The semitone is not wrapped, so "Cb4" is 59, just
        // below C4.
        midi = (octave + 1) * 12 + semitone;
        return true;
    }
}
