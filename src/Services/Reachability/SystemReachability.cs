using System.Net.NetworkInformation;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// Reachability from the operating system's network state: any interface up other than loopback counts
/// as a local area network. The game reads it every frame, and asking the system walks every interface
/// (and allocates), so the system is asked on a worker thread once a second and <see cref="Current"/>
/// only reads the latest answer; until the first answer arrives the device counts as online.
/// <see cref="Override"/> fixes the answer (tests, settings).
/// </summary>
public sealed class SystemReachability : IReachability, IDisposable
{
    public static readonly TimeSpan DefaultRefresh = TimeSpan.FromSeconds(1);

    private readonly Func<NetworkReachability> ask;
    private readonly TimeSpan refresh;
    private readonly Lock gate = new();
    private Timer? timer;
    private volatile int latest = (int)NetworkReachability.ReachableViaLocalAreaNetwork;
    private bool disposed;

    public SystemReachability(NetworkReachability? overrideValue = null, Func<NetworkReachability>? ask = null, TimeSpan? refresh = null)
    {
        Override = overrideValue;
        this.ask = ask ?? AskSystem;
        this.refresh = refresh ?? DefaultRefresh;
    }

    public NetworkReachability? Override { get; set; }

    public NetworkReachability Current
    {
        get
        {
            if (Override is { } fixedValue) return fixedValue;
            if (timer is null) StartAsking();
            return (NetworkReachability)latest;
        }
    }

    private void StartAsking()
    {
        lock (gate)
        {
            if (timer is not null || disposed) return;
            timer = new Timer(_ => Refresh(), null, TimeSpan.Zero, refresh);
        }
    }

    private void Refresh()
    {
        try
        {
            latest = (int)ask();
        }
        catch (Exception e)
        {
            // A failing query must not kill the timer thread; the last answer stands.
            Log.Warning($"network reachability could not be read: {e.Message}");
        }
    }

    private static NetworkReachability AskSystem()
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

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            timer?.Dispose();
        }
    }
}
