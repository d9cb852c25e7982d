using System.Numerics;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// The geometry behind leaving out fill that shows nothing: cutting a quad to the part of its picture
/// that has visible pixels, and the area a quad covers inside the clip.
/// </summary>
internal static class QuadCut
{
    /// <summary>A part of a quad: its source rectangle and its corners, in the order of <see cref="DrawCommand"/>'s.</summary>
    public struct Piece
    {
        public Rect Source;
        public Vector2 C0, C1, C2, C3;
    }

    /// <summary>The most pieces <see cref="Split"/> makes.</summary>
    public const int MaxPieces = 5;

    /// <summary>
    /// Cuts a quad in the part of its source inside <paramref name="core"/> (first) and the strips around
    /// it (above, below, left, right), into <paramref name="into"/>; the number of pieces, or 0 when the
    /// quad is not a parallelogram, is mirrored, or has less than half its source inside the core. The
    /// pieces' corners come from one affine map, so neighbours share their edges bit for bit and no pixel
    /// is drawn twice or left out.
    /// </summary>
    public static int Split(Rect source, PixelBounds core, Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3, Piece[] into)
    {
        if (source.width <= 0 || source.height <= 0 || !IsParallelogram(c0, c1, c2, c3)) return 0;
        var ix0 = MathF.Max(source.xMin, core.X0);
        var iy0 = MathF.Max(source.yMin, core.Y0);
        var ix1 = MathF.Min(source.xMax, core.X1);
        var iy1 = MathF.Min(source.yMax, core.Y1);
        if (ix1 <= ix0 || iy1 <= iy0 || (ix1 - ix0) * (iy1 - iy0) < 0.5f * source.width * source.height) return 0;
        var map = new SourceMap(source, c1, c2 - c1, c0 - c1);
        var n = 0;
        map.Piece(ref into[n++], ix0, iy0, ix1, iy1);
        if (iy0 > source.yMin) map.Piece(ref into[n++], source.xMin, source.yMin, source.xMax, iy0);
        if (iy1 < source.yMax) map.Piece(ref into[n++], source.xMin, iy1, source.xMax, source.yMax);
        if (ix0 > source.xMin) map.Piece(ref into[n++], source.xMin, iy0, ix0, iy1);
        if (ix1 < source.xMax) map.Piece(ref into[n++], ix1, iy0, source.xMax, iy1);
        return n;
    }

    // Source pixels to the list's space, for a parallelogram whose top-left corner is the source's.
    private readonly struct SourceMap(Rect source, Vector2 topLeft, Vector2 across, Vector2 down)
    {
        public Vector2 At(float x, float y) =>
            topLeft + (x - source.xMin) / source.width * across + (y - source.yMin) / source.height * down;

        public void Piece(ref Piece p, float x0, float y0, float x1, float y1)
        {
            p.Source = Rect.MinMax(x0, y0, x1, y1);
            p.C0 = At(x0, y1);
            p.C1 = At(x0, y0);
            p.C2 = At(x1, y0);
            p.C3 = At(x1, y1);
        }
    }

    /// <summary>
    /// Cuts a quad to the part of its source inside <paramref name="opaque"/> (see <see cref="ToVisible"/>); false
    /// when none of it is there or the quad could not be cut (not a parallelogram, a mirrored source).
    /// </summary>
    public static bool ToPart(ref Rect source, PixelBounds opaque, ref Vector2 c0, ref Vector2 c1, ref Vector2 c2, ref Vector2 c3) =>
        !opaque.IsEmpty && source.width > 0 && source.height > 0 && ToVisible(ref source, opaque, ref c0, ref c1, ref c2, ref c3)
        && source.xMin >= opaque.X0 && source.yMin >= opaque.Y0 && source.xMax <= opaque.X1 && source.yMax <= opaque.Y1;

    /// <summary>Whether these target corners form a rectangle along the pixel axes (turned by quarter turns or mirrored too).</summary>
    public static bool AlongAxes(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3) =>
        (Same(p0.X, p1.X) && Same(p2.X, p3.X) && Same(p1.Y, p2.Y) && Same(p0.Y, p3.Y))
        || (Same(p0.Y, p1.Y) && Same(p2.Y, p3.Y) && Same(p1.X, p2.X) && Same(p0.X, p3.X));

    private static bool IsParallelogram(Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3)
    {
        var extent = (c2 - c1).Length() + (c0 - c1).Length();
        return extent > 0 && (c0 + c2 - c1 - c3).Length() <= 1e-4f * extent;
    }

    /// <summary>
    /// Cuts <paramref name="source"/> to <paramref name="visible"/> and moves the corners (bottom-left,
    /// top-left, top-right, bottom-right of the source) to match, so that every pixel shows what it showed
    /// before; false when nothing of the source is visible. Only quads that are parallelograms are cut
    /// (there the picture is mapped affinely, so a part of it lands exactly where it did); mirrored
    /// sources and triangles (two equal corners) are left whole.
    /// </summary>
    public static bool ToVisible(ref Rect source, PixelBounds visible, ref Vector2 c0, ref Vector2 c1, ref Vector2 c2, ref Vector2 c3)
    {
        if (source.width <= 0 || source.height <= 0) return true;
        if (visible.IsEmpty) return false;
        if (visible.X0 <= source.xMin && visible.Y0 <= source.yMin && visible.X1 >= source.xMax && visible.Y1 >= source.yMax) return true;
        var x0 = MathF.Max(source.xMin, visible.X0);
        var y0 = MathF.Max(source.yMin, visible.Y0);
        var x1 = MathF.Min(source.xMax, visible.X1);
        var y1 = MathF.Min(source.yMax, visible.Y1);
        if (x1 <= x0 || y1 <= y0) return false;
        if (!IsParallelogram(c0, c1, c2, c3)) return true;
        var map = new SourceMap(source, c1, c2 - c1, c0 - c1);
        c0 = map.At(x0, y1);
        c1 = map.At(x0, y0);
        c2 = map.At(x1, y0);
        c3 = map.At(x1, y1);
        source = Rect.MinMax(x0, y0, x1, y1);
        return true;
    }

