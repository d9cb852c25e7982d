namespace MonsterParty.Engine;

/// <summary>Which bone property a timeline drives.</summary>
public enum BoneProperty
{
    /// <summary>Degrees added to the rest rotation.</summary>
    Rotate,
    /// <summary>An offset (x, y) added to the rest position.</summary>
    Translate,
    /// <summary>Factors (x, y) the rest scale is multiplied by.</summary>
    Scale,
}

/// <summary>
/// The keys of one property of one bone, in ascending time. Each key's curve shapes the way to the
/// next key; past the last key the value holds, or on a looping track it travels back to the first
/// key by the end of the animation, so a loop wraps without a jump.
/// </summary>
public sealed class BoneTimeline
{
    private readonly float[] times;
    private readonly float[] xs;
    private readonly float[] ys;
    private readonly KeyCurve[] curves;

    internal BoneTimeline(int boneIndex, BoneProperty property, float[] times, float[] xs, float[] ys, KeyCurve[] curves)
    {
        BoneIndex = boneIndex;
        Property = property;
        this.times = times;
        this.xs = xs;
        this.ys = ys;
        this.curves = curves;
    }

    public int BoneIndex { get; }
    public BoneProperty Property { get; }
    public int KeyCount => times.Length;
    public float LastKeyTime => times[^1];

    /// <summary>The value at <paramref name="time"/> (seconds into the animation, inside [0, duration]).</summary>
    public void Evaluate(float time, float duration, bool loop, out float x, out float y)
    {
        var last = times.Length - 1;
        var wraps = loop && duration > times[last];
        if (time < times[0])
        {
            if (!wraps) { x = xs[0]; y = ys[0]; return; }
            time += duration;
        }
        int from, to;
        float start, end;
        if (time >= times[last])
        {
            if (!wraps) { x = xs[last]; y = ys[last]; return; }
            from = last;
            to = 0;
            start = times[last];
            end = duration + times[0];
        }
        else
        {
            from = Segment(time);
            to = from + 1;
            start = times[from];
            end = times[to];
        }
        var f = end > start ? curves[from].Evaluate((time - start) / (end - start)) : 0;
        x = xs[from] + (xs[to] - xs[from]) * f;
        y = ys[from] + (ys[to] - ys[from]) * f;
    }

    /// <summary>The key at or before <paramref name="time"/>, which lies before the last key.</summary>
    private int Segment(float time)
    {
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        return lo;
    }
}
