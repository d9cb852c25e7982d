namespace MonsterParty.Services;

/// <summary>The attribution SDK: install-attribution events and ad revenue reports.</summary>
public interface IAttribution
{
    /// <summary>Starts the SDK with the account's keys (settings).</summary>
    void Start(string devKey, string appId);

    /// <summary>Sends an in-app event; <paramref name="values"/> may be empty.</summary>
    void SendEvent(string name, IReadOnlyDictionary<string, string>? values = null);

    /// <summary>Reports the revenue of one paid ad impression.</summary>
    void LogAdRevenue(AdRevenueReport report);
}

/// <summary>Which mediation platform served the ad whose revenue is reported.</summary>
public enum MediationNetworkType
{
    Other = 0,
    Partyads = 1,
}

/// <summary>One paid impression, as the attribution SDK takes it; <see cref="Parameters"/> keep their order.</summary>
public sealed record AdRevenueReport(
    string NetworkName,
    MediationNetworkType Mediation,
    string Currency,
    double Revenue,
    IReadOnlyList<KeyValuePair<string, string>> Parameters);
