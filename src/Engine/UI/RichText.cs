using System.Globalization;
using System.Text;

namespace MonsterParty.Engine;

/// <summary>The look of a piece of rich text; null colour or size means the label's own.</summary>
public readonly record struct RichTextStyle(bool Bold = false, bool Italic = false, Color? Color = null, float? Size = null);

/// <summary>A piece of text with one style.</summary>
public readonly record struct RichTextSpan(string Text, RichTextStyle Style);

/// <summary>
/// Reads the small markup labels understand: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; or
/// &lt;color=name&gt; (white, black, red, green, blue, yellow), &lt;size=N&gt; and their closing tags.
/// Anything else that looks like a tag, and a closing tag with nothing open, stays visible as text.
/// </summary>
public static class RichText
{
    /// <summary>Splits <paramref name="text"/> into styled spans (appended to <paramref name="output"/>); adjacent spans never share a style.</summary>
    public static void Parse(string text, List<RichTextSpan> output)
    {
        // Most labels carry no markup: their text is the one span, without copying it.
        if (!text.Contains('<'))
        {
            if (text.Length == 0) return;
            if (output.Count > 0 && output[^1].Style == default) output[^1] = output[^1] with { Text = output[^1].Text + text };
            else output.Add(new RichTextSpan(text, default));
            return;
        }
        var bold = 0;
        var italic = 0;
        var colors = new List<Color>();
        var sizes = new List<float>();
        var run = new StringBuilder();
        var style = Current();

        RichTextStyle Current() => new(bold > 0, italic > 0, colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : null);

        void Flush()
        {
            if (run.Length == 0) return;
            var piece = run.ToString();
            run.Clear();
            if (output.Count > 0 && output[^1].Style == style) output[^1] = output[^1] with { Text = output[^1].Text + piece };
            else output.Add(new RichTextSpan(piece, style));
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            var close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0 || !Apply(text.AsSpan(i + 1, close - i - 1)))
            {
                run.Append(ch);
                i++;
                continue;
            }
            i = close + 1;
            var next = Current();
            if (next != style)
            {
                Flush();
                style = next;
            }
        }
        Flush();

        bool Apply(ReadOnlySpan<char> tag)
        {
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
            if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { italic++; return true; }
            if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) return bold > 0 && bold-- > 0;
            if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) return italic > 0 && italic-- > 0;
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return Pop(colors);
            if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return Pop(sizes);
            if (Value(tag, "color") is { } cv && ParseColor(cv) is { } c) { colors.Add(c); return true; }
            if (Value(tag, "size") is { } sv && float.TryParse(sv, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0)
            {
                sizes.Add(s);
                return true;
            }
            return false;
        }
    }

    /// <summary>Parses into a new list.</summary>
    public static List<RichTextSpan> Parse(string text)
    {
        var list = new List<RichTextSpan>();
        Parse(text, list);
        return list;
    }

    /// <summary>The text without its markup, as the player reads it.</summary>
    public static string StripTags(string text)
    {
        var spans = Parse(text);
        return spans.Count == 1 ? spans[0].Text : string.Concat(spans.Select(s => s.Text));
    }

    /// <summary>A named colour or #RRGGBB / #RRGGBBAA; null when it is neither.</summary>
    public static Color? ParseColor(string value)
    {
        switch (value.ToLowerInvariant())
        {
            case "white": return Color.White;
            case "black": return Color.Black;
            case "red": return Color.Red;
            case "green": return Color.Green;
            case "blue": return Color.Blue;
            case "yellow": return Color.Yellow;
        }
        if (value.Length is not (7 or 9) || value[0] != '#') return null;
        foreach (var ch in value.AsSpan(1))
            if (!char.IsAsciiHexDigit(ch)) return null;
        return Color.FromHex(value);
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0) return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    /// <summary>The value of a "name=value" tag (quotes allowed), or null.</summary>
    private static string? Value(ReadOnlySpan<char> tag, string name)
    {
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=') return null;
        var v = tag[(name.Length + 1)..].Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v.Length == 0 ? null : v.ToString();
    }
}
