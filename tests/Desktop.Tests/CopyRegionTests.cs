using MonsterParty.Desktop;

namespace Desktop.Tests;

/// <summary>
/// The kept picture is copied onto the window only outside the boxes drawn again: every pixel outside
/// them must be copied exactly once, and none inside (a pixel left out would show an older frame, one
/// copied twice costs fill for nothing).
/// </summary>
public class CopyRegionTests
{
    private const int W = 40, H = 30;

    // Boxes as x0,y0,x1,y1 quadruples.
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0, 0, W, H })]
    [InlineData(new[] { 10, 10, 20, 20 })]
    [InlineData(new[] { 0, 0, 5, 5 })]
    [InlineData(new[] { 35, 25, W, H })]
    [InlineData(new[] { 0, 10, W, 12 })] // a band across: above and below
    [InlineData(new[] { 10, 0, 12, H })] // a band down: left and right
    [InlineData(new[] { 5, 5, 15, 15, 15, 5, 25, 15 })] // touching side by side
    [InlineData(new[] { 5, 5, 15, 15, 5, 15, 15, 25 })] // touching one above the other
    [InlineData(new[] { 5, 5, 20, 20, 10, 10, 30, 25 })] // overlapping
    [InlineData(new[] { 10, 10, 20, 20, 12, 12, 18, 18 })] // one inside another
    [InlineData(new[] { -5, -5, 10, 10, 30, 20, 50, 40 })] // reaching past the picture
    [InlineData(new[] { 1, 1, 3, 29, 5, 2, 9, 4, 11, 6, 39, 8, 2, 20, 30, 22, 31, 9, 33, 27, 20, 24, 22, 26 })] // six apart
    [InlineData(new[] { 10, 10, 10, 20, 5, 5, 5, 5 })] // empty boxes
    public void Every_pixel_outside_the_boxes_is_copied_once(int[] corners)
    {
        var boxes = new PixelBounds[corners.Length / 4];
        for (var i = 0; i < boxes.Length; i++)
            boxes[i] = new PixelBounds(corners[4 * i], corners[4 * i + 1], corners[4 * i + 2], corners[4 * i + 3]);
        var rects = new PixelBounds[CopyRegion.MaxRects];
        var count = CopyRegion.Around(W, H, boxes, rects);

        var copies = new int[W, H];
        foreach (var r in rects.AsSpan(0, count))
        {
            Assert.False(r.IsEmpty, $"empty rectangle {r}");
            for (var x = r.X0; x < r.X1; x++)
                for (var y = r.Y0; y < r.Y1; y++)
                    copies[x, y]++;
        }
        for (var x = 0; x < W; x++)
            for (var y = 0; y < H; y++)
            {
                var inBox = boxes.Any(b => x >= b.X0 && x < b.X1 && y >= b.Y0 && y < b.Y1);
                Assert.True(copies[x, y] == (inBox ? 0 : 1), $"pixel {x},{y} copied {copies[x, y]} times (in a box: {inBox})");
            }
        // Columns that go on unbroken are one rectangle: one box takes at most four.
        if (boxes.Length == 1) Assert.True(count <= 4, $"{count} rectangles around one box");
    }
}
