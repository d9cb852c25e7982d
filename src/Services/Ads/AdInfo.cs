namespace MonsterParty.Services;

/// <summary>What an ad SDK tells about one ad: the unit, the format, the network that filled it, the placement it was shown at and its revenue in USD.</summary>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName, string Placement, double Revenue)
{
    /// <summary>The format as the SDK names it ("INTER", "REWARDED", "BANNER", "MREC", "APP_OPEN").</summary>
    public string FormatLabel => Format.Label();
}

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFillCode = 204;
    public const int NotInitializedCode = -1;
    public const int NoNetworkCode = -2;
    public const int NotReadyCode = -3;
    public const int AnotherAdShowingCode = -4;
    public const int DisplayFailedCode = -5;
    public const int AlreadyUsedCode = -6;

    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>The reward of a rewarded ad watched to its end.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>A paid event of the app-open SDK: the value in millionths of the currency unit.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);

/// <summary>Where a banner or rectangle sits on the screen.</summary>
public enum AdViewPosition
{
    BottomCenter,
    TopCenter,
    Centered,
}
