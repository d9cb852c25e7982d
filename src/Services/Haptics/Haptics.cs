namespace MonsterParty.Services.Haptics;

/// <summary>The haptics the game talks to. The desktop stand-in unless a platform supplies another.</summary>
public static class Haptics
{
    public static IHaptics Device { get; set; } = new DesktopHaptics();
}
