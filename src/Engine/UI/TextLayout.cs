using System.Numerics;
using System.Text;

namespace MonsterParty.Engine;

/// <summary>
/// One line's piece of text in one style. <see cref="X"/> and <see cref="Y"/> place its top-left corner
/// relative to the text box's top-left corner, with y growing downwards.
/// </summary>
public readonly record struct TextRun(string Text, float X, float Y, float Width, float Height, float Size, Font Font, Color? Color);

/// <summary>
/// Breaks styled text into lines (at '\n' and, when wrapping, between words) and places the runs of each line.
/// Balanced wrapping keeps the line count of plain wrapping but narrows the width until the lines are as
/// even as they can be, so a paragraph never ends on one word alone when two would fit.
/// </summary>
internal static class TextLayout
{
    private readonly record struct Line(int Start, int End, float Width, float Height);

    [ThreadStatic] private static Text? spareText;
    [ThreadStatic] private static List<Line>? spareLines, spareTrial;

    /// <summary>Lays out <paramref name="spans"/>; returns the widest line and the total height. Runs go to <paramref name="runs"/> when given.</summary>
    public static Vector2 Layout(List<RichTextSpan> spans, Font font, float size, float lineSpacing, float boxWidth, float boxHeight,
        TextAlignment alignment, bool wrap, List<TextRun>? runs, bool balance = false)
    {
        if (spans.Count == 0) return Vector2.Zero;
        // The working state is kept per thread and reused, so a text laid out for the first time (a
        // countdown's next number) costs only its runs.
        var text = spareText ??= new Text();
        text.Reset(spans, font, size);
        var maxWidth = wrap && boxWidth > 0 ? boxWidth : float.PositiveInfinity;
        var lines = spareLines ??= [];
        lines.Clear();
        var p = 0;
        while (true)
        {
            var nl = text.Plain.IndexOf('\n', p);
            var end = nl < 0 ? text.Plain.Length : nl;
            if (balance && !float.IsPositiveInfinity(maxWidth)) WrapBalanced(text, p, end, maxWidth, lines);
            else Wrap(text, p, end, maxWidth, lines);
            if (nl < 0) break;
            p = nl + 1;
        }

        var widest = 0f;
        var total = 0f;
        foreach (var l in lines)
        {
            widest = MathF.Max(widest, l.Width);
            total += l.Height * lineSpacing;
        }
        if (runs is null)
        {
            text.Reset(null, font, size);
            return new Vector2(widest, total);
        }

        var (h, v) = Split(alignment);
        var y = v switch { 0 => 0f, 1 => (boxHeight - total) / 2, _ => boxHeight - total };
        foreach (var l in lines)
        {
            var x = h switch { 0 => 0f, 1 => (boxWidth - l.Width) / 2, _ => boxWidth - l.Width };
            text.Runs(l.Start, l.End, x, y, l.Height, runs);
            y += l.Height * lineSpacing;
        }
        text.Reset(null, font, size);
        return new Vector2(widest, total);
    }

    /// <summary>Horizontal (0 left, 1 centre, 2 right) and vertical (0 top, 1 middle, 2 bottom) parts of an alignment.</summary>
    internal static (int H, int V) Split(TextAlignment a) => ((int)a % 3, (int)a / 3);

    // The narrowest width (to a pixel) that still gives the paragraph as many lines as the full width does.
    private static void WrapBalanced(Text text, int a, int b, float maxWidth, List<Line> lines)
    {
        var trial = spareTrial ??= [];
        trial.Clear();
        Wrap(text, a, b, maxWidth, trial);
        var count = trial.Count;
        if (count > 1)
        {
            float lo = 0, hi = maxWidth;
            while (hi - lo > 1)
            {
                var mid = (lo + hi) / 2;
                trial.Clear();
                Wrap(text, a, b, mid, trial);
                if (trial.Count <= count) hi = mid;
                else lo = mid;
            }
            trial.Clear();
            Wrap(text, a, b, hi, trial);
        }
        lines.AddRange(trial);
    }

    private static void Wrap(Text text, int a, int b, float maxWidth, List<Line> lines)
    {
        var s = text.Plain;
        int lineStart = a, lineEnd = a;
        float width = 0, pending = 0;
        var hasWords = false;
        var i = a;
        while (i < b)
        {
            if (s[i] == ' ')
            {
                var j = i;
                while (j < b && s[j] == ' ') j++;
                pending += text.Width(i, j);
                i = j;
                continue;
            }
            var k = i;
            while (k < b && s[k] != ' ') k++;
            var wordWidth = text.Width(i, k);
            if (hasWords && width + pending + wordWidth > maxWidth)
            {
                lines.Add(text.Line(lineStart, lineEnd));
                lineStart = i;
                width = pending = 0;
                hasWords = false;
            }
            if (!hasWords && pending + wordWidth > maxWidth)
            {
                // A word wider than the box is broken between letters.
                var c = i;
                while (true)
                {
                    var fit = text.Fit(c, k, maxWidth);
                    if (fit == k)
                    {
                        lineStart = c;
                        width = text.Width(c, k);
                        break;
                    }
                    lines.Add(text.Line(c, fit));
                    c = fit;
                }
            }
            else width += pending + wordWidth;
            lineEnd = k;
            hasWords = true;
            pending = 0;
            i = k;
        }
        lines.Add(text.Line(lineStart, hasWords ? lineEnd : lineStart));
    }

