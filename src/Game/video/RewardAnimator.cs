/*
 * Plays the reward board's entrance: Play kills running tweens, resets the pose, then queues a
 * scale-up and a rotation on the same transform.
 */
using System.Numerics;
using MonsterParty.Engine;

/// <summary>The reward popup's board: "Reward" pops it in from small with a little wobble.</summary>
public class RewardAnimator : Behaviour
{
    public const string Reward = "Reward";
    public const float PopTime = 0.35f;
    public const float WobbleTime = 0.5f;

    public string CurrentState { get; private set; } = "";

    public void Play(string state)
    {
        if (state != Reward)
        {
            Log.Error("RewardAnimator has no state " + state);
            return;
        }
        CurrentState = state;
        var t = SceneObject.Transform;
        Tweens.Kill(t);
        t.LocalScale = new Vector3(0.3f, 0.3f, 1);
        t.LocalRotation = 0;
        t.DoScale(Vector3.One, PopTime).SetEase(Ease.OutBack);
        // The delay lets the pop finish first. Four yoyo legs of 0.125 s turn 0, 6, 0, 6, 0, so
        // the board ends level.
        t.DoLocalRotate(6f, WobbleTime / 4).SetDelay(PopTime).SetLoops(4, LoopType.Yoyo);
    }
}
