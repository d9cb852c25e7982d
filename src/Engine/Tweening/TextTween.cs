/*
 * Start sets up a rented or new tween and enlists it; the first step past the delay has Begin
 * build the reveal from the label's text at that moment, and Render then writes partial texts from
 * it.
 */
namespace MonsterParty.Engine;

/// <summary>Reveals a label's end text character by character over the duration (see <see cref="RichTextReveal"/>).</summary>
internal sealed class TextTween : TweenCore
{
    private Label label = null!;
    private string endValue = "";
    private bool richText;
    private RichTextReveal? reveal;
    private int shown = -1;

    public static TextTween Start(TweenSystem system, Label label, string endValue, float duration, bool richText)
    {
        var t = system.Rent<TextTween>() ?? new TextTween();
        t.Target = label;
        // NaN is tested separately because MathF.Max would pass it through.
        t.Duration = float.IsNaN(duration) ? 0 : MathF.Max(0, duration);
        t.label = label;
        t.endValue = endValue ?? "";
        t.richText = richText;
        t.Revive(system);
        return t;
    }

    private protected override void Begin()
    {
        var start = label.Text ?? "";
        reveal = new RichTextReveal(start, IsRelative ? start + endValue : endValue, richText);
    }

    private protected override void Render(int cycle, float eased)
    {
        var n = reveal!.CountAt(eased);
        // Steps that land on the same count leave the label untouched.
        if (n == shown) return;
        shown = n;
        label.Text = reveal.Partial(n);
    }

    private protected override void Forget()
    {
        label = null!;
        endValue = "";
        reveal = null;
        // With -1, the next life's first Render writes even at count 0.
        shown = -1;
    }
}
