using MonsterParty.Services.Haptics;

/// <summary>Short vibrations for button presses. Whether they are felt is the device's global switch.</summary>
public class HapticManager : MonoSingleton<HapticManager>
{
    public void Haptic() => Haptics.Device.Impact(HapticImpact.Medium);
}
