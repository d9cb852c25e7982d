namespace MonsterParty.Services;

/// <summary>Opens a web address with the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>False (and a logged reason) when the address is refused or nothing could open it.</summary>
    bool OpenUrl(string url);
}

/// <summary>The device's settings screens.</summary>
public interface IDeviceSettings
{
    /// <summary>Opens the Wi-Fi settings screen; false where there is none.</summary>
    bool OpenWifiSettings();
}
