using System.Numerics;
using MonsterParty.Desktop;

namespace Desktop.Tests;

/// <summary>
/// What a frame draws when the window itself keeps the last frame (shown by a copy that leaves the back
/// buffer as it was): only what changed, over it, and the whole frame whenever the window might not
/// hold the last one exactly. A 100x100 picture; list space = picture pixels.
/// </summary>
public class ScreenComposerTests
{
    public enum Before { Held, NotHeld, OffGrid, NewSize, PictureReplaced }

    // Both frames: a quad over 0..70 and a small one at 10..20 over it; the second frame moves the small one
    // to 50..60, or recolours the large one (half the picture).
    private static bool PlanSecondFrame(ScreenComposer composer, Before before, bool large, bool nothingChanges = false, bool neverDirect = false)
    {
        ScreenComposer.NeverDirect = neverDirect;
        try
        {
            var box = new Letterbox(1, 0, 0, 100, 100);
            composer.PresentKeepsWindow = true;
            for (var f = 0; f < 2; f++)
            {
                var second = f == 1;
                composer.Fit(second && before == Before.NewSize ? new Letterbox(1, 0, 0, 100, 90)
                    : second && before == Before.OffGrid ? new Letterbox(1, 0.5f, 0, 100, 100) : box, out _, out _);
                composer.WindowHoldsLastFrame = second && before != Before.NotHeld;
                var list = new DrawList();
                list.AddQuad(null, default, new Rect(0, 0, 70, 70), second && large ? Color.Red : Color.Blue);
                var at = second && !large && !nothingChanges ? 50 : 10;
                list.AddQuad(null, default, new Rect(at, at, 10, 10), Color.White);
                composer.Diff.Begin(composer.Width, composer.Height);
                composer.Diff.AddPass(PassKind.Canvas, Color.Black, Matrix3x2.Identity, list.Commands, 0);
                var drawsOver = composer.Plan(composer.Diff.Finish(), second && before == Before.PictureReplaced ? 1 : 0);
                if (second) return drawsOver;
                Assert.False(drawsOver);
            }
            return false;
        }
        finally
        {
            ScreenComposer.NeverDirect = false;
        }
    }

    [Theory]
    [InlineData(Before.Held, true)]
    // The first frame, a resize (new window size), a frame left half drawn or shown by a swap.
    [InlineData(Before.NotHeld, false)]
    // A letterbox off the pixel grid: the boxes' scissors could miss the edge of a change.
    [InlineData(Before.OffGrid, false)]
    [InlineData(Before.NewSize, false)]
    [InlineData(Before.PictureReplaced, false)]
    public void A_small_change_is_drawn_alone_only_over_a_window_that_holds_the_last_frame(Before before, bool overWindow)
    {
        using var composer = new ScreenComposer();
        Assert.Equal(overWindow, PlanSecondFrame(composer, before, large: false));
        Assert.Equal(overWindow, composer.StartsFromWindow);
        // Never the picture of its own: nothing is copied onto the window nor drawn into a picture.
        Assert.False(composer.StartsFromPicture);
        Assert.True(composer.IntoPicture.Boxes.IsEmpty);
        // Drawn whole only because the window may not hold the last frame: shown by copy, so that the frames
        // after it can draw over it again. A new size or a replaced picture is a change of everything: swapped.
        Assert.Equal(before is Before.PictureReplaced or Before.NewSize, composer.SwapsBetter);
        if (!overWindow) return;
        // The quad's old place and its new one, one pixel wider each way, and nothing else.
        var drawn = composer.OnWindow.Boxes.ToArray();
        Assert.Equal(composer.Diff.Dirty.ToArray(), drawn);
        Assert.Contains(drawn, b => b.X0 <= 10 && b.Y0 <= 10 && b.X1 >= 20 && b.Y1 >= 20);
        Assert.Contains(drawn, b => b.X0 <= 50 && b.Y0 <= 50 && b.X1 >= 60 && b.Y1 >= 60);
        Assert.True(composer.OnWindow.Area < 2 * 14 * 14, $"drew {composer.OnWindow.Area} pixels");
    }

    [Fact]
    public void A_frame_that_changes_nothing_draws_nothing_over_the_window()
    {
        using var composer = new ScreenComposer();
        Assert.True(PlanSecondFrame(composer, Before.Held, large: false, nothingChanges: true));
        Assert.True(composer.OnWindow.Boxes.IsEmpty);
        Assert.Equal(0, composer.DrawnShare);
    }

    [Theory]
    [InlineData(false, false)]
    // The window tests keep drawing boxes however much changes, to compare them with whole frames.
    [InlineData(true, true)]
    public void Most_of_the_picture_changed_is_drawn_whole(bool neverDirect, bool overWindow)
    {
        using var composer = new ScreenComposer();
        Assert.Equal(overWindow, PlanSecondFrame(composer, Before.Held, large: true, neverDirect: neverDirect));
        if (overWindow) Assert.True(composer.OnWindow.Area >= 70 * 70);
        else Assert.Equal(1, composer.DrawnShare);
        // A frame drawn whole for its own change is shown by a swap.
        Assert.Equal(!overWindow, composer.SwapsBetter);
    }

    [Theory]
    [InlineData("GLX_ARB_create_context GLX_MESA_copy_sub_buffer GLX_OML_swap_method", true)]
    [InlineData("GLX_ARB_create_context GLX_OML_swap_method", false)]
    // Where swaps can be synced to the display, vertical sync needs them.
    [InlineData("GLX_MESA_copy_sub_buffer GLX_EXT_swap_control", false)]
    [InlineData("GLX_MESA_swap_control GLX_MESA_copy_sub_buffer", false)]
    [InlineData("GLX_SGI_swap_control GLX_MESA_copy_sub_buffer", false)]
    [InlineData("GLX_MESA_copy_sub_buffer_more", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Frames_are_shown_by_copy_only_where_the_copy_is_offered_and_swaps_cannot_sync(string? extensions, bool applies) =>
        Assert.Equal(applies, CopyPresent.Applies(extensions));
}
