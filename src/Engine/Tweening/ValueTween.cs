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
internal sealed class ValueTween<TSubject, T, TMath> : TweenCore
    where TSubject : class
    where TMath : struct, ITweenMath<T>
{
    private TSubject subject = null!;
    private Func<TSubject, T> getter = null!;
    private Action<TSubject, T> setter = null!;
    private T endValue = default!;
    private T from = default!;
    private T to = default!;

    /// <summary>A subject of the tween's own, such as an <see cref="Accessor{T}"/>, kept for its next life.</summary>
    internal TSubject? Spare { get; private set; }

    /// <summary>A recycled object of this kind, or a new one, for <see cref="Start"/>.</summary>
    public static ValueTween<TSubject, T, TMath> Rent(TweenSystem system) =>
        system.Rent<ValueTween<TSubject, T, TMath>>() ?? new ValueTween<TSubject, T, TMath>();

    public ValueTween<TSubject, T, TMath> Start(TweenSystem system, object? target, TSubject subject,
        Func<TSubject, T> getter, Action<TSubject, T> setter, T endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(subject);
        Target = target;
        Duration = float.IsNaN(duration) ? 0 : MathF.Max(0, duration);
        this.subject = subject;
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        Spare = null;
        Revive(system);
        return this;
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

    private protected override void Forget()
    {
        // Nothing the tween animated stays reachable from the spare object.
        if (subject is IReusableSubject own)
        {
            own.Clear();
            Spare = subject;
        }
        subject = null!;
        getter = null!;
        setter = null!;
        endValue = from = to = default!;
    }
}

/// <summary>A subject made for one tween, emptied and kept with it when the tween is reused.</summary>
internal interface IReusableSubject
{
    void Clear();
}

/// <summary>A getter and setter pair given by the caller of <see cref="Tweens.To(Func{float}, Action{float}, float, float)"/>.</summary>
internal sealed class Accessor<T> : IReusableSubject
{
    public Func<T> Getter = null!;
    public Action<T> Setter = null!;

    public void Clear()
    {
        Getter = null!;
        Setter = null!;
    }
}

/// <summary>Creates value tweens on the current runtime's tween system.</summary>
internal static class ValueTweens
{
    private static TweenSystem System => Runtime.Current.System<TweenSystem>();

    public static Tween Float<TS>(TS subject, Func<TS, float> get, Action<TS, float> set, float end, float duration)
        where TS : class => Make<TS, float, FloatMath>(subject, get, set, end, duration);

    public static Tween Vector2<TS>(TS subject, Func<TS, Vector2> get, Action<TS, Vector2> set, Vector2 end, float duration)
        where TS : class => Make<TS, Vector2, Vector2Math>(subject, get, set, end, duration);

    public static Tween Vector3<TS>(TS subject, Func<TS, Vector3> get, Action<TS, Vector3> set, Vector3 end, float duration)
        where TS : class => Make<TS, Vector3, Vector3Math>(subject, get, set, end, duration);

    public static Tween Color<TS>(TS subject, Func<TS, Color> get, Action<TS, Color> set, Color end, float duration)
        where TS : class => Make<TS, Color, ColorMath>(subject, get, set, end, duration);

    private static Tween Make<TS, T, TMath>(TS subject, Func<TS, T> get, Action<TS, T> set, T end, float duration)
        where TS : class where TMath : struct, ITweenMath<T>
    {
        var system = System;
        return new(ValueTween<TS, T, TMath>.Rent(system).Start(system, subject, subject, get, set, end, duration));
    }

    /// <summary>A tween through caller-given accessors; it has no target until one is set.</summary>
    public static Tween Delegates<T, TMath>(Func<T> getter, Action<T> setter, T end, float duration)
        where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var system = System;
        var tween = ValueTween<Accessor<T>, T, TMath>.Rent(system);
        var accessor = tween.Spare ?? new Accessor<T>();
        accessor.Getter = getter;
        accessor.Setter = setter;
        return new(tween.Start(system, null, accessor, static a => a.Getter(), static (a, v) => a.Setter(v), end, duration));
    }
}
