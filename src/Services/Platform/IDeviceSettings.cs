namespace MonsterParty.Services;

/// <summary>The device's settings screens.</summary>
public interface IDeviceSettings
{
    /// <summary>Opens the Wi-Fi settings screen; false where there is none.</summary>
    bool OpenWifiSettings();
}
