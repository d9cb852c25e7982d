namespace MonsterParty.Engine;

/// <summary>Reveals a label's end text character by character over the duration (see <see cref="RichTextReveal"/>).</summary>
internal sealed class TextTween : Tween
{
    private readonly Label label;
    private readonly string endValue;
    private readonly bool richText;
    private RichTextReveal? reveal;
    private int shown = -1;

    public TextTween(TweenSystem system, Label label, string endValue, float duration, bool richText) : base(system)
    {
        Target = label;
        Duration = float.IsNaN(duration) ? 0 : MathF.Max(0, duration);
        this.label = label;
        this.endValue = endValue ?? "";
        this.richText = richText;
    }

    private protected override void Begin()
    {
        var start = label.Text ?? "";
        reveal = new RichTextReveal(start, IsRelative ? start + endValue : endValue, richText);
    }

    private protected override void Render(int cycle, float eased)
    {
        var n = reveal!.CountAt(eased);
        if (n == shown) return;
        shown = n;
        label.Text = reveal.Partial(n);
    }
}
