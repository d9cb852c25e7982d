using MonsterParty.Services;

/// <summary>
/// Where the game finds its device services. The program (or a test) hands over the services it started;
/// the game never knows which implementation serves it. Null until set: the managers then stay quiet.
/// </summary>
public static class GameServices
{
    public static DeviceServices? Current { get; set; }
}
