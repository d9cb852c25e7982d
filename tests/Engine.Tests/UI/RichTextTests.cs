/*
 * Checks the path from marked-up text to drawn labels: parsing into styled spans, wrapping them
 * into positioned runs, and turning those into draw commands. Parser tests compare spans written
 * out by Describe, while wrapping tests write each run as its line number and text. Label.Runs and
 * Draw are used without stepping the host, so layout has to be worked out on demand. Expected
 * positions rest on estimated metrics that grow with font size.
 */
namespace Engine.Tests.UI;

public class RichTextTests : UiFixture
{
    /// <summary>
    /// Writes a span as its text followed by its style in braces, always in the order b, i, colour,
    /// size; a span with no style is just its text, which keeps the expected strings short.
    /// </summary>
    private static string Describe(RichTextSpan s)
    {
        var flags = (s.Style.Bold ? "b" : "") + (s.Style.Italic ? "i" : "");
        if (s.Style.Color is { } c)
        {
            // Converting to byte channels lets the output be compared with the hex digits in the
            // markup, alpha included.
            Color32 c32 = c;
            flags += $"#{c32.r:X2}{c32.g:X2}{c32.b:X2}{c32.a:X2}";
        }
        if (s.Style.Size is { } size) flags += "s" + size;
        return flags.Length == 0 ? s.Text : $"{s.Text}{{{flags}}}";
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<b>b</b>c", "a|b{b}|c")]
    [InlineData("<B><i>both</i></B>", "both{bi}")]
    [InlineData("<color=#FF000080>x</color>y", "x{#FF000080}|y")]
    [InlineData("<color=red>r</color><color=\"blue\">b", "r{#FF0000FF}|b{#0000FFFF}")]
    [InlineData("<size=20>big</size>small", "big{s20}|small")]
    [InlineData("<b>x</b><b>y</b>", "xy{b}")]
    [InlineData("a<u>b</u>", "a<u>b</u>")]
    [InlineData("x</b>y", "x</b>y")]
    [InlineData("<color=#GG0000>z", "<color=#GG0000>z")]
    [InlineData("<size=big>z", "<size=big>z")]
    [InlineData("1 < 2 > 0 <", "1 < 2 > 0 <")]
    public void Markup_splits_text_into_styled_spans_and_keeps_unknown_tags(string text, string expected)
    {
        // Neighbouring spans of equal style come out as one, an unclosed tag holds to the end of
        // the text, and tags that cannot be understood stay in it as plain characters.
        Assert.Equal(expected, string.Join("|", RichText.Parse(text).Select(Describe)));
    }

    // Estimated metrics at size 20: 11 px a letter, 24 px a line; the box is 10 letters wide.
    [Theory]
    [InlineData("hello world", "0:hello|1:world")]
    [InlineData("aaa bbb ccc", "0:aaa bbb|1:ccc")]
    [InlineData("abcdefghijklmno", "0:abcdefghij|1:klmno")]
    [InlineData("one\ntwo\n\nend", "0:one|1:two|3:end")]
    [InlineData("a <b>bold</b> word", "0:a |0:bold|1:word")]
    [InlineData("  lead  ", "0:  lead")]
    [InlineData("go <color=red>stopwatch</color>", "0:go|1:stopwatch")]
    public void Labels_wrap_between_words_and_break_long_words(string text, string expected)
    {
        var label = Box(NewCanvas(), "label", 0, 0, 110, 500).SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Alignment = TextAlignment.TopLeft;
        label.Text = text;

        var lines = label.Runs.Select(r => $"{MathF.Round(r.Y / 24)}:{r.Text}");
        Assert.Equal(expected, string.Join("|", lines));
    }

    // A box 20 letters wide: plain wrapping leaves "e" alone; balancing keeps two lines and evens them.
    [Theory]
    [InlineData(false, "aaaa bbbb cccc dddd e", "0:aaaa bbbb cccc dddd|1:e")]
    [InlineData(true, "aaaa bbbb cccc dddd e", "0:aaaa bbbb|1:cccc dddd e")]
    [InlineData(true, "one line\naaaa bbbb cccc dddd e", "0:one line|1:aaaa bbbb|2:cccc dddd e")]
    [InlineData(true, "short", "0:short")]
    [InlineData(true, "abcdefghijklmnopqrstuvwxy", "0:abcdefghijklm|1:nopqrstuvwxy")]
    public void Balanced_labels_keep_the_line_count_and_leave_no_word_alone(bool balance, string text, string expected)
    {
        var label = Box(NewCanvas(), "label", 0, 0, 220, 500).SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Alignment = TextAlignment.TopLeft;
        // Unbalanced, 19 letters fit on the first line and "e" is left over. Balanced, the break
        // after "bbbb" gives lines of 9 and 11 letters, closer than the 14 and 6 of the next
        // break.
        label.BalanceLines = balance;
        label.Text = text;

        var lines = label.Runs.Select(r => $"{MathF.Round(r.Y / 24)}:{r.Text}");
        Assert.Equal(expected, string.Join("|", lines));
    }

    [Fact]
    public void Runs_are_aligned_in_the_box_drawn_once_per_style_and_kept_until_something_changes()
    {
        var rect = Box(NewCanvas(), "label", 100, 200, 110, 100);
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        // The tag's colour has full alpha, and the label's 0.5 still applies to it, giving the
        // half-transparent red expected below.
        label.Color = new Color(1, 1, 1, 0.5f);
        label.Text = "ab<color=#FF0000>c</color>";

        var texts = Draw().Commands.ToArray();
        Assert.Equal(2, texts.Length);
        // 33 px of text centred in 110, one 24 px line centred in 100; y is up, so the top is at 300 - 38.
        Near(new(100 + 38.5f, 300 - 38), texts[0].C0);
        // The second run starts after "ab", two letters of 11 px further right.
        Near(new(100 + 38.5f + 22, 300 - 38), texts[1].C0);
        Assert.Equal(new Color(1, 0, 0, 0.5f), texts[1].Tint);

        var cached = label.Runs[0].Text;
        Draw();
        // Compares references, not contents: the same string object shows that drawing again did
        // not rebuild the runs.
        Assert.Same(cached, label.Runs[0].Text);
        // The box now holds a single 11 px letter, so the three letters break onto three lines and
        // the kept runs must be replaced.
        rect.SizeDelta = new Vector2(11, 100);
        Assert.Equal(3, label.Runs.Count);
    }

    [Fact]
    public void Bigger_words_share_the_line_bottom_and_the_label_scales_with_its_transform()
    {
        var rect = Box(NewCanvas(), "label", 0, 0, 500, 100);
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Alignment = TextAlignment.TopLeft;
        label.Text = "a<size=40>B</size>";
        Assert.Equal(24, label.Runs[0].Y); // 48 px line, 24 px letter at its bottom
        Assert.Equal(0, label.Runs[1].Y);

        // Scale goes into the font size of the commands, so 20 and 40 are sent as 40 and 80.
        rect.LocalScale = new Vector3(2, 2, 1);
        var cmds = Draw().Commands.ToArray();
        Assert.Equal(40, cmds[0].FontSize);
        Assert.Equal(80, cmds[1].FontSize);
    }
}
