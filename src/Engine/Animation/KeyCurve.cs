namespace MonsterParty.Engine;

/// <summary>How a key moves towards the next one.</summary>
public enum CurveKind
{
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    /// <summary>Follows one of the engine's <see cref="MonsterParty.Engine.Ease"/> functions.</summary>
    Eased,
    /// <summary>A cubic bezier from (0, 0) to (1, 1) through two control points, as in CSS timing functions.</summary>
    Bezier,
}

/// <summary>The interpolation from one key to the next: maps the fraction of time passed to the fraction of change.</summary>
public readonly record struct KeyCurve(CurveKind Kind, Ease Ease = Ease.Linear, float C1X = 0, float C1Y = 0, float C2X = 1, float C2Y = 1)
{
    public static readonly KeyCurve Linear = new(CurveKind.Linear);
    public static readonly KeyCurve Stepped = new(CurveKind.Stepped);

    public static KeyCurve Eased(Ease ease) => new(CurveKind.Eased, ease);

    public static KeyCurve Bezier(float c1x, float c1y, float c2x, float c2y) => new(CurveKind.Bezier, Ease.Linear, c1x, c1y, c2x, c2y);

    /// <summary>The fraction of change at time fraction <paramref name="t"/> (0 to 1).</summary>
    public float Evaluate(float t) => Kind switch
    {
        CurveKind.Stepped => 0,
        CurveKind.Eased => Easing.Evaluate(Ease, t),
        CurveKind.Bezier => SolveBezier(t),
        _ => t,
    };

    private float SolveBezier(float t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        // x(s) rises monotonically for control x values in [0, 1]; Newton from s = t usually lands in a
        // few steps, and halving the interval takes over where the slope is too flat for it.
        var s = t;
        for (var i = 0; i < 6; i++)
        {
            var err = Cubic(C1X, C2X, s) - t;
            if (MathF.Abs(err) < 1e-6f) return Cubic(C1Y, C2Y, s);
            var slope = Slope(C1X, C2X, s);
            if (MathF.Abs(slope) < 1e-5f) break;
            s -= err / slope;
            if (s is < 0 or > 1) break;
        }
        float lo = 0, hi = 1;
        s = t;
        for (var i = 0; i < 30; i++)
        {
            if (Cubic(C1X, C2X, s) < t) lo = s; else hi = s;
            s = (lo + hi) / 2;
        }
        return Cubic(C1Y, C2Y, s);
    }

    private static float Cubic(float p1, float p2, float s)
    {
        var u = 1 - s;
        return 3 * u * u * s * p1 + 3 * u * s * s * p2 + s * s * s;
    }

    private static float Slope(float p1, float p2, float s)
    {
        var u = 1 - s;
        return 3 * u * u * p1 + 6 * u * s * (p2 - p1) + 3 * s * s * (1 - p2);
    }
}
