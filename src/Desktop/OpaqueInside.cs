using System.Numerics;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// Where a picture drawn from a list of commands (a cached card) is surely opaque, found from the commands
/// alone: its pixels live only on the GPU. Each quad drawn opaque over its part of the picture (an opaque
/// tint over an opaque picture, or over a picture's opaque core, outside any mask, along the pixel axes)
/// leaves that part opaque whatever is drawn over it later (the picture adds alpha as coverage, so an
/// opaque texel stays opaque); the answer is the largest rectangle inside the union of those parts (the
/// nine pieces of a card's face make one), one texel narrower on every side for bilinear sampling. Shown
/// without blending there, the picture gives the same pixels as blended: an opaque premultiplied texel
/// replaces what is under it either way.
/// </summary>
internal sealed class OpaqueInside
{
    /// <summary>Opaque parts looked at, at most: the largest ones are kept (a card has nine).</summary>
    public const int MaxParts = 16;

    // Corners closer than this (target pixels) count as on one line.
    private const float Slack = 1e-3f;

    private readonly (float X0, float Y0, float X1, float Y1)[] parts = new (float, float, float, float)[MaxParts];
    private int count;
    private readonly float[] xs = new float[2 * MaxParts], ys = new float[2 * MaxParts];
    private readonly bool[] covered = new bool[4 * MaxParts * MaxParts];
    private readonly bool[] full = new bool[2 * MaxParts];
    private readonly ClipWalk walk = new();

    /// <summary>Where a picture used by a command is opaque (its source's pixels); empty when not known.</summary>
    public required Func<Texture2D, PixelBounds> OpaquePartOf { get; init; }

    /// <summary>
    /// The opaque rectangle of a picture <paramref name="width"/> x <paramref name="height"/> texels drawn
    /// from <paramref name="commands"/> through <paramref name="map"/> (list space to the picture's texels,
    /// rows as the renderer's targets count them: row 0 at the picture's bottom), in the picture's own
    /// texels with rows from its top (as a quad showing it samples it); empty when none is found.
    /// </summary>
    public PixelBounds Find(ReadOnlySpan<DrawCommand> commands, Matrix3x2 map, int width, int height)
    {
        count = 0;
        walk.Begin(PixelBounds.Whole(width, height));
        foreach (ref readonly var cmd in commands)
            if (walk.PlainQuad(in cmd, map)) Note(in cmd, map, walk.Clip);
        if (!Largest(out var r)) return default;
        // Texels wholly inside, then one more in: a sample there reads only texels inside.
        var x0 = (int)MathF.Ceiling(r.X0 - Slack) + 1;
        var x1 = (int)MathF.Floor(r.X1 + Slack) - 1;
        var y0 = (int)MathF.Ceiling(r.Y0 - Slack) + 1;
        var y1 = (int)MathF.Floor(r.Y1 + Slack) - 1;
        var inside = new PixelBounds(Math.Max(0, x0), Math.Max(0, height - y1), Math.Min(width, x1), Math.Min(height, height - y0));
        return inside.IsEmpty ? default : inside;
    }

    private void Note(in DrawCommand cmd, Matrix3x2 map, PixelBounds clip)
    {
        if (((Color32)cmd.Tint).a != 255) return;
        var (c0, c1, c2, c3) = (cmd.C0, cmd.C1, cmd.C2, cmd.C3);
        if (cmd.Texture is { } t)
        {
            // The quad cut to the part of its source that is opaque; left whole means it could not be cut.
            var source = cmd.Source;
            if (!QuadCut.ToPart(ref source, OpaquePartOf(t), ref c0, ref c1, ref c2, ref c3)) return;
        }
        var p0 = Vector2.Transform(c0, map);
        var p1 = Vector2.Transform(c1, map);
        var p2 = Vector2.Transform(c2, map);
        var p3 = Vector2.Transform(c3, map);
        // Only a rectangle along the texels' axes (a turned face's inside is left out).
        if (!QuadCut.AlongAxes(p0, p1, p2, p3)) return;
        var min = Vector2.Max(Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), new Vector2(clip.X0, clip.Y0));
        var max = Vector2.Min(Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)), new Vector2(clip.X1, clip.Y1));
        if (max.X - min.X <= 1 || max.Y - min.Y <= 1) return;
        var added = (min.X, min.Y, max.X, max.Y);
        if (count < MaxParts)
        {
            parts[count++] = added;
            return;
        }
        // Full: the new part takes the place of the smallest when it is larger.
        var smallest = 0;
        for (var i = 1; i < count; i++)
            if (Area(parts[i]) < Area(parts[smallest])) smallest = i;
        if (Area(added) > Area(parts[smallest])) parts[smallest] = added;
    }

    private static float Area((float X0, float Y0, float X1, float Y1) r) => (r.X1 - r.X0) * (r.Y1 - r.Y0);

    // The largest rectangle inside the union of the parts: on the grid of their edges, every run of
    // columns tried with the longest run of rows wholly covered across it.
    private bool Largest(out (float X0, float Y0, float X1, float Y1) best)
    {
        best = default;
        if (count == 0) return false;
        var nx = Edges(xs, static p => p.X0, static p => p.X1);
        var ny = Edges(ys, static p => p.Y0, static p => p.Y1);
        for (var i = 0; i + 1 < nx; i++)
            for (var j = 0; j + 1 < ny; j++)
            {
                var (cx, cy) = (0.5f * (xs[i] + xs[i + 1]), 0.5f * (ys[j] + ys[j + 1]));
                var inAny = false;
                for (var k = 0; k < count && !inAny; k++)
                    inAny = cx > parts[k].X0 && cx < parts[k].X1 && cy > parts[k].Y0 && cy < parts[k].Y1;
                covered[i * ny + j] = inAny;
            }
        var bestArea = 0f;
        for (var a = 0; a + 1 < nx; a++)
        {
            for (var j = 0; j + 1 < ny; j++) full[j] = true;
            for (var b = a + 1; b < nx; b++)
            {
                // Rows wholly covered from column a up to column b.
                var runStart = 0;
                for (var j = 0; j + 1 < ny; j++)
                {
                    full[j] &= covered[(b - 1) * ny + j];
                    if (!full[j])
                    {
                        runStart = j + 1;
                        continue;
                    }
                    var area = (xs[b] - xs[a]) * (ys[j + 1] - ys[runStart]);
                    if (area > bestArea) (bestArea, best) = (area, (xs[a], ys[runStart], xs[b], ys[j + 1]));
                }
            }
        }
        return bestArea > 0;
    }

    // The parts' edges along one axis, sorted, those closer than the slack taken as one.
    private int Edges(float[] into, Func<(float X0, float Y0, float X1, float Y1), float> low, Func<(float X0, float Y0, float X1, float Y1), float> high)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            into[n++] = low(parts[i]);
            into[n++] = high(parts[i]);
        }
        // A few dozen numbers: sorted in place (the library's sorts make a helper object on first use).
        for (var i = 1; i < n; i++)
        {
            var v = into[i];
            var k = i - 1;
            for (; k >= 0 && into[k] > v; k--) into[k + 1] = into[k];
            into[k + 1] = v;
        }
        var m = 0;
        for (var i = 0; i < n; i++)
            if (m == 0 || into[i] - into[m - 1] > Slack) into[m++] = into[i];
        return m;
    }
}
