namespace Engine.Tests.UI;

public class ImageFillTests : UiFixture
{
    // A 200x100 picture over a 200x100 rectangle at the origin: a canvas point (x, y) shows texel (x, 100 - y).
    private static Vector2 Texel(Vector2 p) => new(p.X, 100 - p.Y);

    private DrawCommand[] Fill(FillMethod method, float amount, int origin = 0, bool clockwise = true)
    {
        var canvas = NewCanvas();
        var img = ImageBox(canvas, "img", 0, 0, 200, 100);
        img.Sprite = new Sprite(new Texture2D("t", 200, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        host.Step();
        return Draw().Commands.ToArray();
    }

    /// <summary>The triangles a backend draws for a quad, with the texel each corner shows.</summary>
    private static IEnumerable<(Vector2 P, Vector2 Uv)[]> Triangles(DrawCommand c)
    {
        var s = c.Source;
        var bl = new Vector2(s.x, s.y + s.height);
        var tl = new Vector2(s.x, s.y);
        var tr = new Vector2(s.x + s.width, s.y);
        var br = new Vector2(s.x + s.width, s.y + s.height);
        yield return [(c.C0, bl), (c.C1, tl), (c.C2, tr)];
        yield return [(c.C0, bl), (c.C2, tr), (c.C3, br)];
    }

    private static float Area((Vector2 P, Vector2 Uv)[] t) =>
        MathF.Abs((t[1].P.X - t[0].P.X) * (t[2].P.Y - t[0].P.Y) - (t[2].P.X - t[0].P.X) * (t[1].P.Y - t[0].P.Y)) / 2;

    // The rectangle is 200x100, so the hand meets the top edge until 63.4 degrees, then the side.
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.125f, 1, 1250f)]                 // a triangle against the top edge
    [InlineData(0.25f, 1, 5000f)]                  // one whole quadrant
    [InlineData(0.3f, 2, 5000f + 1624.598f)]       // a quadrant, then a triangle of 18 degrees against the side
    [InlineData(0.5f, 2, 10000f)]
    [InlineData(0.9f, 5, 20000f - 908.178f)]       // three quadrants, then a rectangle and a triangle
    [InlineData(1f, 1, 20000f)]
    public void Radial_fill_covers_its_share_with_exactly_mapped_pieces(float amount, int quads, float area)
    {
        var cmds = Fill(FillMethod.Radial360, amount);
        Assert.Equal(quads, cmds.Length);

        var covered = 0f;
        foreach (var c in cmds)
        foreach (var tri in Triangles(c))
        {
            var a = Area(tri);
            if (a < 1e-3f) continue; // the collapsed half of a triangle piece
            covered += a;
            foreach (var (p, uv) in tri)
            {
                Near(Texel(p), uv);
                Assert.InRange(p.X, -0.01f, 200.01f);
                Assert.InRange(p.Y, -0.01f, 100.01f);
            }
        }
        Assert.Equal(area, covered, 0.5f);
    }

    [Fact]
    public void Radial_fill_origin_and_direction_choose_where_it_starts()
    {
        // A quarter from the right going clockwise is the bottom-right quadrant; anticlockwise, the top-right.
        var cw = Fill(FillMethod.Radial360, 0.25f, origin: 1);
        Near(new(100, 0), cw[0].C0);
        Near(new(200, 50), cw[0].C2);
        host.Step();
        var ccw = Fill(FillMethod.Radial360, 0.25f, origin: 1, clockwise: false);
        Assert.Contains(ccw, c => Vector2.Distance(c.C0, new(100, 50)) < 0.01f && Vector2.Distance(c.C2, new(200, 100)) < 0.01f);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 150f, 0f, 200f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 0f, 200f, 25f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 75f, 200f, 100f)]
    public void Linear_fills_cut_the_picture_from_their_origin(FillMethod method, int origin, float x0, float y0, float x1, float y1)
    {
        var cmd = Assert.Single(Fill(method, 0.25f, origin));
        Near(new(x0, y0), cmd.C0);
        Near(new(x1, y1), cmd.C2);
        foreach (var (p, uv) in Triangles(cmd).First()) Near(Texel(p), uv);
    }

    [Fact]
    public void Fill_amount_is_kept_between_zero_and_one()
    {
        var img = ImageBox(NewCanvas(), "img", 0, 0, 10, 10);
        img.FillAmount = 3;
        Assert.Equal(1, img.FillAmount);
        img.FillAmount = -1;
        Assert.Equal(0, img.FillAmount);
    }
}
