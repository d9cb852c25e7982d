using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// Geometry of a radial (clock-hand) fill. The rectangle is cut into four quadrants around its
/// centre; a partly covered quadrant becomes at most one rectangle and one right triangle whose legs
/// follow the axes, so every piece keeps an exact texture mapping. A triangle is a quad with two equal
/// corners: a quad is drawn as the triangles (C0, C1, C2) and (C0, C2, C3), and one of them is collapsed.
/// Triangles whose slanted side runs top-left to bottom-right use a mirrored source (negative width).
/// </summary>
internal static class RadialFill
{
    private const float Epsilon = 1e-4f;

    private enum Corner { BottomLeft, TopLeft, TopRight, BottomRight }

    /// <summary>Adds the fill of <paramref name="amount"/> starting at origin 0 top, 1 right, 2 bottom, 3 left.</summary>
    public static void Add(DrawList list, in Matrix3x2 m, Texture2D? texture, Rect source, Rect rect, float amount, int origin, bool clockwise, Color tint)
    {
        if (amount <= 0 || rect.width <= 0 || rect.height <= 0) return;
        if (amount >= 1)
        {
            Graphic.AddQuad(list, m, texture, source, rect, rect, tint);
            return;
        }

        // Angles are compass degrees: 0 up, growing clockwise.
        var sweep = 360f * amount;
        var start = 90f * (((origin % 4) + 4) % 4);
        var a = clockwise ? start : start - sweep;
        if (a < 0) a += 360f;
        var b = a + sweep;

        for (var q = 0; q < 4; q++)
        {
            var qa = 90f * q;
            // The filled span may wrap past 360; look at it and at its copy one turn back.
            Piece(list, m, texture, source, rect, q, MathF.Max(a, qa) - qa, MathF.Min(b, qa + 90) - qa, tint);
            Piece(list, m, texture, source, rect, q, MathF.Max(a - 360, qa) - qa, MathF.Min(b - 360, qa + 90) - qa, tint);
        }
    }

    /// <summary>The part of quadrant <paramref name="q"/> between compass angles lo and hi (relative to the quadrant's start).</summary>
    private static void Piece(DrawList list, in Matrix3x2 m, Texture2D? texture, Rect source, Rect rect, int q, float lo, float hi, Color tint)
    {
        if (hi - lo <= Epsilon) return;
        var centre = rect.center;
        var hw = rect.width / 2;
        var hh = rect.height / 2;
        // Quadrant frame: v points at the quadrant's starting direction, u at its ending one.
        var (w, h) = q % 2 == 0 ? (hw, hh) : (hh, hw);

        if (lo <= Epsilon && hi >= 90 - Epsilon)
        {
            Rectangle(list, m, texture, source, rect, q, centre, 0, 0, w, h, swap: false, tint);
            return;
        }
        // A span that ends at the quadrant's end is the mirror image, across the diagonal, of one that starts at its beginning.
        var swap = lo > Epsilon;
        var angle = swap ? 90 - lo : hi;
        var (bw, bh) = swap ? (h, w) : (w, h);

        var x = bh * MathF.Tan(angle * Mathf.Deg2Rad);
        if (angle >= 90 - Epsilon) Rectangle(list, m, texture, source, rect, q, centre, 0, 0, bw, bh, swap, tint);
        else if (x <= bw) Triangle(list, m, texture, source, rect, q, centre, new(0, 0), new(0, bh), new(x, bh), swap, tint);
        else
        {
            var y = bw / MathF.Tan(angle * Mathf.Deg2Rad);
            Rectangle(list, m, texture, source, rect, q, centre, 0, y, bw, bh, swap, tint);
            Triangle(list, m, texture, source, rect, q, centre, new(0, 0), new(0, y), new(bw, y), swap, tint);
        }
    }

    private static Vector2 ToLocal(int q, Vector2 centre, Vector2 p, bool swap)
    {
        if (swap) p = new Vector2(p.Y, p.X);
        return q switch
        {
            0 => centre + new Vector2(p.X, p.Y),
            1 => centre + new Vector2(p.Y, -p.X),
            2 => centre + new Vector2(-p.X, -p.Y),
            _ => centre + new Vector2(-p.Y, p.X),
        };
    }

    private static void Rectangle(DrawList list, in Matrix3x2 m, Texture2D? texture, Rect source, Rect rect, int q, Vector2 centre,
        float u0, float v0, float u1, float v1, bool swap, Color tint)
    {
        var a = ToLocal(q, centre, new(u0, v0), swap);
        var b = ToLocal(q, centre, new(u1, v1), swap);
        var part = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        if (part.width <= Epsilon || part.height <= Epsilon) return;
        Graphic.AddQuad(list, m, texture, source, rect, part, tint);
    }

    private static void Triangle(DrawList list, in Matrix3x2 m, Texture2D? texture, Rect source, Rect rect, int q, Vector2 centre,
        Vector2 p0, Vector2 p1, Vector2 p2, bool swap, Color tint)
    {
        var a = ToLocal(q, centre, p0, swap);
        var b = ToLocal(q, centre, p1, swap);
        var c = ToLocal(q, centre, p2, swap);
        var box = Rect.MinMax(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)),
            MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
        if (box.width <= Epsilon || box.height <= Epsilon) return;

        // The right angle is the box corner the triangle touches; the missing corner is opposite it.
        var corner = RightAngle(box, a, b, c);
        var s = Graphic.SourceOf(source, rect, box);
        var bl = Vector2.Transform(new Vector2(box.xMin, box.yMin), m);
        var tl = Vector2.Transform(new Vector2(box.xMin, box.yMax), m);
        var tr = Vector2.Transform(new Vector2(box.xMax, box.yMax), m);
        var br = Vector2.Transform(new Vector2(box.xMax, box.yMin), m);
        var mirrored = new Rect(s.x + s.width, s.y, -s.width, s.height);
        switch (corner)
        {
            case Corner.TopLeft: list.AddQuad(texture, s, bl, tl, tr, tr, tint); break;
            case Corner.BottomRight: list.AddQuad(texture, s, bl, bl, tr, br, tint); break;
            case Corner.TopRight: list.AddQuad(texture, mirrored, br, tr, tl, tl, tint); break;
            default: list.AddQuad(texture, mirrored, br, br, tl, bl, tint); break;
        }
    }

    private static Corner RightAngle(Rect box, Vector2 a, Vector2 b, Vector2 c)
    {
        // Of the four box corners exactly three are vertices; the right angle sits opposite the missing one.
        var hasBl = Has(box.xMin, box.yMin, a, b, c);
        var hasTl = Has(box.xMin, box.yMax, a, b, c);
        var hasTr = Has(box.xMax, box.yMax, a, b, c);
        if (!hasTr) return Corner.BottomLeft;
        if (!hasBl) return Corner.TopRight;
        return hasTl ? Corner.TopLeft : Corner.BottomRight;
    }

    private static bool Has(float x, float y, Vector2 a, Vector2 b, Vector2 c) => Near(a, x, y) || Near(b, x, y) || Near(c, x, y);

    private static bool Near(Vector2 p, float x, float y) => MathF.Abs(p.X - x) < 0.01f && MathF.Abs(p.Y - y) < 0.01f;
}
