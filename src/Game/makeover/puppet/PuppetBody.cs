using MonsterParty.Engine;

/// <summary>The root of an animated body template: plays its dance and knows the head mounted on it.</summary>
public class PuppetBody : Behaviour
{
    public string animName = "1";
    public PuppetHead? head;

    /// <summary>
    /// Sets <see cref="animName"/> looping on track 0 of the skeleton below this body (hidden or not: the
    /// monster is built before it is shown); nothing without one.
    /// </summary>
    public void PlayAnim() => GetComponentInChildren<SkeletonAnimation>(includeInactive: true)?.AnimationState.SetAnimation(0, animName, true);
}
