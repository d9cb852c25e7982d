/*
 * Checks a pager that moves scroll content in whole pages through drags, buttons, a timer or
 * direct calls. Build puts a ScrollPageControl on the fixture's view with pages of 1000 units, so
 * page n rests at x = -1000 * n. The tests act through the host's pointer or the pager's methods,
 * step time, and compare targetIndex with the content's position. Several also check that the
 * scroll view is off during a glide and on again afterwards.
 */
namespace Game.Tests.Paging;

public class ScrollPageControlTests : PagingFixture
{
    /// <summary>
    /// Filled by the listener that Build attaches after its first step, so it holds only what is
    /// reported from then on.
    /// </summary>
    private readonly List<int> changes = [];
    private ScrollPageControl pager = null!;
    private Button prev = null!, next = null!;

    /// <summary>
    /// Three pages give the indices 0 to 2. At 0.1 s per page and the fixture's 0.01 s frames, a
    /// glide of one page takes about ten frames.
    /// </summary>
    private void Build(bool limited = true, float autoTime = 0, bool toggles = false)
    {
        pager = view.SceneObject.AddComponent<ScrollPageControl>();
        pager.unit = 1000;
        pager.length = 3;
        pager.limited = limited;
        pager.dragThreshold = 300;
        pager.durationPerUnit = 0.1f;
        pager.curve = AnimationCurve.Linear(0, 0, 1, 1);
        pager.autoTime = autoTime;
        pager.Content = content;
        prev = PageButton("prev", 0);
        next = PageButton("next", 100);
        pager.PrevButton = prev;
        pager.NextButton = next;
        if (toggles)
        {
            var template = Box(view.Transform, "toggle", 20, 20).SceneObject;
            template.AddComponent<Toggle>();
            // The template stays hidden and sits outside tfParent, so tfParent's children are the
            // pager's copies alone; the copies themselves must come out active.
            template.SetActive(false);
            pager.OriginalToggle = template.GetComponent<Toggle>();
            pager.tfParent = Box(view.Transform, "dots", 100, 20).SceneObject;
        }
        host.Step();
        pager.OnTargetIndexChangedEvent.AddListener(changes.Add);
    }

