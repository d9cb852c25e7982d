namespace MonsterParty.Engine;

/// <summary>How a world drawable is clipped by the sprite masks in view.</summary>
public enum MaskInteraction
{
    /// <summary>Masks do not affect it.</summary>
    None,
    /// <summary>Drawn only where some mask covers.</summary>
    VisibleInsideMask,
    /// <summary>Drawn only where no mask covers.</summary>
    VisibleOutsideMask,
}
