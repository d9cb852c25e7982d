using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// The player's arrow buttons' hint states: resting, or pulsing to point at the next move.
/// Unknown states are logged and ignored.
/// </summary>
public class ArrowAnimator : Behaviour
{
    public const string LeftIdle = "LeftIdle";
    public const string LeftHint = "ArrowAnim";
    public const string RightIdle = "RightIdle";
    public const string RightHint = "Right";
    public const float PulseScale = 1.15f;
    public const float PulseTime = 0.4f;

    public string CurrentState { get; private set; } = "";

    public bool IsHinting => CurrentState is LeftHint or RightHint;

    public void Play(string state)
    {
        if (state is not (LeftIdle or LeftHint or RightIdle or RightHint))
        {
            Log.Error("ArrowAnimator has no state " + state);
            return;
        }
        CurrentState = state;
        var t = SceneObject.Transform;
        Tweens.Kill(t);
        t.LocalScale = Vector3.One;
        if (IsHinting) t.DoScale(new Vector3(PulseScale, PulseScale, 1), PulseTime).SetLoops(-1, LoopType.Yoyo);
    }
}
