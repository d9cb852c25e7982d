/*
 * Checks that drawing UI, dispatching pointer events and changing label text stop allocating
 * managed memory once warm, and that a label's remembered layouts equal fresh ones. The allocation
 * checks build a screen with the UiFixture helpers, run a warm-up, then compare
 * GC.GetAllocatedBytesForCurrentThread before and after a measured stretch and expect a difference
 * of zero. That counter covers the calling thread only, so work moved to another thread would go
 * unseen. Strings and lists the test itself needs must be made outside the measured stretch, or
 * they would count as well.
 */
namespace Engine.Tests.UI;

public class SteadyFrameTests : UiFixture
{
    [Fact]
    public void Drawing_and_dispatching_a_busy_screen_allocates_nothing_once_warm()
    {
        var canvas = NewCanvas();
        var view = ImageBox(canvas, "view", 0, 0, 1080, 1920);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Viewport = view.RectTransform;
        var content = Box(view, "content", 0, 0, 1080, 0);
        content.SceneObject.AddComponent<VerticalLayoutGroup>();
        content.SceneObject.AddComponent<ContentSizeFitter>();
        scroll.Content = content;
        // 100 rows of 19 stack to 1900, just under the viewport's 1920; taller rows would push the
        // last ones out of view.
        for (var i = 0; i < 100; i++)
        {
            // Thin rows, so all 300 graphics are inside the viewport and drawn.
            var row = ButtonBox(content, "row" + i, 0, 0, 1080, 19);
            var icon = ImageBox(row, "icon", 2, 2, 15, 15);
            icon.Type = ImageType.Filled;
            icon.FillMethod = FillMethod.Radial360;
            icon.FillAmount = 0.6f;
            var label = Box(row, "label", 20, 0, 900, 19).SceneObject.AddComponent<Label>();
            label.FontSize = 8;
            label.Text = $"<b>Row</b> {i} <color=#4B2A7B>with a longer caption that wraps</color>";
        }
        var list = new DrawList();
        var input = host.Runtime.Input;

        // Runs only event dispatch and UI drawing, not a whole engine step, so nothing else enters
        // the measurement. The list is cleared, not replaced, because a new one would allocate in
        // each frame.
        void Frame(float y)
        {
            input.QueuePointer(PointerPhase.Move, new Vector2(500, y));
            input.BeginFrame();
            Events.EarlyUpdate();
            list.Clear();
            UiDrawing.Build(list);
        }

        host.Step();
        input.QueuePointer(PointerPhase.Down, new Vector2(500, 900));
        // The pointer is never released, so these moves belong to a drag. Warm-up takes y from 900
        // to 929 and the measured frames go on from 930 to 959, so the position changes in each
        // frame.
        for (var i = 0; i < 30; i++) Frame(900 + i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++) Frame(930 + i);
        // The difference is taken before the asserts, which allocate themselves, for example for
        // the interpolated message.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty pass: zero bytes would mean nothing if the rows had not been
        // drawn or no drag were under way.
        Assert.True(list.Count > 300, $"{list.Count} commands");
        Assert.True(Events.DragTarget is not null);
        Assert.Equal(0, allocated);
    }
}

public class LabelLayoutMemoryTests : UiFixture
{
    [Fact]
    public void A_text_that_comes_round_again_is_drawn_as_before_without_laying_it_out_again()
    {
        var canvas = NewCanvas();
        var label = Box(canvas, "caption", 0, 0, 600, 100).SceneObject.AddComponent<Label>();
        string[] texts = ["Loading.", "Loading..", "<b>Loading</b>...", "5", "4", "3", "2", "1", "Go!"];
        var list = new DrawList();
        var first = new List<List<TextRun>>();
        foreach (var text in texts)
        {
            label.Text = text;
            first.Add([.. label.Runs]);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only the last eight are remembered: the first text is laid out again further down.
        for (var round = 0; round < 3; round++)
            for (var i = 1; i < texts.Length; i++)
            {
                label.Text = texts[i];
                list.Clear();
                UiDrawing.Build(list);
            }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Runs from index 8 down to 0, so the eight remembered texts are compared before the
        // forgotten first one is laid out and takes a place among them.
        for (var i = texts.Length - 1; i >= 0; i--)
        {
            label.Text = string.Concat(texts[i].AsSpan(), ""); // equal text, another string
            Assert.Equal(first[i], label.Runs);
        }
        // A new rectangle is a new layout, whatever the text.
        label.RectTransform.SizeDelta = new Vector2(40, 100);
        // The loop ended on texts[0], so this is a real change of text, now laid out 40 wide
        // instead of 600.
        label.Text = texts[2];
        Assert.NotEqual(first[2], label.Runs);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ticking_number_lays_out_each_new_text_without_allocating_once_warm(bool rich)
    {
        var canvas = NewCanvas();
        var label = Box(canvas, "timer", 0, 0, 600, 100).SceneObject.AddComponent<Label>();
        label.RichText = rich;
        // Made up front: the caller's own string is the caller's cost.
        var texts = Enumerable.Range(0, 120).Select(i => $"{i / 60:00}:{i % 60:00}").ToArray();
        var list = new DrawList();
        void Show(string text)
        {
            label.Text = text;
            list.Clear();
            UiDrawing.Build(list);
        }
        // Twenty texts warm up and a hundred are measured. Second 75 reads "01:15" (75 / 60 = 1,
        // 75 % 60 = 15), and the 120 texts all differ, so no remembered layout can serve a
        // measured one.
        for (var i = 0; i < 20; i++) Show(texts[i]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 20; i < texts.Length; i++) Show(texts[i]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Laid out afresh, not a remembered one: the last text is the one drawn.
        Assert.Equal(texts[^1], Assert.Single(label.Runs).Text);
    }
}
