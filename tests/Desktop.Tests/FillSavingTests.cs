using System.Globalization;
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

    // FillSaving: Menu_Makeover's opaque background and large cards, shown from their cached pictures,
    // whose insides go unblended; Menu's cards the same, one locked under a see-through veil; Main's
    // pictures cut to their visible pixels, quads left out, a masked scroll strip; the quiz home's
    // leaderboard, an opaque panel over a see-through veil, both over the background drawn around the
    // panel's inside. RunOrdering: rows of
    // cards with icons and labels, the item strip's tiles and heads, the leaderboard's rows of texts.
    [Theory]
    [InlineData("FillSaving", "Menu_Makeover", 90, null)]
    [InlineData("FillSaving", "Menu", 90, null)]
    [InlineData("FillSaving", "Main", 90, null)]
    [InlineData("FillSaving", "Menu_Guess", 200, "wait 1.5|tap 330 1080")]
    [InlineData("RunOrdering", "Menu_Makeover", 90, null)]
    [InlineData("RunOrdering", "HomeCouple", 90, null)]
    [InlineData("RunOrdering", "Menu_Guess", 200, "wait 1.5|tap 330 1080")]
    public void A_scene_looks_the_same_with_a_saving_on_and_off(string setting, string scene, int frames, string? script)
    {
        var steps = script is null ? null : Steps(scene, frames, script);
        AssertSamePicture(Shot(scene, setting, true, frames, steps), Shot(scene, setting, false, frames, steps));
    }

    // Scroll lists whose rows and texts cross the clip's edges: the leaderboard (rows cut at the top), the
    // story's clip list (cut at the bottom), the quiz's level pages caught halfway through a slide (left
    // and right).
    [Theory]
    [InlineData("Menu_Guess", 200, "wait 1.5|tap 330 1080")]
    [InlineData("Story", 200, "wait 1.5|tap 930 1600")]
    [InlineData("Menu_Guess", 368, "wait 1.5|tap 540 1390|wait 3|tap 150 1660|wait 1.5|tap 900 1440")]
    public void A_scroll_list_looks_the_same_with_clips_cut_and_scissored(string scene, int frames, string script)
    {
        var steps = Steps(scene, frames, script);
        AssertSamePicture(Shot(scene, "ClipCutting", true, frames, steps), Shot(scene, "ClipCutting", false, frames, steps));
    }

    private string Steps(string scene, int frames, string script)
    {
        var steps = Path.Combine(dir, $"steps-{frames}-{scene}.txt");
        File.WriteAllText(steps, script.Replace('|', '\n') + "\n");
        return steps;
    }

    private static void AssertSamePicture((int Width, int Height, byte[] Rgba) a, (int Width, int Height, byte[] Rgba) b)
    {
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        var worst = 0;
        var differing = 0;
        for (var i = 0; i < a.Rgba.Length; i++)
        {
            var d = Math.Abs(a.Rgba[i] - b.Rgba[i]);
            worst = Math.Max(worst, d);
            if (d > 3) differing++;
        }
        Assert.True(differing == 0, $"{differing} channel values differ by more than 3 (worst {worst})");
    }

    private (int Width, int Height, byte[] Rgba) Shot(string scene, string setting, bool on, int frames, string? script = null)
    {
        var name = $"{scene}-{frames}-{setting}-{on}";
        var shot = Path.Combine(dir, name + ".png");
        string[] options = ["--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.016667",
            "--data-dir", Path.Combine(dir, "data-" + name), "--screenshot", shot];
        var run = GameProcess.Run(GameProcess.GameDll, script is null ? options : [.. options, "--script", script],
            window: true, environment: new Dictionary<string, string> { ["MONSTERPARTY_" + setting] = on ? "1" : "0" });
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

    // A clip box (target pixels, rows from the top) and quads against it: wholly inside, across each edge,
    // around it, beside it and touching its edge from outside.
    [Theory]
    [InlineData(20, 30, 40, 50, "Inside")]
    [InlineData(0, 30, 20, 50, "Cut")]
    [InlineData(40, 30, 60, 50, "Cut")]
    [InlineData(20, 10, 40, 30, "Cut")]
    [InlineData(20, 50, 40, 70, "Cut")]
    [InlineData(0, 0, 100, 100, "Cut")]
    [InlineData(60, 30, 80, 50, "Outside")]
    [InlineData(50, 30, 70, 50, "Outside")]
    public void A_quad_cut_to_the_clip_covers_its_part_in_the_box_and_samples_it_where_it_did(float x0, float y0, float x1, float y1, string fit)
    {
        var expected = Enum.Parse<QuadCut.ClipFit>(fit);
        var box = new PixelBounds(10, 20, 50, 60);
        Vector2[] upright = [new(x0, y1), new(x0, y0), new(x1, y0), new(x1, y1)];
        // Every way a rectangle along the axes can lie: quarter turns, mirrored, and mirrored sources.
        for (var turn = 0; turn < 4; turn++)
            foreach (var mirrored in new[] { false, true })
                foreach (var flippedSource in new[] { false, true })
                {
                    var c = Enumerable.Range(0, 4).Select(i => upright[mirrored ? (3 - i + turn) % 4 : (i + turn) % 4]).ToArray();
                    var (u0, u1) = flippedSource ? (0.9f, 0.1f) : (0.1f, 0.9f);
                    var (v0, v1) = (0.2f, 0.7f);
                    var (p0, p1, p2, p3) = (c[0], c[1], c[2], c[3]);
                    var (cu0, cv0, cu1, cv1) = (u0, v0, u1, v1);
                    var case_ = $"turn {turn}, mirrored {mirrored}, flipped source {flippedSource}";

                    Assert.True(expected == QuadCut.ToClip(ref p0, ref p1, ref p2, ref p3, ref cu0, ref cv0, ref cu1, ref cv1, box), case_);
                    if (expected == QuadCut.ClipFit.Outside) continue;
                    Vector2[] cut = [p0, p1, p2, p3];
                    var min = new Vector2(MathF.Max(x0, 10), MathF.Max(y0, 20));
                    var max = new Vector2(MathF.Min(x1, 50), MathF.Min(y1, 60));
                    Assert.True(min == cut.Aggregate(Vector2.Min) && max == cut.Aggregate(Vector2.Max), case_);
                    // Each cut corner takes the texture coordinates the whole quad has at that point.
                    (float U, float V)[] at = [(cu0, cv1), (cu0, cv0), (cu1, cv0), (cu1, cv1)];
                    for (var i = 0; i < 4; i++)
                    {
                        var along = Vector2.Dot(cut[i] - c[1], c[2] - c[1]) / (c[2] - c[1]).LengthSquared();
                        var down = Vector2.Dot(cut[i] - c[1], c[0] - c[1]) / (c[0] - c[1]).LengthSquared();
                        Assert.True(MathF.Abs(u0 + along * (u1 - u0) - at[i].U) < 1e-5f && MathF.Abs(v0 + down * (v1 - v0) - at[i].V) < 1e-5f, $"{case_}, corner {i}");
                    }
                }
    }

    [Fact]
    public void A_quad_off_the_pixel_axes_is_left_to_the_scissor_when_it_crosses_the_clip()
    {
        var box = new PixelBounds(10, 20, 50, 60);
        var turn = Matrix3x2.CreateRotation(0.5f, new Vector2(30, 40));
        Vector2 T(float x, float y) => Vector2.Transform(new Vector2(x, y), turn);
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        var (p0, p1, p2, p3) = (T(25, 45), T(25, 35), T(35, 35), T(35, 45));
        Assert.Equal(QuadCut.ClipFit.Inside, QuadCut.ToClip(ref p0, ref p1, ref p2, ref p3, ref u0, ref v0, ref u1, ref v1, box));
        (p0, p1, p2, p3) = (T(0, 45), T(0, 35), T(35, 35), T(35, 45));
        var before = (p0, p1, p2, p3);
        Assert.Equal(QuadCut.ClipFit.Uncut, QuadCut.ToClip(ref p0, ref p1, ref p2, ref p3, ref u0, ref v0, ref u1, ref v1, box));
        Assert.Equal(before, (p0, p1, p2, p3));
        Assert.Equal((0f, 0f, 1f, 1f), (u0, v0, u1, v1));
        // A triangle (two equal corners, as the radial fills draw) is no rectangle either.
        (p0, p1, p2, p3) = (new(0, 50), new(0, 30), new(30, 30), new(30, 30));
        Assert.Equal(QuadCut.ClipFit.Uncut, QuadCut.ToClip(ref p0, ref p1, ref p2, ref p3, ref u0, ref v0, ref u1, ref v1, box));
    }

    // Quads as (texture, left, top, right, bottom), all blended; each case's runs as the letters of its quads.
    [Theory]
    [InlineData("1:0,0,10,10 2:2,2,8,8 1:20,0,30,10", "AC B")]   // a face, its icon, the next face apart
    [InlineData("1:0,0,10,10 2:2,2,8,8 1:5,5,15,15", "A B C")]   // the next face over the icon stays above it
    [InlineData("1:0,0,10,10 2:10,0,20,10 1:20,0,30,10", "A B C")] // touching edges keep their order
    [InlineData("1:0,0,10,10 2:40,0,50,10 3:2,2,8,8 1:20,0,30,10", "AD B C")]
    [InlineData("1:0,0,10,10 1:20,0,30,10 2:0,0,30,10 1:40,0,50,10", "ABD C")] // past a run it does not reach
    public void Runs_take_later_quads_of_their_texture_only_past_quads_they_do_not_reach(string quads, string expected)
    {
        var order = new RunOrder();
        foreach (var q in quads.Split(' '))
        {
            var (texture, box) = (uint.Parse(q[..q.IndexOf(':')], CultureInfo.InvariantCulture), q[(q.IndexOf(':') + 1)..].Split(",").Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray());
            order.Add(texture, false, new Color32(255, 255, 255, 255), new(box[0], box[3]), new(box[0], box[1]), new(box[2], box[1]), new(box[2], box[3]), 0, 0, 1, 1);
        }
        var runs = new List<string>();
        foreach (var run in order.Runs.ToArray())
        {
            var letters = "";
            for (var i = run.First; i >= 0; i = order[i].Next) letters += (char)('A' + i);
            runs.Add(letters);
        }
        Assert.Equal(expected, string.Join(' ', runs));
        // Blending is part of a run: the same texture unblended starts a run of its own.
        order.Clear();
        order.Add(1, false, default, default, default, new(1, 1), new(1, 0), 0, 0, 1, 1);
        order.Add(1, true, default, new(5, 6), new(5, 5), new(6, 5), new(6, 6), 0, 0, 1, 1);
        Assert.Equal(2, order.RunCount);
    }
}
