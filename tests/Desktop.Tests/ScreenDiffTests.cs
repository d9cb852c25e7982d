/*
 * Runs pairs of nearly equal frames through a ScreenDiff and checks which pixel boxes it reports
 * as changed. A frame goes in by Begin with the target size, AddPass for each pass, then Finish,
 * which returns true when the whole target is dirty and leaves the boxes in Dirty. The same
 * ScreenDiff must take both frames, since the second is judged against the first. Frame builds the
 * draw list and Diff drives the two frames for the theory, while the last two tests drive a
 * ScreenDiff directly.
 */
using MonsterParty.Desktop;

namespace Desktop.Tests;

/// <summary>Finding what changed between two frames' screen lists (100x100 target, list space = target pixels).</summary>
public class ScreenDiffTests
{
    private static readonly Texture2D Picture = new("picture", 4, 4, new byte[4 * 4 * 4]);
    private static readonly RenderTexture Camera = new("camera", 4, 4);

    /// <summary>
    /// What the second frame does differently from the first; None is the control. VersionBumped,
    /// ClearColour and PassAdded are applied in Diff, because they are not part of the draw list,
    /// and the others in Frame.
    /// </summary>
    public enum Change
    {
        None, Moved, Recoloured, Reordered, Removed, Added, TextChanged, ClipChanged, VersionBumped, ClearColour, PassAdded,
        MaskMarker, RenderTextureShown, UnderCover,
    }

    // The frame: a picture quad A at 10..20, a solid quad B at 60..70, a text at (30, 80), and quad C at
    // 5..15 x 30..40 inside a clip 0..50.
    private static void Frame(DrawList list, Change change, bool second)
    {
        // The first frame is built as None, so that each case starts from the same base.
        var c = second ? change : Change.None;
        // Tests change and not c, because both frames need the two full quads: the lists then
        // match command for command, and only the colour of the covered one differs.
        if (change == Change.UnderCover)
        {
            list.AddQuad(null, default, new Rect(0, 0, 100, 100), second ? Color.Red : Color.Blue);
            list.AddQuad(null, default, new Rect(0, 0, 100, 100), Color.White);
        }
        var a = c == Change.Moved ? new Rect(12, 10, 10, 10) : new Rect(10, 10, 10, 10);
        var b = new Rect(60, 60, 10, 10);
        var bTint = c == Change.Recoloured ? Color.Red : Color.Green;
        void A() => list.AddQuad(c == Change.RenderTextureShown ? Camera : Picture, new Rect(0, 0, 4, 4), a, Color.White);
        void B() => list.AddQuad(null, default, b, bTint);
        // The two quads do not overlap, yet a swapped order is expected to make both dirty.
        if (c == Change.Reordered) { B(); A(); }
        else
        {
            A();
            if (c != Change.Removed) B();
        }
        if (c == Change.Added) list.AddQuad(null, default, new Rect(80, 10, 5, 5), Color.White);
        list.AddText(null, c == Change.TextChanged ? "ho" : "hi", new(30, 80), 10, Color.White);
        // The shorter clip cuts C, which spans rows 30 to 40, at row 35, so only rows 35 to 40 of
        // it change on screen.
        list.PushClip(c == Change.ClipChanged ? new Rect(0, 0, 50, 35) : new Rect(0, 0, 50, 50));
        list.AddQuad(null, default, new Rect(5, 30, 10, 10), Color.White);
        list.PopClip();
        // An empty masked section draws nothing, but its markers alone are expected to make the
        // whole target dirty.
        if (c == Change.MaskMarker)
        {
            list.BeginMasked(outside: false);
            list.EndMasked();
        }
    }

    private static (bool All, PixelBounds[] Boxes) Diff(Change change)
    {
        // Half the size per letter gives a known box without a font: "hi" at size 10 measures
        // 10x10, so the text at (30, 80) covers 30..40 x 80..90.
        var diff = new ScreenDiff { MeasureText = (_, text, size) => new(text.Length * size / 2, size) };
        if (change == Change.VersionBumped) Picture.MarkDirty();
        // Overwritten on each turn, so only the second frame's outcome is returned; the first has
        // nothing to be compared with.
        var result = (false, Array.Empty<PixelBounds>());
        for (var f = 0; f < 2; f++)
        {
            // This bump falls between the two frames and is the one the diff must notice, as the
            // quad itself stays the same.
            if (f == 1 && change == Change.VersionBumped) Picture.MarkDirty();
            diff.Begin(100, 100);
            var list = new DrawList();
            Frame(list, change, second: f == 1);
            // A 1 tells AddPass that the first command lies under the cover, so its change from
            // blue to red must not count.
            var under = change == Change.UnderCover ? 1 : 0;
            diff.AddPass(PassKind.Canvas, f == 1 && change == Change.ClearColour ? Color.Red : Color.Black, Matrix3x2.Identity, list.Commands, under);
            if (f == 1 && change == Change.PassAdded) diff.AddPass(PassKind.Canvas, null, Matrix3x2.Identity, default, 0);
            var all = diff.Finish();
            result = (all, diff.Dirty.ToArray());
        }
        return result;
    }

    /// <summary>
    /// Asks for containment and not equality, since a box carries a margin and may take in more
    /// than one change.
    /// </summary>
    private static bool Holds(PixelBounds box, int x0, int y0, int x1, int y1) => box.X0 <= x0 && box.Y0 <= y0 && box.X1 >= x1 && box.Y1 >= y1;

