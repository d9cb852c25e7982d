namespace MonsterParty.Services;

/// <summary>The device's current network reachability; cheap enough to read every frame.</summary>
public interface IReachability
{
    NetworkReachability Current { get; }
}
