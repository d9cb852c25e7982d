using System.Numerics;

namespace MonsterParty.Engine;

public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// Rich text drawn from a TrueType font inside its rectangle: wrapped between words to the
/// rectangle's width (and at '\n'), aligned in it, and drawn as one text command per styled run.
/// The parsed and wrapped runs are kept until the text, font, size or rectangle change, and the last
/// few layouts are remembered, so a text that comes round again (a cycling caption, a countdown's
/// numbers) is shown without laying it out, or allocating, again.
/// </summary>
public class Label : Graphic
{
    private string text = "";

    // Cache of the parsed markup and of the runs laid out for one rectangle size.
    private readonly List<RichTextSpan> spans = [];
    private readonly List<TextRun> runs = [];
    private string? spansText;
    private bool spansRich;
    private LayoutKey runsKey;
    private LayoutKey preferredKey;
    private Vector2 preferred;
    private bool runsValid;
    private bool preferredValid;
    private string? runsText;
    private bool runsRich;

    // Enough for a countdown from 5 and a caption's few steps.
    private const int RememberedLayouts = 8;
    private readonly Remembered[] remembered = new Remembered[RememberedLayouts];
    private int rememberNext;

    private struct Remembered
    {
        public string? Text;
        public bool Rich;
        public LayoutKey Key;
        public TextRun[] Runs;
    }

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Null means <see cref="Font.Default"/>.</summary>
    public Font? Font { get; set; }
    public float FontSize { get; set; } = 48;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool RichText { get; set; } = true;
    /// <summary>Breaks lines between words to stay inside the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;
    /// <summary>
    /// Wrapped lines come out as even as the line count allows (no word left alone on the last line);
    /// for body texts of cards and popups. Needs <see cref="WordWrap"/>.
    /// </summary>
    public bool BalanceLines { get; set; }
    /// <summary>Line advance as a multiple of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>A copy of the text drawn underneath, offset in pixels; off while fully transparent.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    public Vector2 ShadowOffset { get; set; } = new(0, -4);

    /// <summary>The runs for the current rectangle, positioned from its top-left corner with y down.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureRuns();
            return runs;
        }
    }

    /// <summary>The widest line without wrapping, and the height of the text wrapped to the current width.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            EnsureSpans();
            var key = KeyFor(RectTransform.Size.X);
            if (!preferredValid || !key.Equals(preferredKey))
            {
                var font = key.Font;
                var unwrapped = TextLayout.Layout(spans, font, FontSize, LineSpacing, 0, 0, Alignment, false, null);
                var wrapped = TextLayout.Layout(spans, font, FontSize, LineSpacing, key.Width, 0, Alignment, WordWrap, null, BalanceLines);
                preferred = new Vector2(unwrapped.X, wrapped.Y);
                preferredKey = key;
                preferredValid = true;
            }
            return preferred;
        }
    }

    protected internal override void Draw(DrawList list, in Matrix3x2 toCanvas, Color tint)
    {
        EnsureRuns();
        if (runs.Count == 0) return;
        var rect = RectTransform.Rect;
        var scale = new Vector2(toCanvas.M21, toCanvas.M22).Length();
        if (scale <= 0) return;
        var topLeft = new Vector2(rect.xMin, rect.yMax);
        if (ShadowColor.a > 0)
        {
            var shadow = ShadowColor.WithAlpha(ShadowColor.a * tint.a);
            Emit(list, toCanvas, topLeft + ShadowOffset, scale, shadow, shadowOnly: true);
        }
        Emit(list, toCanvas, topLeft, scale, tint, shadowOnly: false);
    }

    private void Emit(DrawList list, in Matrix3x2 m, Vector2 topLeft, float scale, Color tint, bool shadowOnly)
    {
        for (var i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (r.Text.Length == 0) continue;
            var color = shadowOnly || r.Color is not { } c ? tint : c.WithAlpha(c.a * tint.a);
            var at = Vector2.Transform(topLeft + new Vector2(r.X, -r.Y), m);
            list.AddText(r.Font, r.Text, at, r.Size * scale, color);
        }
    }

    private void EnsureSpans()
    {
        if (ReferenceEquals(spansText, text) && spansRich == RichText) return;
        spans.Clear();
        if (RichText) global::MonsterParty.Engine.RichText.Parse(text, spans);
        else if (text.Length > 0) spans.Add(new RichTextSpan(text, default));
        spansText = text;
        spansRich = RichText;
        runsValid = preferredValid = false;
    }

    private void EnsureRuns()
    {
        var size = RectTransform.Size;
        var key = KeyFor(size.X) with { Height = size.Y };
        if (runsValid && key.Equals(runsKey) && ReferenceEquals(runsText, text) && runsRich == RichText) return;
        runs.Clear();
        runsKey = key;
        runsText = text;
        runsRich = RichText;
        runsValid = true;
        for (var i = 0; i < remembered.Length; i++)
        {
            ref var r = ref remembered[i];
            if (r.Runs is null || r.Rich != RichText || !r.Key.Equals(key) || !string.Equals(r.Text, text, StringComparison.Ordinal)) continue;
            runs.AddRange(r.Runs);
            return;
        }
        EnsureSpans();
        TextLayout.Layout(spans, key.Font, FontSize, LineSpacing, size.X, size.Y, Alignment, WordWrap, runs, BalanceLines);
        // The slot's old array is reused when it fits: a countdown's texts all have as many runs.
        ref var slot = ref remembered[rememberNext];
        var kept = slot.Runs is { } old && old.Length == runs.Count ? old : new TextRun[runs.Count];
        runs.CopyTo(kept);
        slot = new Remembered { Text = text, Rich = RichText, Key = key, Runs = kept };
        rememberNext = (rememberNext + 1) % remembered.Length;
    }

    private LayoutKey KeyFor(float width) =>
        new(Font ?? Font.Default, Font.Metrics, FontSize, LineSpacing, Alignment, WordWrap, BalanceLines, width, 0);

    protected internal override void OnCopied()
    {
        // The copy's lists are fresh; lay out again on first use.
        spansText = null;
        runsText = null;
        runsValid = preferredValid = false;
    }

    private readonly record struct LayoutKey(Font Font, IFontMetrics Metrics, float Size, float LineSpacing, TextAlignment Alignment,
        bool Wrap, bool Balance, float Width, float Height);
}