    /// <summary>How a quad stands to a clip box, and what <see cref="ToClip"/> made of it.</summary>
    public enum ClipFit
    {
        /// <summary>Wholly inside the box: drawn as it is.</summary>
        Inside,
        /// <summary>Crossed the box's edge and was cut to it.</summary>
        Cut,
        /// <summary>Covers no pixel of the box.</summary>
        Outside,
        /// <summary>Crosses the box's edge but is not a rectangle along the pixel axes: only a scissor can clip it.</summary>
        Uncut,
    }

    // Corners closer than this (in target pixels) count as on one line: far from moving any pixel centre across an edge.
    private const float AxisSlack = 1e-3f;

    /// <summary>
    /// Cuts a quad with these target corners (rows from the top; in the order of <see cref="DrawCommand"/>'s)
    /// and these texture coordinates at them ((u0, v1), (u0, v0), (u1, v0), (u1, v1)) to
    /// <paramref name="box"/> (target pixels, rows from the top), so that it covers exactly the pixels of
    /// the box it covered before and each samples the texture where it did: the box's edges lie between
    /// pixel centres, as a scissor's do. Only a rectangle whose sides run along the pixel axes is cut
    /// (turned by quarter turns or mirrored too: its texture coordinates then vary along x and y alone).
    /// </summary>
    public static ClipFit ToClip(ref Vector2 p0, ref Vector2 p1, ref Vector2 p2, ref Vector2 p3,
        ref float u0, ref float v0, ref float u1, ref float v1, PixelBounds box)
    {
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        if (min.X >= box.X0 && min.Y >= box.Y0 && max.X <= box.X1 && max.Y <= box.Y1) return ClipFit.Inside;
        if (max.X <= box.X0 || max.Y <= box.Y0 || min.X >= box.X1 || min.Y >= box.Y1 || box.IsEmpty) return ClipFit.Outside;
        // Which way the source's rows run on the target: u from p1 towards p2, v from p1 towards p0.
        var uAlongX = Same(p0.X, p1.X) && Same(p2.X, p3.X) && Same(p1.Y, p2.Y) && Same(p0.Y, p3.Y);
        var uAlongY = Same(p0.Y, p1.Y) && Same(p2.Y, p3.Y) && Same(p1.X, p2.X) && Same(p0.X, p3.X);
        if (!uAlongX && !uAlongY) return ClipFit.Uncut;
        var (across, down) = uAlongX ? (p2.X - p1.X, p0.Y - p1.Y) : (p2.Y - p1.Y, p0.X - p1.X);
        if (across == 0 || down == 0) return ClipFit.Outside;
        var lo = new Vector2(box.X0, box.Y0);
        var hi = new Vector2(box.X1, box.Y1);
        var q0 = Vector2.Clamp(p0, lo, hi);
        var q1 = Vector2.Clamp(p1, lo, hi);
        var q2 = Vector2.Clamp(p2, lo, hi);
        var q3 = Vector2.Clamp(p3, lo, hi);
        // The share of the way along each side where the cut corners fall.
        var (uStart, uEnd, vStart, vEnd) = uAlongX
            ? ((q1.X - p1.X) / across, (q2.X - p1.X) / across, (q1.Y - p1.Y) / down, (q0.Y - p1.Y) / down)
            : ((q1.Y - p1.Y) / across, (q2.Y - p1.Y) / across, (q1.X - p1.X) / down, (q0.X - p1.X) / down);
        var (du, dv) = (u1 - u0, v1 - v0);
        (u0, u1) = (u0 + uStart * du, u0 + uEnd * du);
        (v0, v1) = (v0 + vStart * dv, v0 + vEnd * dv);
        (p0, p1, p2, p3) = (q0, q1, q2, q3);
        return ClipFit.Cut;
    }

    private static bool Same(float a, float b) => MathF.Abs(a - b) <= AxisSlack;

    /// <summary>
    /// About how many pixels of <paramref name="clip"/> (scissor box: rows from the bottom of a target
    /// <paramref name="targetHeight"/> high) the quad with these target corners (rows from the top)
    /// covers: its area, times the share of its bounds inside the clip. 0 when it misses the clip.
    /// </summary>
    public static float AreaOnClip(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, int targetHeight, (int X, int Y, int W, int H) clip)
    {
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        var boundsArea = (max.X - min.X) * (max.Y - min.Y);
        if (boundsArea <= 0) return 0;
        var w = MathF.Min(max.X, clip.X + clip.W) - MathF.Max(min.X, clip.X);
        var h = MathF.Min(targetHeight - min.Y, clip.Y + clip.H) - MathF.Max(targetHeight - max.Y, clip.Y);
        if (w <= 0 || h <= 0) return 0;
        var area = 0.5f * MathF.Abs((p0.X * p1.Y - p1.X * p0.Y) + (p1.X * p2.Y - p2.X * p1.Y) + (p2.X * p3.Y - p3.X * p2.Y) + (p3.X * p0.Y - p0.X * p3.Y));
        return area * (w * h / boundsArea);
    }
}
