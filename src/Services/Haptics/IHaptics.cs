namespace MonsterParty.Services.Haptics;

public enum HapticImpact
{
    Light,
    Medium,
    Heavy,
}

/// <summary>The device's vibration motor.</summary>
public interface IHaptics
{
    /// <summary>The player's vibration setting; while off, pulses are dropped.</summary>
    bool Enabled { get; set; }

    void Impact(HapticImpact impact);
}
