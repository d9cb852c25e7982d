namespace MonsterParty.Services;

/// <summary>Opens a web address with the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>False (and a logged reason) when the address is refused or nothing could open it.</summary>
    bool OpenUrl(string url);
}
