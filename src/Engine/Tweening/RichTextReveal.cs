using System.Text;

namespace MonsterParty.Engine;

/// <summary>
/// The in-between strings of a text tween: the first n visible characters of the end text followed
/// by the start text's characters from n on. Rich-text tags are never cut: they count as no visible
/// characters, tags open at a cut are reopened or closed, so every partial string is balanced.
/// Partial strings are built once each and kept, so a running text tween allocates only when the
/// count of shown characters first reaches a new value.
/// </summary>
internal sealed class RichTextReveal
{
    private readonly TextTokens start;
    private readonly TextTokens end;
    private readonly string startText;
    private readonly string endText;
    private readonly string?[] partials;
    private readonly StringBuilder builder = new();
    private readonly List<int> open = [];

    public RichTextReveal(string startText, string endText, bool richText)
    {
        this.startText = startText;
        this.endText = endText;
        start = new TextTokens(startText, richText);
        end = new TextTokens(endText, richText);
        partials = new string?[end.VisibleCount + 1];
    }

    /// <summary>Visible characters of the end text.</summary>
    public int VisibleCount => end.VisibleCount;

    /// <summary>How many end characters show at <paramref name="progress"/>: any progress shows the first one.</summary>
    public int CountAt(float progress)
    {
        var n = (int)MathF.Ceiling(Mathf.Clamp01(progress) * end.VisibleCount - 1e-4f);
        return Math.Clamp(n, 0, end.VisibleCount);
    }

    public string Partial(int shown)
    {
        shown = Math.Clamp(shown, 0, end.VisibleCount);
        if (shown == 0) return startText;
        if (shown == end.VisibleCount) return endText;
        return partials[shown] ??= Build(shown);
    }

    private string Build(int shown)
    {
        builder.Clear();
        Slice(end, 0, shown);
        Slice(start, shown, int.MaxValue);
        return builder.ToString();
    }

    /// <summary>Appends the visible characters [from, to) of <paramref name="text"/> with their tags balanced.</summary>
    private void Slice(TextTokens text, int from, int to)
    {
        if (from >= to || from >= text.VisibleCount) return;
        open.Clear();
        var visible = 0;
        // From the very beginning nothing is cut, so tags before the first character are kept as they are.
        var emitting = from == 0;
        var tokens = text.Tokens;
        var source = text.Source;
        for (var k = 0; k < tokens.Count; k++)
        {
            var t = tokens[k];
            switch (t.Kind)
            {
                case TokenKind.Visible:
                    if (visible >= to) goto done;
                    if (visible >= from)
                    {
                        if (!emitting)
                        {
                            // Reopen the tags that are open where the slice begins.
                            emitting = true;
                            foreach (var o in open) Append(source, tokens[o]);
                        }
                        Append(source, t);
                    }
                    visible++;
                    break;
                case TokenKind.Open:
                    if (emitting && visible >= to) goto done;
                    open.Add(k);
                    if (emitting) Append(source, t);
                    break;
                case TokenKind.Close:
                    open.Remove(t.Pair);
                    if (emitting) Append(source, t);
                    break;
                default:
                    if (emitting && visible < to) Append(source, t);
                    break;
            }
        }
    done:
        if (!emitting) return;
        for (var i = open.Count - 1; i >= 0; i--) Append(source, tokens[tokens[open[i]].Pair]);
    }

    private void Append(string source, Token t) => builder.Append(source, t.Start, t.Length);
}

internal enum TokenKind
{
    /// <summary>A character that shows (a surrogate pair counts as one).</summary>
    Visible,
    /// <summary>An opening tag with a matching closing tag later on.</summary>
    Open,
    /// <summary>The closing tag of an <see cref="Open"/> one.</summary>
    Close,
    /// <summary>A tag with no partner; kept where it stands.</summary>
    Lone,
}

internal readonly record struct Token(TokenKind Kind, int Start, int Length, int Pair);

/// <summary>A text split into visible characters and rich-text tags, with opening and closing tags paired.</summary>
internal sealed class TextTokens
{
    public TextTokens(string source, bool richText)
    {
        Source = source;
        var openings = new List<int>();
        var i = 0;
        while (i < source.Length)
        {
            if (richText && source[i] == '<' && TryReadTag(source, i, out var length, out var nameStart, out var nameLength, out var closing))
            {
                var index = Tokens.Count;
                if (!closing)
                {
                    Tokens.Add(new Token(TokenKind.Lone, i, length, -1));
                    openings.Add(index);
                }
                else
                {
                    var match = -1;
                    for (var j = openings.Count - 1; j >= 0 && match < 0; j--)
                    {
                        var o = Tokens[openings[j]];
                        if (SameName(source, o.Start + 1, nameStart, nameLength)) match = j;
                    }
                    if (match < 0) Tokens.Add(new Token(TokenKind.Lone, i, length, -1));
                    else
                    {
                        var o = openings[match];
                        openings.RemoveAt(match);
                        Tokens[o] = Tokens[o] with { Kind = TokenKind.Open, Pair = index };
                        Tokens.Add(new Token(TokenKind.Close, i, length, o));
                    }
                }
                i += length;
                continue;
            }
            var size = char.IsHighSurrogate(source[i]) && i + 1 < source.Length && char.IsLowSurrogate(source[i + 1]) ? 2 : 1;
            Tokens.Add(new Token(TokenKind.Visible, i, size, -1));
            VisibleCount++;
            i += size;
        }
    }

    public string Source { get; }
    public List<Token> Tokens { get; } = [];
    public int VisibleCount { get; }

    /// <summary>
    /// A tag is "&lt;name&gt;", "&lt;name=value&gt;", "&lt;name attr=...&gt;" or "&lt;/name&gt;", the name
    /// starting with a letter; anything else with a '&lt;' in it is plain text.
    /// </summary>
    private static bool TryReadTag(string s, int at, out int length, out int nameStart, out int nameLength, out bool closing)
    {
        length = nameLength = 0;
        var i = at + 1;
        closing = i < s.Length && s[i] == '/';
        if (closing) i++;
        nameStart = i;
        if (i >= s.Length || !char.IsAsciiLetter(s[i])) return false;
        while (i < s.Length && (char.IsAsciiLetterOrDigit(s[i]) || s[i] is '-' or '_')) i++;
        nameLength = i - nameStart;
        if (i >= s.Length) return false;
        if (closing)
        {
            if (s[i] != '>') return false;
        }
        else if (s[i] is '=' or ' ')
        {
            while (i < s.Length && s[i] is not ('>' or '<' or '\n')) i++;
            if (i >= s.Length || s[i] != '>') return false;
        }
        else if (s[i] != '>') return false;
        length = i + 1 - at;
        return true;
    }

    /// <summary>Whether the opening tag whose name starts at <paramref name="openName"/> has the closing tag's name.</summary>
    private static bool SameName(string s, int openName, int closeName, int closeLength)
    {
        if (openName + closeLength > s.Length) return false;
        if (string.Compare(s, openName, s, closeName, closeLength, StringComparison.OrdinalIgnoreCase) != 0) return false;
        var after = openName + closeLength;
        return after < s.Length && s[after] is '>' or '=' or ' ';
    }
}