    /// <summary>
    /// The last value names the places that must be dirty, as keys of the expected table split at
    /// spaces. It is empty both when nothing changes and when everything does, and the flag before
    /// it tells those apart.
    /// </summary>
    [Theory]
    [InlineData(Change.None, false, "")]
    [InlineData(Change.UnderCover, false, "")]
    [InlineData(Change.Moved, false, "A A'")]
    [InlineData(Change.Recoloured, false, "B")]
    [InlineData(Change.Reordered, false, "A B")]
    [InlineData(Change.Removed, false, "B")]
    [InlineData(Change.Added, false, "new")]
    [InlineData(Change.TextChanged, false, "text")]
    [InlineData(Change.ClipChanged, false, "C")]
    [InlineData(Change.VersionBumped, false, "A")]
    [InlineData(Change.RenderTextureShown, false, "A")]
    [InlineData(Change.ClearColour, true, "")]
    [InlineData(Change.PassAdded, true, "")]
    [InlineData(Change.MaskMarker, true, "")]
    public void What_changed_is_dirty_and_what_did_not_stays_clean(Change change, bool all, string dirty)
    {
        var (whole, boxes) = Diff(change);
        Assert.Equal(all, whole);
        if (all)
        {
            Assert.Equal([PixelBounds.Whole(100, 100)], boxes);
            return;
        }
        // Places as left, top, right, bottom. C lists only the strip that the shorter clip
        // removes, not the whole quad.
        var expected = new Dictionary<string, (int, int, int, int)>
        {
            ["A"] = (10, 10, 20, 20), ["A'"] = (12, 10, 22, 20), ["B"] = (60, 60, 70, 70), ["new"] = (80, 10, 85, 15),
            ["text"] = (30, 80, 40, 90), ["C"] = (5, 35, 15, 40),
        };
        foreach (var name in dirty.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (x0, y0, x1, y1) = expected[name];
            Assert.True(boxes.Any(b => Holds(b, x0, y0, x1, y1)), $"{change}: {name} not dirty in {string.Join(", ", boxes)}");
        }
        // The quads that did not change stay outside every box (the 1-pixel margin aside).
        foreach (var (name, (x0, y0, x1, y1)) in expected)
        {
            // A' and new hold no quad in the first frame, and A' overlaps A, so it would be
            // touched whenever A is dirty.
            if (dirty.Split(' ').Contains(name) || name is "A'" or "new") continue;
            // Two pixels in from each edge clears the one-pixel margin of a neighbouring box and
            // still leaves something to test: the strip of C shrinks to row 37 alone.
            var inner = new PixelBounds(x0 + 2, y0 + 2, x1 - 2, y1 - 2);
            Assert.False(boxes.Any(b => !ScreenDiff.Intersect(b, inner).IsEmpty), $"{change}: {name} dirty in {string.Join(", ", boxes)}");
        }
        // A bilinear neighbour is included: one pixel round the changed quad.
        if (change == Change.Recoloured) Assert.Contains(boxes, b => Holds(b, 59, 59, 71, 71));
    }

    [Fact]
    public void A_new_size_makes_everything_dirty_and_distant_changes_stay_apart()
    {
        var diff = new ScreenDiff();
        var list = new DrawList();
        list.AddQuad(null, default, new Rect(0, 0, 10, 10), Color.White);
        list.AddQuad(null, default, new Rect(90, 90, 10, 10), Color.White);
        diff.Begin(100, 100);
        diff.AddPass(PassKind.Canvas, null, Matrix3x2.Identity, list.Commands, 0);
        // There is no earlier frame to compare with, so the first one is wholly dirty.
        Assert.True(diff.Finish());
        var moved = new DrawList();
        moved.AddQuad(null, default, new Rect(1, 0, 10, 10), Color.White);
        moved.AddQuad(null, default, new Rect(89, 90, 10, 10), Color.White);
        diff.Begin(100, 100);
        diff.AddPass(PassKind.Canvas, null, Matrix3x2.Identity, moved.Commands, 0);
        Assert.False(diff.Finish());
        // One box for each corner; a single box round both changes would cover nearly the whole
        // target.
        Assert.Equal(2, diff.Dirty.Length);
        // The commands are the same as in the frame before, so only the new width can make this
        // one wholly dirty.
        diff.Begin(120, 100);
        diff.AddPass(PassKind.Canvas, null, Matrix3x2.Identity, moved.Commands, 0);
        Assert.True(diff.Finish());
    }

    // Two 10x10 quads in opposite corners move by a pixel: each leaves a box of 13x12 (its old and new places with a pixel of bilinear margin), 312 pixels.
    [Theory]
    [InlineData(long.MaxValue, false)]
    [InlineData(312L, false)]
    [InlineData(311L, true)]
    [InlineData(100L, true)]
    public void A_change_past_the_limit_gives_up_as_wholly_dirty(long limit, bool whole)
    {
        var diff = new ScreenDiff();
        // The frame with 0 is the base, and the one with 1 moves the quads towards each other by a
        // pixel.
        foreach (var dx in new[] { 0, 1 })
        {
            var list = new DrawList();
            list.AddQuad(null, default, new Rect(10 + dx, 10, 10, 10), Color.White);
            list.AddQuad(null, default, new Rect(70 - dx, 70, 10, 10), Color.White);
            diff.Begin(100, 100);
            diff.GiveUpAbove = limit;
            diff.AddPass(PassKind.Canvas, null, Matrix3x2.Identity, list.Commands, 0);
            diff.Finish();
        }
        // The limit is inclusive: 312 changed pixels pass a limit of 312 and give up at 311.
        // Giving up shows as one box over the whole target.
        Assert.Equal(whole, diff.Dirty.Length == 1 && diff.Dirty[0] == PixelBounds.Whole(100, 100));
        if (!whole) Assert.Equal(312, diff.Dirty.ToArray().Sum(b => (long)b.Area));
    }
}
