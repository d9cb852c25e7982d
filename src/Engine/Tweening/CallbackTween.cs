namespace MonsterParty.Engine;

/// <summary>A zero-length tween that calls an action when reached: delayed calls and sequence callbacks.</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action callback;

    public CallbackTween(TweenSystem? system, Action callback) : base(system)
    {
        this.callback = callback;
        SetEase(Ease.Linear);
    }

    private protected override void Begin() { }

    private protected override void Render(int cycle, float eased) { }

    private protected override void Finish() => Invoke(callback, "delayed call");

    // A call bound to a behaviour that has since been destroyed is dropped rather than run into it.
    private protected override bool IsBoundToDeadObject() => IsDead(Target) || IsDead(callback.Target);
}