    /// <summary>A 50 px button along the view's top edge, <paramref name="x"/> from its left.</summary>
    private Button PageButton(string name, float x)
    {
        var rt = Box(view.Transform, name, 50, 50);
        rt.AnchoredPosition = new Vector2(x, 0);
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Two moves are needed: the first starts the drag at begin, and the second sets the length the
    /// pager measures, from begin to release.
    /// </summary>
    private void DragFrom(float press, float begin, float release)
    {
        host.Press(press, 250);
        host.MoveTo(begin, 250);
        host.MoveTo(release, 250);
        host.Release(release, 250);
    }

    /// <summary>
    /// With a unit of 100, x = -250 is page 2.5 and counts as 2, while -251 is past the middle and
    /// gives 3. Results 3 and -1 lie outside the three pages of a limited pager, so GetCurrentIndex
    /// reports the position without clamping it.
    /// </summary>
    [Theory]
    [InlineData(-250, 2)]
    [InlineData(-249, 2)]
    [InlineData(-251, 3)]
    [InlineData(0, 0)]
    [InlineData(-50, 0)]
    [InlineData(120, -1)]
    public void The_current_page_is_the_nearest_and_half_way_counts_as_the_lower(float x, int expected)
    {
        Build();
        pager.unit = 100;
        content.AnchoredPosition = new Vector2(x, 0);
        Assert.Equal(expected, pager.GetCurrentIndex());
    }

    /// <summary>
    /// C#'s % keeps the sign of the left operand: -6 % 5 is -1, which has to be moved up by 5 to
    /// give 4.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(-6, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(5, 5, 0)]
    public void Loop_index_wraps_into_range(int index, int max, int expected) =>
        Assert.Equal(expected, ScrollPageControl.GetLoopIndex(index, max));

    [Fact]
    public void Loop_index_over_no_pages_is_logged_and_minus_one()
    {
        // Zero pages must not end in a division by zero; callers get -1 and an error in the log.
        Assert.Equal(-1, ScrollPageControl.GetLoopIndex(3, 0));
        Assert.True(host.Logged("ゼロで割れません！！", LogLevel.Error));
    }

    [Fact]
    public void A_short_drag_snaps_back_and_a_long_or_fast_one_turns_exactly_one_page()
    {
        Build();
        // The distance counts from where the drag began (20 px in), not from the press.
        DragFrom(800, 780, 480);         // exactly the threshold: no turn
        host.StepSeconds(1);
        Assert.Equal(0, content.AnchoredPosition.X, 2);
        Assert.Equal(0, pager.targetIndex);

        DragFrom(800, 780, 479);         // one unit more turns the page
        host.StepSeconds(1);
        Assert.Equal(-1000, content.AnchoredPosition.X, 2);
        Assert.Equal(1, pager.GetCurrentIndex());

        DragX(900, 100, steps: 2);       // a fast swipe: the scroll view's fling must not carry it further
        host.StepSeconds(2);
        Assert.Equal(-2000, content.AnchoredPosition.X, 2);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.True(scroll.Enabled);

        DragX(200, 900);                 // back toward the right
        host.StepSeconds(1);
        Assert.Equal(1, pager.targetIndex);
        // The leading 0 comes from the drag that snapped back, so the event is raised even when
        // the target stays the same.
        Assert.Equal([0, 1, 2, 1], changes);
    }

    [Fact]
    public void A_limited_pager_stops_at_its_ends_and_disables_the_buttons_there()
    {
        Build(toggles: true);
        Assert.False(prev.Interactable);
        Assert.True(next.Interactable);
        // 700 units is well past the threshold, yet page 0 has nothing before it, so the target
        // stays 0.
        DragX(200, 900);
        host.StepSeconds(1);
        Assert.Equal(0, pager.targetIndex);

        // Index 7 is clamped to the last page, 2. No frame runs before the checks, so
        // SetTargetIndex places the content at once, unlike ScrollToTargetIndex, which glides.
        pager.SetTargetIndex(7);
        Assert.Equal(2, pager.targetIndex);
        Assert.Equal(-2000, content.AnchoredPosition.X);
        Assert.True(prev.Interactable);
        Assert.False(next.Interactable);
        Assert.Equal([false, false, true], pager.Toggles.Select(t => t.IsOn));
        Assert.All(pager.Toggles, t => Assert.False(t.Interactable));
        Assert.All(pager.Toggles, t => Assert.True(t.SceneObject.ActiveSelf));
    }

    [Fact]
    public void An_unlimited_pager_goes_below_zero_and_shows_the_wrapped_toggle()
    {
        Build(limited: false, toggles: true);
        Assert.Equal(3, pager.tfParent!.Transform.ChildCount);
        // This point lies on the prev button, which covers the first 50 units of the view's top
        // left corner.
        host.Tap(25, 25);
        host.StepSeconds(1);
        Assert.Equal(-1, pager.targetIndex);
        Assert.Equal(1000, content.AnchoredPosition.X, 2);
        Assert.True(prev.Interactable);
        Assert.True(next.Interactable);
        // Page -1 wraps to toggle 2, as GetLoopIndex(-1, 3) does, while targetIndex itself keeps
        // the negative value.
        Assert.Equal([false, false, true], pager.Toggles.Select(t => t.IsOn));

        pager.Clear();
        host.Step();
        Assert.Empty(pager.Toggles);
        Assert.Equal(0, pager.tfParent!.Transform.ChildCount);
    }

    [Fact]
    public void A_glide_over_three_pages_lasts_three_page_times_with_the_scroll_view_off()
    {
        Build(limited: false);
        pager.ScrollToTargetIndex(3);
        // Three pages take 30 frames. After 25 the linear curve stands near -2500, and the range
        // allows about three frames either way; seven more frames pass the end, where the position
        // must be exact.
        host.Step(25);
        Assert.True(pager.IsScrolling);
        Assert.False(scroll.Enabled);
        Assert.InRange(content.AnchoredPosition.X, -2800, -2200);
        host.Step(7);
        Assert.False(pager.IsScrolling);
        Assert.True(scroll.Enabled);
        Assert.Equal(-3000, content.AnchoredPosition.X);
    }

    [Fact]
    public void The_timer_advances_one_page_per_period_and_rests_while_dragging()
    {
        Build(autoTime: 1);
        host.StepSeconds(0.9f);
        Assert.Equal(0, pager.targetIndex);
        host.StepSeconds(0.2f);
        Assert.Equal(1, pager.targetIndex);
        host.StepSeconds(0.5f);          // glide done, timer restarted
        host.Press(500, 250);
        host.MoveTo(450, 250);
        // The pointer is never released. Page 2 still lies ahead, so only the held drag can
        // explain why two more seconds turn no page.
        host.MoveTo(400, 250);
        host.StepSeconds(2);
        Assert.Equal(1, pager.targetIndex);
    }

    [Fact]
    public void Timed_page_turns_allocate_nothing_once_warm_and_one_put_away_mid_glide_leaves_scrolling_on()
    {
        // An endless strip turning a page a second, as the cover strip does for as long as it shows.
        Build(limited: false, autoTime: 1);
        // Two or so page turns run before measuring, so first-use allocations are not counted.
        host.StepSeconds(2.5f);
        // The listener adds to this list on every turn; room made in advance keeps the list's own
        // growth out of the byte count.
        changes.Capacity = 100;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepSeconds(3);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Zero bytes would mean little if no page had turned, so the number of turns is checked
        // first.
        Assert.True(pager.targetIndex >= 4, $"page {pager.targetIndex}");
        Assert.Equal(0, allocated);

        pager.ScrollToTargetIndex(pager.targetIndex + 1);
        host.Step();
        Assert.False(scroll.Enabled);
        // Disabling the pager one frame into a glide must end the glide and give the scroll view
        // back at once, with no further frame.
        pager.Enabled = false;
        Assert.False(pager.IsScrolling);
        Assert.True(scroll.Enabled);
    }
}
