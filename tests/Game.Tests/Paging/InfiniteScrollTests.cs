/*
 * Checks that an endless list shows any stretch of data with a fixed handful of copies, moving
 * those that leave the view to the other end. Build sets up a list of five 100-unit cells on the
 * fixture's scroll content; the tests then place that content directly and step the host so the
 * list can react. AssertLaidOut holds the rule that must be true after each move: consecutive
 * indices, each copy at the place its index gives.
 */
namespace Game.Tests.Paging;

public class InfiniteScrollTests : PagingFixture
{
    /// <summary>A cell that remembers how often it was made and which data indices it was given.</summary>
    private sealed class Cell : Behaviour, IInfiniteScrollItem
    {
        /// <summary>
        /// Shared by all cells, so Build resets it before making a list. Reading 5 at the end of a
        /// long scroll proves that cells were reused, not made anew.
        /// </summary>
        public static int Woken;
        public int index { get; set; }
        public int Updates;
        protected override void Awake() => Woken++;
        public void OnUpdateItem() => Updates++;
    }

    private InfiniteScroll list = null!;

    private void Build(bool horizontal, float offset = 0)
    {
        Cell.Woken = 0;
        var template = SceneObject.CreateTemplate("cell", ui: true);
        var rt = template.RectTransform!;
        // Anchor and pivot at the top left make a copy's AnchoredPosition a plain multiple of its
        // index, which AssertLaidOut relies on.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(100, 100);
        template.AddComponent<Cell>();
        list = view.SceneObject.AddComponent<InfiniteScroll>();
        list.instantateItemCount = 5;
        list.offset = offset;
        list.isHorizontal = horizontal;
        list.OriginalItem = rt;
        list.Content = content;
        list.Setup();
        host.Step();
    }

    /// <summary>Copies in order carry consecutive indices from the first one, each placed where its index says.</summary>
    private void AssertLaidOut(bool horizontal)
    {
        var items = list.GetListItem();
        for (var i = 0; i < items.Count; i++)
        {
            var cell = items[i].SceneObject.GetComponent<Cell>()!;
            var index = list.CurrentItemIndex + i;
            Assert.Equal(index, cell.index);
            // Index 5 belongs at (500, 0) in a horizontal list and at (0, -500) in a vertical one.
            // The list's offset has no part in this: the test with offset 30 expects the same
            // places.
            var expected = horizontal ? new Vector2(100 * index, 0) : new Vector2(0, -100 * index);
            Assert.Equal(expected, items[i].AnchoredPosition);
        }
    }

    [Fact]
    public void Setup_makes_the_copies_once_in_a_row_with_their_indices()
    {
        Build(horizontal: true);
        var items = list.GetListItem();
        Assert.Equal(["item 0", "item 1", "item 2", "item 3", "item 4"], items.Select(i => i.SceneObject.Name));
        Assert.All(items, i => Assert.True(i.SceneObject.ActiveSelf));
        AssertLaidOut(horizontal: true);
        // A second Setup must leave the five copies as they are instead of adding five more.
        list.Setup();
        Assert.Equal(5, content.Transform.ChildCount);
    }

    [Fact]
    public void Scrolling_a_vertical_list_up_by_one_and_a_half_cells_moves_the_first_to_the_bottom_as_index_5()
    {
        Build(horizontal: false);
        var first = list.GetListItem()[0];
        // At 150 the first cell, covering 0 to 100, is wholly out of view while the second is only
        // half out, so just one copy moves: from index 0 to index 5 at -500.
        content.AnchoredPosition = new Vector2(0, 150);
        host.Step();
        Assert.Same(first, list.GetListItem()[^1]);
        Assert.Equal(5, first.SceneObject.GetComponent<Cell>()!.index);
        Assert.Equal(new Vector2(0, -500), first.AnchoredPosition);
        AssertLaidOut(horizontal: false);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Scrolling_far_either_way_recycles_the_same_copies_in_order(bool horizontal)
    {
        Build(horizontal, offset: 30);
        var copies = list.GetListItem().ToHashSet();
        var sign = horizontal ? -1 : 1; // content moving this way shows later items
        // Bytes are summed over the later legs; the first leg, to 3000, is left out as warm-up.
        var allocated = 0L;
        foreach (var distance in new[] { 3000f, 12345f, -4000f, -25000f, 60f })
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var step = 1; step <= 20; step++)
            {
                // Distances are absolute positions, not increments, so each leg starts again near
                // zero. The leg to -25000 moves 1250 units a step, more than the 500 that all five
                // copies cover together, so a single step must carry indices over several cells.
                var p = sign * distance * step / 20;
                content.AnchoredPosition = horizontal ? new Vector2(p, 0) : new Vector2(0, p);
                host.Step();
            }
            // The endless strip recycles cells for as long as it shows: that must cost no garbage.
            if (distance != 3000f) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            AssertLaidOut(horizontal);
            Assert.True(copies.SetEquals(list.GetListItem()));
        }
        Assert.Equal(5, Cell.Woken);
        Assert.Equal(5, content.Transform.ChildCount);
        Assert.Equal(0, allocated);
        // After coming back near the start the first copy sits at or just before the view's edge.
        Assert.InRange(list.CurrentItemIndex, -1, 1);
    }

    [Fact]
    public void Clear_removes_the_copies_and_setup_builds_them_again()
    {
        Build(horizontal: true);
        content.AnchoredPosition = new Vector2(-1000, 0);
        host.Step();
        list.Clear();
        host.Step();
        Assert.Empty(list.GetListItem());
        Assert.Equal(0, content.Transform.ChildCount);
        // Content returns to the start before Setup, so the rebuilt list must begin at index 0
        // with nothing left of the ten cells scrolled before Clear.
        content.AnchoredPosition = Vector2.Zero;
        list.Setup();
        host.Step();
        Assert.Equal(0, list.CurrentItemIndex);
        AssertLaidOut(horizontal: true);
    }
}
