using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Core;

/// <summary>Path builders for the round, soft shapes of the style. Every shape is a closed path the caller owns.</summary>
public static class Shapes
{
    /// <summary>Builds a path with a builder (paths themselves are immutable).</summary>
    public static SKPath Build(Action<SKPathBuilder> draw)
    {
        using var b = new SKPathBuilder();
        draw(b);
        return b.Detach();
    }

    public static SKPath Circle(float cx, float cy, float r) => Build(b => b.AddCircle(cx, cy, r, SKPathDirection.Clockwise));

    public static SKPath Ellipse(float cx, float cy, float rx, float ry) =>
        Build(b => b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise));

    public static SKPath RoundRect(SKRect r, float radius) => Build(b => b.AddRoundRect(r, radius, radius, SKPathDirection.Clockwise));

    public static SKPath RoundRect(float cx, float cy, float w, float h, float radius) =>
        RoundRect(new SKRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2), radius);

    /// <summary>A closed Catmull-Rom spline through the points: the soft organic outline of blobs and heads.</summary>
    public static SKPath Smooth(IReadOnlyList<SKPoint> pts, float tension = 1f) => Build(b =>
    {
        var n = pts.Count;
        b.MoveTo(pts[0]);
        for (var i = 0; i < n; i++)
        {
            var p0 = pts[(i - 1 + n) % n];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[(i + 2) % n];
            b.CubicTo(Control(p0, p1, p2, tension, 1), Control(p1, p2, p3, tension, -1), p2);
        }
        b.Close();
    });

    /// <summary>An open Catmull-Rom spline (for strokes: smiles, eyebrows, curls).</summary>
    public static SKPath SmoothOpen(IReadOnlyList<SKPoint> pts, float tension = 1f) => Build(b =>
    {
        var n = pts.Count;
        b.MoveTo(pts[0]);
        for (var i = 0; i < n - 1; i++)
        {
            var p0 = pts[Math.Max(i - 1, 0)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(i + 2, n - 1)];
            b.CubicTo(Control(p0, p1, p2, tension, 1), Control(p1, p2, p3, tension, -1), p2);
        }
    });

    private static SKPoint Control(SKPoint before, SKPoint at, SKPoint after, float tension, float sign) =>
        new(at.X + sign * (after.X - before.X) / 6f * tension, at.Y + sign * (after.Y - before.Y) / 6f * tension);

    /// <summary>Points around an ellipse, each radius scaled by <paramref name="radius"/>(i, angle); angle 0 points up.</summary>
    public static List<SKPoint> Ring(float cx, float cy, float rx, float ry, int n, Func<int, float, float>? radius = null, float phase = 0f)
    {
        var list = new List<SKPoint>(n);
        for (var i = 0; i < n; i++)
        {
            var a = phase + i * MathF.Tau / n;
            var k = radius?.Invoke(i, a) ?? 1f;
            list.Add(new SKPoint(cx + MathF.Sin(a) * rx * k, cy - MathF.Cos(a) * ry * k));
        }
        return list;
    }

    public static SKPath Blob(float cx, float cy, float rx, float ry, int n, Func<int, float, float>? radius = null, float phase = 0f) =>
        Smooth(Ring(cx, cy, rx, ry, n, radius, phase));

    /// <summary>A star with rounded points (corner effect), upright.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float corner = 0f, float rotation = 0f)
    {
        var pts = new List<SKPoint>();
        for (var i = 0; i < points * 2; i++)
        {
            var a = rotation + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            pts.Add(new SKPoint(cx + MathF.Sin(a) * r, cy - MathF.Cos(a) * r));
        }
        return Polygon(pts, corner);
    }

    /// <summary>Replaces the corners of a path by arcs of the given radius.</summary>
    public static SKPath Rounded(SKPath source, float corner)
    {
        using var effect = SKPathEffect.CreateCorner(corner);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = paint.GetFillPath(source);
        source.Dispose();
        return result;
    }

    public static SKPath Polygon(IEnumerable<SKPoint> pts, float corner = 0f)
    {
        var raw = Build(b =>
        {
            var first = true;
            foreach (var pt in pts)
            {
                if (first) b.MoveTo(pt); else b.LineTo(pt);
                first = false;
            }
            b.Close();
        });
        return corner > 0 ? Rounded(raw, corner) : raw;
    }

    public static SKPath Heart(float cx, float cy, float size)
    {
        // Drawn in a unit box and scaled: two lobes meeting in a soft point.
        var unit = Build(b =>
        {
            b.MoveTo(0f, 0.35f);
            b.CubicTo(-0.1f, 0.26f, -0.5f, 0.02f, -0.5f, -0.22f);
            b.CubicTo(-0.5f, -0.44f, -0.32f, -0.56f, -0.2f, -0.56f);
            b.CubicTo(-0.08f, -0.56f, -0.02f, -0.5f, 0f, -0.38f);
            b.CubicTo(0.02f, -0.5f, 0.08f, -0.56f, 0.2f, -0.56f);
            b.CubicTo(0.32f, -0.56f, 0.5f, -0.44f, 0.5f, -0.22f);
            b.CubicTo(0.5f, 0.02f, 0.1f, 0.26f, 0f, 0.35f);
            b.Close();
        });
        return Transformed(unit, SKMatrix.CreateScale(size, size).PostConcat(SKMatrix.CreateTranslation(cx, cy + size * 0.1f)));
    }

    /// <summary>A teardrop pointing up.</summary>
    public static SKPath Drop(float cx, float cy, float w, float h) => Build(b =>
    {
        var r = w / 2;
        var by = cy + h / 2 - r;
        b.MoveTo(cx, cy - h / 2);
        b.CubicTo(cx + r * 0.35f, cy - h / 2 + h * 0.25f, cx + r, by - r * 0.45f, cx + r, by);
        b.ArcTo(new SKRect(cx - r, by - r, cx + r, by + r), 0, 180, false);
        b.CubicTo(cx - r, by - r * 0.45f, cx - r * 0.35f, cy - h / 2 + h * 0.25f, cx, cy - h / 2);
        b.Close();
    });

    /// <summary>The union of shapes: clouds, puffs, scalloped fluffy edges. Takes ownership of the parts.</summary>
    public static SKPath Union(IEnumerable<SKPath> parts)
    {
        SKPath? acc = null;
        foreach (var part in parts)
        {
            if (acc is null) { acc = part; continue; }
            var next = acc.Op(part, SKPathOp.Union);
            acc.Dispose();
            part.Dispose();
            acc = next ?? new SKPath();
        }
        return acc ?? new SKPath();
    }

    public static SKPath Subtract(SKPath a, SKPath b)
    {
        var r = a.Op(b, SKPathOp.Difference) ?? new SKPath();
        a.Dispose();
        b.Dispose();
        return r;
    }


    /// <summary>A circle with bumps all round: fluffy heads and puffs.</summary>
    public static SKPath Scallop(float cx, float cy, float rx, float ry, int bumps, float bumpR)
    {
        var parts = new List<SKPath> { Ellipse(cx, cy, rx, ry) };
        for (var i = 0; i < bumps; i++)
        {
            var a = i * MathF.Tau / bumps;
            parts.Add(Circle(cx + MathF.Sin(a) * rx, cy - MathF.Cos(a) * ry, bumpR));
        }
        return Union(parts);
    }


    /// <summary>A capsule from (x, y1) down to (x, y2): limbs and sticks.</summary>
    public static SKPath Capsule(float x, float y1, float y2, float width)
    {
        var top = MathF.Min(y1, y2) - width / 2;
        var bottom = MathF.Max(y1, y2) + width / 2;
        return RoundRect(new SKRect(x - width / 2, top, x + width / 2, bottom), width / 2);
    }

    /// <summary>The filled outline of a stroked open path, so a line can be shaded and outlined like any shape.</summary>
    public static SKPath StrokeToFill(SKPath line, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round };
        using var raw = paint.GetFillPath(line);
        line.Dispose();
        // The stroker leaves overlapping contours; merged, the outline has no seams inside.
        return raw.Simplify() ?? new SKPath(raw);
    }

    /// <summary>A transformed copy; the source is disposed.</summary>
    public static SKPath Transformed(SKPath p, SKMatrix m)
    {
        var r = new SKPath();
        p.Transform(in m, r);
        p.Dispose();
        return r;
    }

    public static SKPath Moved(SKPath p, float dx, float dy) => Transformed(p, SKMatrix.CreateTranslation(dx, dy));
}
