namespace MonsterParty.Engine;

/// <summary>A zero-length tween that calls an action when reached: delayed calls and sequence callbacks.</summary>
internal sealed class CallbackTween : TweenCore
{
    private Action? callback;

    /// <summary>A call on <paramref name="system"/>'s lists, or with <paramref name="enlist"/> false one a sequence drives.</summary>
    public static CallbackTween Start(TweenSystem system, Action callback, bool enlist = true)
    {
        var t = system.Rent<CallbackTween>() ?? new CallbackTween();
        t.callback = callback;
        t.SetEase(Ease.Linear);
        t.Revive(system, enlist);
        return t;
    }

    private protected override void Begin() { }

    private protected override void Render(int cycle, float eased) { }

    private protected override void Finish() => Invoke(callback, "delayed call");

    // A call bound to a behaviour that has since been destroyed is dropped rather than run into it.
    private protected override bool IsBoundToDeadObject() => IsDead(Target) || IsDead(callback?.Target);

    private protected override void Forget() => callback = null;
}
