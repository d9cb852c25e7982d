using MonsterParty.Engine;

/// <summary>The slower, gentler breathing of the big buttons, optionally held back for a second.</summary>
public class ButtonEffectV2 : ButtonEffect
{
    public bool hasDelay;

    public override void StartScale()
    {
        if (!isScale) return;
        Transform.LocalScale = baseScale * 1.03f;
        Transform.DoScale(baseScale * 0.97f, 1f).SetEase(Ease.Linear).SetDelay(hasDelay ? 1f : 0f).SetLoops(-1, LoopType.Yoyo);
    }
}
