namespace MonsterParty.Services;

/// <summary>What an ad SDK tells about one ad: the unit, the format, the network that filled it, the placement it was shown at and its revenue in USD.</summary>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName, string Placement, double Revenue)
{
    /// <summary>The format as the SDK names it ("INTER", "REWARDED", "BANNER", "MREC", "APP_OPEN").</summary>
    public string FormatLabel => Format.Label();
}
