/*
 * Checks where layout groups put their children and how size fitters resize them. Tests build a
 * group under a new canvas, run host.Step() to let layout happen, and compare a string of child
 * offsets from Positions. Changes to settings or children take effect on a later step, so they are
 * followed by another one; ForceRebuild is the exception and is checked without it.
 */
namespace Engine.Tests.UI;

public class LayoutGroupTests : UiFixture
{
    /// <summary>Each child's lower-left corner relative to the group's top-left corner, x right and y down to its top.</summary>
    private static string Positions(RectTransform group) =>
        string.Join(" ", group.Children.Cast<RectTransform>().Where(c => c.SceneObject.ActiveSelf).Select(c =>
        {
            var b = c.GetWorldBounds();
            var g = group.GetWorldBounds();
            // World y grows upward while offsets are counted downward, so the child's top is
            // subtracted from the group's top.
            return $"{b.xMin - g.xMin},{g.yMax - b.yMax}";
        }));

    /// <summary>
    /// Makes a group with padding of 10 at the sides and 20 at top and bottom, holding one square
    /// child per size. It already steps once with the component's default settings, so callers that
    /// change them must step again.
    /// </summary>
    private RectTransform Group<T>(float w, float h, params float[] sizes) where T : LayoutGroup, new()
    {
        var rt = Box(NewCanvas(), "group", 100, 100, w, h);
        var group = rt.SceneObject.AddComponent<T>();
        group.Padding = new RectOffset(10, 10, 20, 20);
        for (var i = 0; i < sizes.Length; i++) Box(rt, "c" + i, 0, 0, sizes[i], sizes[i]);
        host.Step();
        return rt;
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, "10,20 65,20 130,20")]
    [InlineData(TextAlignment.Center, "85,75 140,70 205,65")]
    [InlineData(TextAlignment.BottomRight, "160,130 215,120 280,110")]
    public void Horizontal_group_places_children_left_to_right_and_aligns_the_block(TextAlignment alignment, string expected)
    {
        var rt = Box(NewCanvas(), "group", 100, 100, 360, 200);
        var group = rt.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 20);
        group.Spacing = 5;
        // The block is 50 + 60 + 70 plus two gaps of 5, or 190 wide, inside 340x160. Centred, it
        // starts at 10 + 150 / 2 = 85, and each child is centred by its own height: the 50 px one
        // at 20 + 110 / 2 = 75.
        group.ChildAlignment = alignment;
        foreach (var s in new[] { 50f, 60f, 70f }) Box(rt, "c" + s, 0, 0, s, s);
        host.Step();
        Assert.Equal(expected, Positions(rt));
    }

    [Fact]
    public void Vertical_group_stretches_across_skips_inactive_and_ignored_children_and_relays_out_on_change()
    {
        var rt = Group<VerticalLayoutGroup>(300, 600, 50, 60, 70);
        var group = rt.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        group.StretchCrossAxis = true;
        // The LayoutElement keeps the badge out of the flow, so it stays where it was put: its top
        // is 600 - 5 - 30 = 565 below the group's.
        Box(rt, "badge", 5, 5, 30, 30).SceneObject.AddComponent<LayoutElement>();
        host.Step();
        Assert.Equal("10,20 10,70 10,130 5,565", Positions(rt));
        // The group's width of 300 less 10 px of padding on both sides.
        Assert.Equal(280, rt.GetChild(0).SceneObject.RectTransform!.Size.X);

        // The hidden child gives up its 60 px, so the last one moves up from 130 to 70.
        rt.GetChild(1).SceneObject.SetActive(false);
        host.Step();
        Assert.Equal("10,20 10,70 5,565", Positions(rt));

        // A hand-moved child stays put until something changes, or a rebuild is forced.
        var first = (RectTransform)rt.GetChild(0);
        first.AnchoredPosition += new Vector2(0, -7);
        host.Step();
        Assert.StartsWith("10,27 ", Positions(rt));
        // Positions are read with no step in between, so the rebuild has to happen inside this
        // call.
        group.ForceRebuild();
        Assert.StartsWith("10,20 ", Positions(rt));
    }

    [Fact]
    public void Grid_sizes_children_to_cells_and_fills_rows_of_the_column_count()
    {
        var rt = Group<GridLayoutGroup>(400, 400, 10, 10, 10, 10, 10);
        var grid = rt.SceneObject.GetComponent<GridLayoutGroup>()!;
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        host.Step();
        // Cells replace the children's own 10 px size. Columns start at 10 and 10 + 100 + 10 =
        // 120, rows at 20, 75 and 130, each 50 px plus a gap of 5.
        Assert.Equal("10,20 120,20 10,75 120,75 10,130", Positions(rt));
        Assert.Equal(new Vector2(100, 50), ((RectTransform)rt.GetChild(4)).Size);
        // Two columns need 10 + 100 + 10 + 100 + 10 = 230, and five children in three rows need 20
        // + 3 * 50 + 2 * 5 + 20 = 200.
        Assert.Equal(new Vector2(230, 200), grid.PreferredSize);

        grid.Constraint = GridConstraint.Flexible; // 380 px inside: three 100 px cells with 10 px gaps
        host.Step();
        Assert.Equal("10,20 120,20 230,20 10,75 120,75", Positions(rt));
    }

    [Fact]
    public void Size_fitter_grows_a_list_to_its_rows_and_a_label_to_its_text()
    {
        var rt = Group<VerticalLayoutGroup>(300, 10, 50, 60);
        rt.SceneObject.AddComponent<ContentSizeFitter>();
        var label = Box(rt, "label", 0, 0, 110, 10).SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        // Eleven letters of 11 px need 121 px and the label has 110, so the text wraps into two 24
        // px lines, 48 in all.
        label.Text = "hello world";
        label.AddComponent<ContentSizeFitter>();
        // One step must settle both fitters: the list's height depends on the label's fitted 48
        // px, not on the 10 it was created with.
        host.Step();

        Assert.Equal(new Vector2(110, 48), label.RectTransform.Size);
        Assert.Equal(20 + 50 + 60 + 48 + 20, rt.Size.Y);
        Assert.Equal("10,20 10,70 10,130", Positions(rt));
    }

    [Fact]
    public void Group_deep_in_a_plain_branch_is_laid_out_and_still_is_after_moving_to_another_canvas()
    {
        // Neither "outer" nor "inner" has a layout component, so the group must be found two plain
        // levels below the canvas.
        var outer = Box(NewCanvas(), "outer", 0, 0, 800, 800);
        Box(outer, "sibling", 0, 0, 50, 50);
        var rt = Box(Box(outer, "inner", 0, 0, 600, 600), "group", 100, 100, 360, 200);
        var group = rt.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 20);
        foreach (var s in new[] { 50f, 60f }) Box(rt, "c" + s, 0, 0, s, s);
        host.Step();
        Assert.Equal("10,20 60,20", Positions(rt));

        // The child is resized only after the move, so the new canvas has to pick up the change;
        // the second child then starts at 10 + 80 = 90.
        rt.SetParent(Box(NewCanvas(1, "other"), "holder", 0, 0, 600, 600), worldPositionStays: false);
        ((RectTransform)rt.GetChild(0)).SizeDelta = new Vector2(80, 80);
        host.Step();
        Assert.Equal("10,20 90,20", Positions(rt));
    }
}
