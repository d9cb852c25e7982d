/*
 * Checks that text revealed by a tween keeps its rich-text tags intact at each frame. Linear
 * easing and 0.25 s frames make the share of text shown easy to work out, and the label is
 * compared after a step with the exact string or with balanced tag counts. Visible characters
 * drive the reveal; tags add nothing to the count unless rich text is turned off.
 */
namespace Engine.Tests.Tweening;

public class TextTweenTests : IDisposable
{
    private readonly TestHost host = new(frameTime: 0.25f);
    private readonly Label label = SceneObject.CreateUI("l").AddComponent<Label>();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Part characters round up: in the last row 7 visible characters at half time give 3.5, so 4
    /// show, "1 &lt; ". An old text is overwritten from its front, and its tags stay around what is
    /// left of it.
    /// </summary>
    [Theory]
    [InlineData("", "<b>Hi</b> you", 6, new[] { "<b>H</b>", "<b>Hi</b>", "<b>Hi</b> ", "<b>Hi</b> y", "<b>Hi</b> yo", "<b>Hi</b> you" })]
    [InlineData("", "a<color=#FF0000>bc</color>d", 4, new[] { "a", "a<color=#FF0000>b</color>", "a<color=#FF0000>bc</color>", "a<color=#FF0000>bc</color>d" })]
    [InlineData("", "<size=60><b>ab</b>c</size>", 3, new[] { "<size=60><b>a</b></size>", "<size=60><b>ab</b></size>", "<size=60><b>ab</b>c</size>" })]
    [InlineData("3", "2", 4, new[] { "2", "2", "2", "2" })]
    [InlineData("<b>xyz</b>", "ab", 4, new[] { "a<b>yz</b>", "a<b>yz</b>", "ab", "ab" })]
    [InlineData("", "1 < 2 <i>x", 2, new[] { "1 < ", "1 < 2 <i>x" })] // stray '<' and unclosed tags are plain or kept
    public void Reveal_keeps_tags_whole_and_balanced(string start, string end, int frames, string[] perFrame)
    {
        label.Text = start;
        label.DoText(end, frames * 0.25f).SetEase(Ease.Linear);
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            Assert.Equal(perFrame[i], label.Text);
        }
    }

    [Fact]
    public void Every_partial_string_is_balanced()
    {
        const string end = "<color=#FF0000>Go</color> <b>team <size=60>now</size></b>!";
        label.DoText(end, 2).SetEase(Ease.Linear);
        var seen = new HashSet<string>();
        // Twelve visible characters over eight frames is 1.5 a frame, which gives 2, 3, 5, 6, 8,
        // 9, 11 and 12: eight different strings. The ninth step only confirms the end holds.
        for (var i = 0; i < 9; i++)
        {
            host.Step(1, 0.25f);
            seen.Add(label.Text);
            // The opening tag is matched without its closing bracket so that tags carrying a
            // value, such as color, count too.
            foreach (var tag in new[] { "color", "b", "size" })
                Assert.Equal(Count(label.Text, $"<{tag}"), Count(label.Text, $"</{tag}>"));
        }
        Assert.Equal(end, label.Text);
        Assert.True(seen.Count >= 8);
    }

    [Fact]
    public void Plain_mode_counts_tags_as_characters()
    {
        label.DoText("<b>", 0.75f, richText: false).SetEase(Ease.Linear);
        host.Step();
        Assert.Equal("<", label.Text);
    }

    private static int Count(string s, string part)
    {
        var n = 0;
        for (var i = s.IndexOf(part, StringComparison.Ordinal); i >= 0; i = s.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
