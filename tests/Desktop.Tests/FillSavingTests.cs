using MonsterParty.Desktop;

namespace Desktop.Tests;

/// <summary>Leaving out fill that shows nothing must leave the picture as it was.</summary>
public class FillSavingTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mp-fill-" + Guid.NewGuid().ToString("N"));

    public FillSavingTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    // Menu_Makeover: an opaque background, large cards whose insides go unblended; Main: pictures cut to
    // their visible pixels, quads left out, a masked scroll strip.
    [Theory]
    [InlineData("Menu_Makeover")]
    [InlineData("Main")]
    public void A_scene_looks_the_same_with_the_fill_saving_on_and_off(string scene)
    {
        var on = Shot(scene, saving: true);
        var off = Shot(scene, saving: false);
        Assert.Equal((off.Width, off.Height), (on.Width, on.Height));
        var worst = 0;
        var differing = 0;
        for (var i = 0; i < on.Rgba.Length; i++)
        {
            var d = Math.Abs(on.Rgba[i] - off.Rgba[i]);
            worst = Math.Max(worst, d);
            if (d > 3) differing++;
        }
        Assert.True(differing == 0, $"{differing} channel values differ by more than 3 (worst {worst})");
    }

    private (int Width, int Height, byte[] Rgba) Shot(string scene, bool saving)
    {
        var shot = Path.Combine(dir, $"{scene}-{saving}.png");
        var run = GameProcess.Run(GameProcess.GameDll,
            ["--scene", scene, "--frames", "90", "--fixed-dt", "0.016667", "--data-dir", Path.Combine(dir, $"data-{saving}"), "--screenshot", shot],
            window: true, environment: new Dictionary<string, string> { ["MONSTERPARTY_FillSaving"] = saving ? "1" : "0" });
        Assert.True(run.ExitCode == 0, run.Output);
        return PngDecoder.DecodePixels(File.ReadAllBytes(shot));
    }

    private static byte[] Picture(int width, int height, params (int X0, int Y0, int X1, int Y1, byte Alpha)[] boxes)
    {
        var rgba = new byte[width * height * 4];
        foreach (var (x0, y0, x1, y1, a) in boxes)
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    (rgba[(y * width + x) * 4], rgba[(y * width + x) * 4 + 3]) = (200, a);
        return rgba;
    }

    [Fact]
    public void Visible_bounds_hold_every_pixel_with_alpha_and_one_texel_more_within_the_picture()
    {
        // Two specks far apart, one faint: the bounds hold both.
        Assert.Equal(new PixelBounds(2, 3, 12, 9), TextureCache.VisibleBounds(Picture(16, 10, (3, 4, 4, 5, 1), (10, 7, 11, 8, 255)), 16, 10));
        Assert.Equal(PixelBounds.Whole(8, 8), TextureCache.VisibleBounds(Picture(8, 8, (0, 0, 8, 8, 40)), 8, 8));
        Assert.True(TextureCache.VisibleBounds(Picture(8, 8), 8, 8).IsEmpty);
    }

    [Fact]
    public void The_opaque_core_stays_one_texel_inside_the_opaque_pixels_and_is_empty_for_a_see_through_centre()
    {
        // A 20x10 panel with a soft rim of 2 texels.
        var panel = Picture(20, 10, (0, 0, 20, 10, 128), (2, 2, 18, 8, 255));
        Assert.Equal(new PixelBounds(3, 3, 17, 7), TextureCache.OpaqueCore(panel, 20, 10));
        // Opaque up to the picture's edge: sampling clamps there, so the core reaches it.
        Assert.Equal(PixelBounds.Whole(6, 6), TextureCache.OpaqueCore(Picture(6, 6, (0, 0, 6, 6, 255)), 6, 6));
        Assert.True(TextureCache.OpaqueCore(Picture(20, 10, (0, 0, 20, 10, 255), (9, 4, 11, 6, 200)), 20, 10).IsEmpty);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void Pieces_of_a_split_quad_tile_it_and_map_the_source_as_the_whole_quad_does(float degrees)
    {
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180) * Matrix3x2.CreateTranslation(5, 7);
        Vector2 P(float x, float y) => Vector2.Transform(new Vector2(x, y), turn);
        // A 100x50 source drawn on 200x100, bottom-left first (y up).
        var source = new Rect(10, 20, 100, 50);
        Vector2 At(float sx, float sy) => P((sx - 10) * 2, (70 - sy) * 2);
        var pieces = new QuadCut.Piece[QuadCut.MaxPieces];
        var n = QuadCut.Split(source, new PixelBounds(15, 25, 105, 65), At(10, 70), At(10, 20), At(110, 20), At(110, 70), pieces);

        Assert.Equal(5, n);
        Assert.Equal(Rect.MinMax(15, 25, 105, 65), pieces[0].Source);
        Assert.Equal(100f * 50, pieces[..n].Sum(p => p.Source.width * p.Source.height), 2);
        foreach (var p in pieces[..n])
        {
            Assert.True(Vector2.Distance(At(p.Source.xMin, p.Source.yMax), p.C0) < 1e-3f);
            Assert.True(Vector2.Distance(At(p.Source.xMax, p.Source.yMin), p.C2) < 1e-3f);
        }
        // Less than half inside the core, or mirrored: left whole.
        Assert.Equal(0, QuadCut.Split(source, new PixelBounds(20, 30, 40, 40), At(10, 70), At(10, 20), At(110, 20), At(110, 70), pieces));
        Assert.Equal(0, QuadCut.Split(new Rect(110, 20, -100, 50), new PixelBounds(0, 0, 200, 200), At(10, 70), At(10, 20), At(110, 20), At(110, 70), pieces));
    }

    [Fact]
    public void A_quad_cut_to_its_visible_pixels_keeps_their_place_and_a_quad_with_none_is_left_out()
    {
        var source = new Rect(0, 0, 64, 64);
        var (c0, c1, c2, c3) = (new Vector2(0, 0), new Vector2(0, 128), new Vector2(128, 128), new Vector2(128, 0));
        Assert.True(QuadCut.ToVisible(ref source, new PixelBounds(16, 0, 48, 32), ref c0, ref c1, ref c2, ref c3));
        Assert.Equal(Rect.MinMax(16, 0, 48, 32), source);
        // Rows count from the top of the picture; y goes up on the quad.
        Assert.Equal((new Vector2(32, 64), new Vector2(32, 128), new Vector2(96, 128), new Vector2(96, 64)), (c0, c1, c2, c3));

        var nothing = new Rect(0, 0, 64, 64);
        Assert.False(QuadCut.ToVisible(ref nothing, default, ref c0, ref c1, ref c2, ref c3));
        // A triangle (two equal corners) keeps its whole source.
        var fan = new Rect(0, 0, 64, 64);
        var (t0, t1, t2, t3) = (new Vector2(0, 0), new Vector2(0, 128), new Vector2(128, 128), new Vector2(128, 128));
        Assert.True(QuadCut.ToVisible(ref fan, new PixelBounds(16, 0, 48, 32), ref t0, ref t1, ref t2, ref t3));
        Assert.Equal(new Rect(0, 0, 64, 64), fan);
    }
}
