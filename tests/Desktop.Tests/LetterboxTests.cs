using MonsterParty.Desktop;

namespace Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]       // exact 9:16
    [InlineData(800, 960, 0.5f, 130, 0)]     // wide: bars left and right
    [InlineData(540, 1200, 0.5f, 0, 120)]    // tall: bars above and below
    [InlineData(1081, 1920, 1f, 0, 0)]       // an odd spare pixel stays on the right
    public void Fits_the_canvas_whole_and_centred(int w, int h, float scale, float x, float y)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale);
        Assert.Equal(x, box.X);
        Assert.Equal(y, box.Y);
        Assert.Equal(1080 * scale, box.Width);
        Assert.Equal(1920 * scale, box.Height);
    }

    [Fact]
    public void Window_points_map_to_canvas_points_with_y_up()
    {
        var box = Letterbox.Fit(800, 960);
        Assert.Equal(new Vector2(0, 1920), box.WindowToCanvas(new Vector2(130, 0)));
        Assert.Equal(new Vector2(1080, 0), box.WindowToCanvas(new Vector2(670, 960)));
        Assert.Equal(new Vector2(540, 960), box.WindowToCanvas(new Vector2(400, 480)));
        Assert.Equal(new Vector2(400, 480), box.CanvasToWindow(new Vector2(540, 960)));
        // Points on the bars fall outside the canvas rather than being pulled onto it.
        Assert.True(box.WindowToCanvas(new Vector2(10, 480)).X < 0);
    }
}
