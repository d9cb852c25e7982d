using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>Arithmetic a tweened value type needs.</summary>
internal interface ITweenMath<T>
{
    T Lerp(T from, T to, float t);
    T Add(T a, T b);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public float Lerp(float from, float to, float t) => from + (to - from) * t;
    public float Add(float a, float b) => a + b;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
    public Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    public Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);
    public Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
}

/// <summary>
/// Tweens one value of a subject through a getter and a setter. The accessors are static
/// delegates over the subject, so a running tween allocates nothing per frame; the math is a
/// struct type argument, so interpolation is a direct call.
/// </summary>
internal sealed class ValueTween<TSubject, T, TMath> : Tween
    where TSubject : class
    where TMath : struct, ITweenMath<T>
{
    private readonly TSubject subject;
    private readonly Func<TSubject, T> getter;
    private readonly Action<TSubject, T> setter;
    private readonly T endValue;
    private T from = default!;
    private T to = default!;

    public ValueTween(TweenSystem system, object? target, TSubject subject, Func<TSubject, T> getter,
        Action<TSubject, T> setter, T endValue, float duration) : base(system)
    {
        ArgumentNullException.ThrowIfNull(subject);
        Target = target;
        Duration = float.IsNaN(duration) ? 0 : MathF.Max(0, duration);
        this.subject = subject;
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
    }

    private protected override void Begin()
    {
        from = getter(subject);
        to = IsRelative ? default(TMath).Add(from, endValue) : endValue;
    }

    private protected override void Render(int cycle, float eased)
    {
        // The ends are written exactly, so a finished tween leaves precisely the value asked for.
        var value = eased == 1 ? to : eased == 0 ? from : default(TMath).Lerp(from, to, eased);
        setter(subject, value);
    }
}

/// <summary>A getter and setter pair given by the caller of <see cref="Tweens.To(Func{float}, Action{float}, float, float)"/>.</summary>
internal sealed class Accessor<T>(Func<T> getter, Action<T> setter)
{
    public readonly Func<T> Getter = getter;
    public readonly Action<T> Setter = setter;
}

/// <summary>Creates value tweens on the current runtime's tween system.</summary>
internal static class ValueTweens
{
    private static TweenSystem System => Runtime.Current.System<TweenSystem>();

    public static Tween Float<TS>(TS subject, Func<TS, float> get, Action<TS, float> set, float end, float duration)
        where TS : class => new ValueTween<TS, float, FloatMath>(System, subject, subject, get, set, end, duration);

    public static Tween Vector2<TS>(TS subject, Func<TS, Vector2> get, Action<TS, Vector2> set, Vector2 end, float duration)
        where TS : class => new ValueTween<TS, Vector2, Vector2Math>(System, subject, subject, get, set, end, duration);

    public static Tween Vector3<TS>(TS subject, Func<TS, Vector3> get, Action<TS, Vector3> set, Vector3 end, float duration)
        where TS : class => new ValueTween<TS, Vector3, Vector3Math>(System, subject, subject, get, set, end, duration);

    public static Tween Color<TS>(TS subject, Func<TS, Color> get, Action<TS, Color> set, Color end, float duration)
        where TS : class => new ValueTween<TS, Color, ColorMath>(System, subject, subject, get, set, end, duration);

    /// <summary>A tween through caller-given accessors; it has no target until one is set.</summary>
    public static Tween Delegates<T, TMath>(Func<T> getter, Action<T> setter, T end, float duration)
        where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new ValueTween<Accessor<T>, T, TMath>(System, null, new Accessor<T>(getter, setter),
            static a => a.Getter(), static (a, v) => a.Setter(v), end, duration);
    }
}
