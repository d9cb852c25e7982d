using MonsterParty.Engine;

/// <summary>
/// A part the player drags into place (eyes, mouth, accessory): every pick makes it draggable with a
/// fresh hit box the size of the sprite just shown; confirming the step fixes it and removes the box.
/// </summary>
public abstract class DraggablePart : PartBase
{
    public MoveController? move;

    /// <summary>Where dragging is allowed right after <see cref="ResetToDefault"/>.</summary>
    protected abstract bool MovableAfterReset { get; }

    /// <summary>The current hit box, which each part keeps in a field of its own name (<c>box</c> or <c>col</c>).</summary>
    protected abstract HitBox? Hit { get; set; }

    public override void ResetToDefault()
    {
        base.ResetToDefault();
        move?.SetAllowMove(MovableAfterReset);
    }

    public override void GenItem(int index)
    {
        base.GenItem(index);
        move?.SetAllowMove(true);
        if (Hit is not null) Destroy(Hit);
        Hit = SceneObject.AddComponent<HitBox>();
    }

    public override void OnDonePart()
    {
        move?.SetAllowMove(false);
        if (Hit is not null) Destroy(Hit);
        Hit = null;
    }
}
