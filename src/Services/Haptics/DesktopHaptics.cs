using MonsterParty.Engine;

namespace MonsterParty.Services.Haptics;

/// <summary>A desktop has no motor: a pulse is a debug line and a count, so tests and logs can see it.</summary>
public sealed class DesktopHaptics : IHaptics
{
    private int pulses;

    public bool Enabled { get; set; } = true;

    /// <summary>Pulses given while enabled.</summary>
    public int PulseCount => Volatile.Read(ref pulses);

    public void Impact(HapticImpact impact)
    {
        if (!Enabled) return;
        Interlocked.Increment(ref pulses);
        Log.Debug($"haptic: {impact}");
    }
}
