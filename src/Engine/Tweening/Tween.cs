// Public surface of the tweening system. Bodies are filled in by the tweening work; the shapes
// here are what the rest of the engine and the game call.
using System.Numerics;

namespace MonsterParty.Engine;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutBack,
    InOutSine,
    OutBounce,
}

public enum LoopType
{
    Restart,
    Yoyo,
}

/// <summary>A keyframe of an <see cref="AnimationCurve"/>: time, value and tangents.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0, float outTangent = 0);

/// <summary>A curve through keyframes (cubic Hermite between keys), used as a custom ease.</summary>
public sealed class AnimationCurve
{
    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    public Keyframe[] Keys { get; }

    public float Evaluate(float time) => throw new NotImplementedException();
}

/// <summary>
/// An animation of a value over time. Created by <see cref="Tweens"/> or the shortcut extensions,
/// configured fluently, advanced by the frame loop on the game clock unless <see cref="SetUpdate"/> says otherwise.
/// </summary>
public class Tween
{
    public object? Target { get; protected set; }
    public float Duration { get; protected set; }
    public bool IsActive => throw new NotImplementedException();
    public bool IsPlaying => throw new NotImplementedException();

    public Tween SetEase(Ease ease, float overshoot = 1.70158f) => throw new NotImplementedException();
    public Tween SetEase(AnimationCurve curve) => throw new NotImplementedException();
    public Tween SetDelay(float seconds) => throw new NotImplementedException();
    /// <summary>Loops: -1 for endless.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) => throw new NotImplementedException();
    /// <summary>True: runs on the unscaled clock.</summary>
    public Tween SetUpdate(bool unscaled) => throw new NotImplementedException();
    public Tween SetTarget(object target) => throw new NotImplementedException();
    public Tween OnComplete(Action callback) => throw new NotImplementedException();
    public Tween OnUpdate(Action callback) => throw new NotImplementedException();
    public Tween OnKill(Action callback) => throw new NotImplementedException();
    public void Kill(bool complete = false) => throw new NotImplementedException();
    public void Complete() => throw new NotImplementedException();
    public void Pause() => throw new NotImplementedException();
    public void Play() => throw new NotImplementedException();
    public void Restart() => throw new NotImplementedException();
}

/// <summary>Tweens played one after another (or joined to run together).</summary>
public sealed class Sequence : Tween
{
    public Sequence Append(Tween tween) => throw new NotImplementedException();
    public Sequence Join(Tween tween) => throw new NotImplementedException();
    public Sequence Insert(float atPosition, Tween tween) => throw new NotImplementedException();
    public Sequence AppendInterval(float seconds) => throw new NotImplementedException();
    public Sequence AppendCallback(Action callback) => throw new NotImplementedException();
}

/// <summary>Creating and killing tweens.</summary>
public static class Tweens
{
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) => throw new NotImplementedException();
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => throw new NotImplementedException();
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => throw new NotImplementedException();
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => throw new NotImplementedException();

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (unscaled by default).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true) => throw new NotImplementedException();

    public static Sequence Sequence() => throw new NotImplementedException();

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => throw new NotImplementedException();

    public static bool IsTweening(object target) => throw new NotImplementedException();

    public static int KillAll(bool complete = false) => throw new NotImplementedException();
}
