using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>The desktop has no Wi-Fi settings screen to open; asking for it is logged.</summary>
public sealed class DesktopDeviceSettings : IDeviceSettings
{
    public bool OpenWifiSettings()
    {
        Log.Info("the Wi-Fi settings screen does not exist on the desktop; check the system's network settings");
        return false;
    }
}
