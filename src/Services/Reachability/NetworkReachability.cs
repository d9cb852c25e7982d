namespace MonsterParty.Services;

/// <summary>How the device reaches the network, as the connectivity popup reads it.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