    /// <summary>The plain characters of the spans with the style of each stretch.</summary>
    private sealed class Text
    {
        private static readonly List<RichTextSpan> None = [];
        private List<RichTextSpan> spans = None;
        private int[] starts = new int[4];
        private readonly StringBuilder joined = new();
        private Font font = null!;
        private float size;

        /// <summary>Takes up <paramref name="of"/> for a layout; null lets go of the last one's text.</summary>
        public void Reset(List<RichTextSpan>? of, Font font, float size)
        {
            this.font = font;
            this.size = size;
            if (of is null)
            {
                spans = None;
                Plain = "";
                return;
            }
            spans = of;
            if (starts.Length < of.Count + 1) starts = new int[Math.Max(of.Count + 1, starts.Length * 2)];
            if (of.Count == 1 && !of[0].Text.Contains('\r'))
            {
                // One plain span, as most labels are: its own text, not a copy.
                starts[0] = 0;
                starts[1] = of[0].Text.Length;
                Plain = of[0].Text;
                return;
            }
            joined.Clear();
            for (var i = 0; i < of.Count; i++)
            {
                starts[i] = joined.Length;
                foreach (var ch in of[i].Text) joined.Append(ch == '\r' ? ' ' : ch);
            }
            starts[of.Count] = joined.Length;
            Plain = joined.ToString();
        }

        public string Plain { get; private set; } = "";

        private Font FontOf(RichTextStyle s) => (s.Bold, s.Italic) switch
        {
            (true, true) => font.BoldItalic ?? font.Bold ?? font.Italic ?? font,
            (true, false) => font.Bold ?? font,
            (false, true) => font.Italic ?? font,
            _ => font,
        };

        private float SizeOf(RichTextStyle s) => s.Size ?? size;

        private (float Width, float Height) Measure(int span, int a, int b)
        {
            var st = spans[span].Style;
            if (a == b) return (0, Font.Metrics.Measure(FontOf(st), " ", SizeOf(st)).Height);
            return Font.Metrics.Measure(FontOf(st), Plain.AsSpan(a, b - a), SizeOf(st));
        }

        public float Width(int a, int b)
        {
            var w = 0f;
            for (var s = 0; s < spans.Count; s++)
            {
                int x = Math.Max(a, starts[s]), y = Math.Min(b, starts[s + 1]);
                if (y > x) w += Measure(s, x, y).Width;
            }
            return w;
        }

        /// <summary>The furthest end in (a, b] whose stretch from a fits, taking at least one letter.</summary>
        public int Fit(int a, int b, float maxWidth)
        {
            var e = a + 1;
            while (e < b && Width(a, e + 1) <= maxWidth) e++;
            return e;
        }

        public Line Line(int a, int b)
        {
            var h = 0f;
            var any = false;
            for (var s = 0; s < spans.Count; s++)
            {
                int x = Math.Max(a, starts[s]), y = Math.Min(b, starts[s + 1]);
                if (y <= x) continue;
                h = MathF.Max(h, Measure(s, x, y).Height);
                any = true;
            }
            if (!any) h = Measure(SpanAt(a), a, a).Height;
            return new Line(a, b, Width(a, b), h);
        }

        private int SpanAt(int index)
        {
            for (var s = 0; s < spans.Count; s++)
                if (index < starts[s + 1]) return s;
            return Math.Max(0, spans.Count - 1);
        }

        public void Runs(int a, int b, float x, float lineTop, float lineHeight, List<TextRun> runs)
        {
            for (var s = 0; s < spans.Count; s++)
            {
                int from = Math.Max(a, starts[s]), to = Math.Min(b, starts[s + 1]);
                if (to <= from) continue;
                var (w, h) = Measure(s, from, to);
                var st = spans[s].Style;
                // Bottoms line up, so a bigger word does not lift the smaller ones beside it.
                runs.Add(new TextRun(from == 0 && to == Plain.Length ? Plain : Plain.Substring(from, to - from), x, lineTop + lineHeight - h, w, h, SizeOf(st), FontOf(st), st.Color));
                x += w;
            }
        }
    }
}
