namespace MonsterParty.Services;

/// <summary>Where a banner or rectangle sits on the screen.</summary>
public enum AdViewPosition
{
    BottomCenter,
    TopCenter,
    Centered,
}
