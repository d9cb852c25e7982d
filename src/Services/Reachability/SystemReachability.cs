using System.Diagnostics;
using System.Net.NetworkInformation;

namespace MonsterParty.Services;

/// <summary>
/// Reachability from the operating system's network state: any interface up other than loopback counts
/// as a local area network. The answer is kept for a second, because asking the system walks every
/// interface and the game asks every frame. <see cref="Override"/> fixes the answer (tests, settings).
/// </summary>
public sealed class SystemReachability(NetworkReachability? overrideValue = null) : IReachability
{
    private static readonly long RefreshTicks = Stopwatch.Frequency;
    private long checkedAt = long.MinValue;
    private NetworkReachability cached;

    public NetworkReachability? Override { get; set; } = overrideValue;

    public NetworkReachability Current
    {
        get
        {
            if (Override is { } fixedValue) return fixedValue;
            var now = Stopwatch.GetTimestamp();
            if (checkedAt == long.MinValue || now - checkedAt >= RefreshTicks)
            {
                cached = Ask();
                checkedAt = now;
            }
            return cached;
        }
    }

    private static NetworkReachability Ask()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
