using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>Creating and killing tweens on the current runtime.</summary>
public static class Tweens
{
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        ValueTweens.Delegates<float, FloatMath>(getter, setter, endValue, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        ValueTweens.Delegates<Vector2, Vector2Math>(getter, setter, endValue, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        ValueTweens.Delegates<Vector3, Vector3Math>(getter, setter, endValue, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        ValueTweens.Delegates<Color, ColorMath>(getter, setter, endValue, duration);

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (unscaled by default).
    /// The tween's target is the callback, so <c>Kill(callback)</c> cancels it. A call whose method
    /// belongs to a component or object destroyed in the meantime is dropped.
    /// </summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = CallbackTween.Start(System, callback);
        t.SetTarget(callback).SetDelay(delay).SetUpdate(ignoreTimeScale);
        return new Tween(t);
    }

    public static Sequence Sequence() => new(SequenceCore.Start(System));

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) =>
        target is not null && TryGetSystem(out var s) ? s.Kill(target, complete) : 0;

    /// <summary>Completes every tween whose target is <paramref name="target"/> at once; returns how many.</summary>
    public static int Complete(object target) => Kill(target, complete: true);

    public static bool IsTweening(object target) =>
        target is not null && TryGetSystem(out var s) && s.IsTweening(target);

    public static int KillAll(bool complete = false) => TryGetSystem(out var s) ? s.KillAll(complete) : 0;

    private static TweenSystem System => Runtime.Current.System<TweenSystem>();

    // Killing needs no runtime to exist: teardown code (OnDestroy while shutting down) may ask.
    private static bool TryGetSystem(out TweenSystem system)
    {
        system = null!;
        return Runtime.HasCurrent && Runtime.Current.TryGetSystem(out system);
    }
}
