using System.Globalization;
using System.Numerics;
using MonsterParty.Desktop;

namespace Desktop.Tests;

/// <summary>The renderer's own quad batch: its runs and vertices, and the same picture as Raylib's quad calls.</summary>
public class QuadBatchTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mp-batch-" + Guid.NewGuid().ToString("N"));

    public QuadBatchTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    private static void Quad(QuadBatch batch, float x, Color32 c) =>
        batch.Add(c, new(x, 10), new(x, 0), new(x + 5, 0), new(x + 5, 10), 0.25f, 0.5f, 0.75f, 1);

    [Fact]
    public void Quads_of_one_texture_in_a_row_share_a_run_and_keep_their_corners_order_and_colour()
    {
        using var batch = new QuadBatch();
        batch.Start(7);
        Quad(batch, 0, new Color32(1, 2, 3, 4));
        batch.Start(7);
        Quad(batch, 10, new Color32(5, 6, 7, 8));
        // A run started and left empty takes the next texture instead of drawing nothing.
        batch.Start(8);
        batch.Start(9);
        Quad(batch, 20, new Color32(9, 9, 9, 9));
        batch.Start(7);
        Quad(batch, 30, new Color32(9, 9, 9, 9));

        Assert.Equal([(7u, 0, 2), (9u, 2, 1), (7u, 3, 1)], batch.Runs.ToArray().Select(r => (r.Texture, r.First, r.Count)));
        var v = batch.Vertices.ToArray();
        Assert.Equal(16, v.Length);
        // Corners as given (the triangles share the first-to-third diagonal); the bottom corners take the larger v.
        Assert.Equal([(10f, 10f, 0.25f, 1f), (10f, 0f, 0.25f, 0.5f), (15f, 0f, 0.75f, 0.5f), (15f, 10f, 0.75f, 1f)],
            v[4..8].Select(x => (x.X, x.Y, x.U, x.V)));
        // Colour bytes in memory as red, green, blue, alpha.
        Assert.Equal(new byte[] { 5, 6, 7, 8 }, BitConverter.GetBytes(v[5].Color));

        batch.Clear();
        Assert.Equal((0, 0), (batch.Count, batch.RunCount));
    }

    [Fact]
    public void The_batch_is_full_at_its_capacity()
    {
        using var batch = new QuadBatch();
        batch.Start(1);
        for (var i = 0; i < QuadBatch.Capacity - 1; i++) Quad(batch, i, default);
        Assert.False(batch.IsFull);
        Quad(batch, 0, default);
        Assert.True(batch.IsFull);
        Assert.Equal(QuadBatch.Capacity, batch.Runs[0].Count);
    }

    [Fact]
    public void The_matrix_maps_target_pixels_as_the_projection_does_and_keeps_every_vertex_at_depth_zero()
    {
        // Raylib's 2D projection of a 540x960 target (rows from the top), its matrices read as rows of the column-vector form.
        var projection = Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, 540, 960, 0, 0, 1));
        var mvp = QuadBatch.Mvp(Matrix4x4.Identity, projection);
        static Vector4 Clip(Matrix4x4 m, float x, float y) => Vector4.Transform(new Vector4(x, y, 0, 1), Matrix4x4.Transpose(m));
        static void Near(Vector4 expected, Vector4 actual) => Assert.True(Vector4.Distance(expected, actual) < 1e-5f, $"{actual}, expected {expected}");
        Near(new Vector4(-1, 1, 0, 1), Clip(mvp, 0, 0));
        Near(new Vector4(1, -1, 0, 1), Clip(mvp, 540, 960));
        Near(new Vector4(0, 0, 0, 1), Clip(mvp, 270, 480));
        // A modelview (Raylib's screen scale) applies before the projection.
        var scaled = QuadBatch.Mvp(Matrix4x4.Transpose(Matrix4x4.CreateScale(2, 2, 1)), projection);
        Near(new Vector4(1, -1, 0, 1), Clip(scaled, 270, 480));
    }

    // The mixed frame: world sprites, an unblended panel, rows of two pictures with labels between them, a
    // clip cutting quads and moving the scissor for a turned one, a render texture with a label, more quads
    // than a batch holds, a veil; then two scenes of the game with masks, cached pictures, lists and texts.
    [Theory]
    [InlineData(null, 6, null)]
    [InlineData("Main", 90, null)]
    [InlineData("Menu_Guess", 200, "wait 1.5|tap 330 1080")]
    public void A_frame_looks_the_same_through_the_own_batch_and_through_Raylibs_quad_calls(string? scene, int frames, string? script)
    {
        var on = Shot(scene, frames, script, batch: true);
        var off = Shot(scene, frames, script, batch: false);
        Assert.Equal((off.Width, off.Height), (on.Width, on.Height));
        var worst = 0;
        var differing = 0;
        for (var i = 0; i < on.Rgba.Length; i++)
        {
            var d = Math.Abs(on.Rgba[i] - off.Rgba[i]);
            worst = Math.Max(worst, d);
            if (d > 0) differing++;
        }
        Assert.True(differing == 0, $"{differing} channel values differ (worst {worst})");
    }

    private (int Width, int Height, byte[] Rgba) Shot(string? scene, int frames, string? script, bool batch)
    {
        var name = $"{scene ?? "mixed"}-{batch}";
        var shot = Path.Combine(dir, name + ".png");
        List<string> options = ["--scene", scene ?? WindowFixture.MixedSceneName, "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--fixed-dt", "0.016667", "--data-dir", Path.Combine(dir, "data-" + name), "--screenshot", shot];
        if (script is not null)
        {
            var steps = Path.Combine(dir, name + ".txt");
            File.WriteAllText(steps, script.Replace('|', '\n') + "\n");
            options.AddRange(["--script", steps]);
        }
        var run = scene is null
            ? GameProcess.Run(GameProcess.FixtureDll, [WindowFixture.Verb, .. options], window: true, environment: Batch(batch))
            : GameProcess.Run(GameProcess.GameDll, options, window: true, environment: Batch(batch));
        Assert.True(run.ExitCode == 0, run.Output);
        return MonsterParty.Engine.PngDecoder.DecodePixels(File.ReadAllBytes(shot));
    }

    private static Dictionary<string, string> Batch(bool on) => new() { ["MONSTERPARTY_QuadBatch"] = on ? "1" : "0" };
}
