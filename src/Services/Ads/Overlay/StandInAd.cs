namespace MonsterParty.Services;

/// <summary>One ad the stand-in SDKs filled: its creative, the made-up network that "served" it and what it pays.</summary>
public sealed record StandInAd(AdFormat Format, string AdUnitId, StandInCreative Creative, string NetworkName, double Revenue)
{
    public AdInfo Info(string? placement) => new(AdUnitId, Format, NetworkName, placement ?? "", Revenue);
}
