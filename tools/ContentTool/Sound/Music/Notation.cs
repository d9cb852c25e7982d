namespace MonsterParty.ContentTool.Sound.Music;

using MonsterParty.ContentTool.Sound.Dsp;

/// <summary>
/// A melody written as text. Tokens, separated by spaces: a note ("E5", "F#4", "Bb3"), a chord of notes
/// joined by '+' ("C4+E4+G4"), or a rest "r"; each may end with ":N" for N units (default 1) and "!" for an
/// accent. "-" holds the previous note one unit longer. "|" marks a bar line and is checked, so a
/// miscounted bar is caught when the song is built rather than heard as a stumble.
/// </summary>
public static class Notation
{
    public readonly record struct Item(int Step, int Length, int[] Midis, bool Accent);

    /// <param name="unitSteps">Steps per unit (2 = eighth notes on a sixteenth grid).</param>
    /// <returns>The notes, and the length of the phrase in steps.</returns>
    public static (List<Item> Items, int Steps) Parse(string text, int unitSteps, int stepsPerBar)
    {
        var items = new List<Item>();
        var step = 0;
        var barStart = 0;
        var barNumber = 1;
        foreach (var token in text.Replace("|", " | ").Split((char[])[' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                if (step - barStart != stepsPerBar)
                    throw new FormatException($"bar {barNumber} lasts {step - barStart} steps, not {stepsPerBar}: {text}");
                barStart = step;
                barNumber++;
                continue;
            }
            if (token == "-")
            {
                if (items.Count == 0) throw new FormatException("'-' with no note to hold");
                var last = items[^1];
                if (last.Step + last.Length == step) items[^1] = last with { Length = last.Length + unitSteps };
                step += unitSteps;
                continue;
            }
            var body = token;
            var accent = body.EndsWith('!');
            if (accent) body = body[..^1];
            var units = 1;
            var colon = body.IndexOf(':');
            if (colon >= 0)
            {
                if (!int.TryParse(body.AsSpan(colon + 1), out units) || units <= 0)
                    throw new FormatException($"bad length in '{token}'");
                body = body[..colon];
            }
            var length = units * unitSteps;
            if (body != "r")
                items.Add(new Item(step, length, body.Split('+').Select(Pitch.Parse).ToArray(), accent));
            step += length;
        }
        return (items, step);
    }
}
