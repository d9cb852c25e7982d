using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// The draws behind the ad stand-ins: whether a load fills, whether a show fails, which creative and
/// network fill it and what it pays. One seeded generator per SDK makes a run repeatable.
/// </summary>
internal sealed class AdServing
{
    private static readonly string[] Networks = ["Pebble Network", "Lantern Media", "Kite Exchange", "Puddle Ads"];

    private readonly Random random;
    private readonly IReachability? reachability;

    public AdServing(AdSettings settings, IReachability? reachability)
    {
        Settings = settings;
        this.reachability = reachability;
        random = settings.Seed == 0 ? new Random() : new Random(settings.Seed);
    }

    public AdSettings Settings { get; }

    public AdUnitSettings Unit(AdFormat format) => Settings.For(format);

    /// <summary>Null when the load fills; otherwise why it did not.</summary>
    public AdError? DrawLoad(AdFormat format)
    {
        if (reachability?.Current == NetworkReachability.NotReachable) return new AdError(AdError.NoNetworkCode, "No network connection");
        var fill = Unit(format).FillRate;
        // A fill of 1 never draws, so a change of fill rate elsewhere does not shift this unit's results.
        if (fill >= 1 || (fill > 0 && random.NextDouble() < fill)) return null;
        return new AdError(AdError.NoFillCode, "No fill");
    }

    public bool DrawDisplayFailure(AdFormat format)
    {
        var rate = Unit(format).DisplayFailureRate;
        return rate > 0 && random.NextDouble() < rate;
    }

    public StandInAd Fill(AdFormat format, string unitId)
    {
        var creative = StandInCreative.Pick(random);
        // Its poster is made ready while the ad waits to be shown.
        if (creative.House) HouseAdArt.WarmUp(format);
        var network = Networks[random.Next(Networks.Length)];
        var (low, high) = format switch
        {
            AdFormat.Rewarded => (0.01, 0.04),
            AdFormat.Interstitial => (0.004, 0.02),
            AdFormat.Banner => (0.0002, 0.001),
            AdFormat.MRec => (0.0005, 0.003),
            _ => (0.003, 0.015),
        };
        var revenue = Math.Round(low + random.NextDouble() * (high - low), 6);
        return new StandInAd(format, unitId, creative, network, revenue);
    }

    /// <summary>Logs, masked, an identifier that does not have the form the account gives it.</summary>
    public static void CheckForm(string what, string value, Func<string, bool> wellFormed, string form)
    {
        if (string.IsNullOrEmpty(value)) Log.Warning($"{what} is not set; the desktop stand-in serves it anyway");
        else if (!wellFormed(value)) Log.Warning($"{what} {SecretMask.Mask(value)} is not {form}; the desktop stand-in serves it anyway");
    }
}
