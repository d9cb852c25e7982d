using System.Numerics;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

// The full-screen cover (a background) drawn around the pixels that opaque quads after it paint over
// anyway: the inside of a card's picture replaces whatever is under it, so under software GL the
// background's fill there (half of Menu_Makeover's screen) bought nothing.
internal sealed partial class RaylibRenderer
{
    private readonly PixelBounds[] holes = new PixelBounds[DirtyBoxes.MaxBoxes];
    private readonly PixelBounds[] aroundHoles = new PixelBounds[CopyRegion.MaxRects];
    private readonly ClipWalk holeWalk = new();

    /// <summary>Holes smaller than this share of the target are not worth cutting the cover for.</summary>
    private const float HoleShare = 1 / 32f;

    // The cover at commands[index], drawn as the rectangles around the holes that later opaque quads of
    // its pass fill; false (nothing drawn) when there are none, or the cover cannot be cut.
    private bool DrawAroundHoles(ReadOnlySpan<DrawCommand> commands, int index)
    {
        ref readonly var cover = ref commands[index];
        Color32 c = cover.Tint;
        if (inMasked || inShape || c.a != 255 || cover.Texture is not { } t || !t.IsOpaque) return false;
        var p0 = Vector2.Transform(cover.C0, map);
        var p1 = Vector2.Transform(cover.C1, map);
        var p2 = Vector2.Transform(cover.C2, map);
        var p3 = Vector2.Transform(cover.C3, map);
        // Only a cover along the pixel axes is cut (as a clip cuts it).
        if (!QuadCut.AlongAxes(p0, p1, p2, p3)) return false;
        var count = FindHoles(commands, index + 1);
        if (count == 0) return false;
        var id = TextureId(t, out _, out _);
        var (w, h) = ((float)t.Width, (float)t.Height);
        var s = cover.Source;
        var pieces = CopyRegion.Around(targetWidth, targetHeight, holes.AsSpan(0, count), aroundHoles);
        foreach (var band in aroundHoles.AsSpan(0, pieces))
        {
            var (q0, q1, q2, q3) = (p0, p1, p2, p3);
            var (u0, v0, u1, v1) = (s.xMin / w, s.yMin / h, s.xMax / w, s.yMax / h);
            // Cut exactly as a clip would: every pixel of the band samples where it did.
            if (QuadCut.ToClip(ref q0, ref q1, ref q2, ref q3, ref u0, ref v0, ref u1, ref v1, band) == QuadCut.ClipFit.Outside) continue;
            // All of one run, unblended: the narrow bands between cards too.
            TargetQuad(id, t.Name, c, q0, q1, q2, q3, u0, v0, u1, v1, opaque: true, anySize: true);
        }
        return true;
    }

    // Where quads after the cover paint opaque pixels for sure (target pixels, rows from the top, one pixel
    // in from their edges): an opaque tint over an opaque picture or its opaque core (a cached card's
    // inside included), outside masks, along the pixel axes, within its clip. The largest few are kept.
    private int FindHoles(ReadOnlySpan<DrawCommand> commands, int from)
    {
        var n = 0;
        var least = HoleShare * targetWidth * targetHeight;
        // A small box drawn again (a breathing button) holds no hole worth the walk.
        if (clipBox.Area < least) return 0;
        holeWalk.Begin(clipBox);
        for (var i = from; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (!holeWalk.PlainQuad(in cmd, map) || ((Color32)cmd.Tint).a != 255 || cmd.Texture is not { } t) continue;
            var source = cmd.Source;
            var (c0, c1, c2, c3) = (cmd.C0, cmd.C1, cmd.C2, cmd.C3);
            if (!QuadCut.ToPart(ref source, textures.OpaquePart(t), ref c0, ref c1, ref c2, ref c3)) continue;
            var q0 = Vector2.Transform(c0, map);
            var q2 = Vector2.Transform(c2, map);
            var q1 = Vector2.Transform(c1, map);
            var q3 = Vector2.Transform(c3, map);
            if (!QuadCut.AlongAxes(q0, q1, q2, q3)) continue;
            var min = Vector2.Min(Vector2.Min(q0, q1), Vector2.Min(q2, q3));
            var max = Vector2.Max(Vector2.Max(q0, q1), Vector2.Max(q2, q3));
            // Pixels whose centres the quad surely covers: one in from its edges.
            var hole = ScreenDiff.Intersect(new PixelBounds((int)MathF.Ceiling(min.X) + 1, (int)MathF.Ceiling(min.Y) + 1,
                (int)MathF.Floor(max.X) - 1, (int)MathF.Floor(max.Y) - 1), holeWalk.Clip);
            if (hole.Area < least) continue;
            if (n < holes.Length)
            {
                holes[n++] = hole;
                continue;
            }
            var smallest = 0;
            for (var k = 1; k < n; k++)
                if (holes[k].Area < holes[smallest].Area) smallest = k;
            if (hole.Area > holes[smallest].Area) holes[smallest] = hole;
        }
        return n;
    }
}
