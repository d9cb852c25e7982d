/*
 * Tests that the menu's no-connection panel follows the network state. Each test opens the menu,
 * finds the panel's watcher and puts fakes in place of the device services, then changes the fake
 * network and steps frames, since the panel reacts only when the game runs.
 */
using MonsterParty.Services;

namespace Game.Tests.Flow;

public class ConnectivityTests : IDisposable
{
    private readonly FlowHost flow = new();
    private readonly Network network = new();
    private readonly WifiScreen wifi = new();

    public void Dispose() => flow.Dispose();

    [Fact]
    public void Panel_follows_the_network_and_ok_opens_the_wifi_settings_leaving_it_up()
    {
        flow.OpenMenu(MenuScene.Name);
        var watch = SceneManager.FindObjectOfType<PopupNointernet>()!;
        watch.reachability = network;
        watch.deviceSettings = wifi;
        flow.Host.Step();
        Assert.False(watch.content!.ActiveSelf);

        network.Current = NetworkReachability.NotReachable;
        flow.Host.Step();
        Assert.True(watch.content.ActiveSelf);

        watch.btnOk!.OnClick.Invoke();
        // Several frames pass while still offline, to show that opening the settings does not hide
        // the panel even with a delay.
        flow.Host.Step(5);
        Assert.Equal(1, wifi.Opened);
        Assert.True(watch.content.ActiveSelf);

        // Mobile data counts as a connection just as the local network does.
        network.Current = NetworkReachability.ReachableViaCarrierDataNetwork;
        flow.Host.Step();
        Assert.False(watch.content.ActiveSelf);
    }

    [Fact]
    public void Closing_the_panel_keeps_it_away_until_the_connection_is_lost_again()
    {
        flow.OpenMenu(MenuScene.Name);
        var watch = SceneManager.FindObjectOfType<PopupNointernet>()!;
        watch.reachability = network;
        network.Current = NetworkReachability.NotReachable;
        flow.Host.Step();
        Assert.True(watch.content!.ActiveSelf);

        watch.btnClose!.OnClick.Invoke();
        flow.Host.Step(5);
        Assert.False(watch.content.ActiveSelf);

        network.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The watcher has to see a connected frame here. Without this step the network would seem
        // to have been down throughout, and the dismissal would still hold.
        flow.Host.Step();
        network.Current = NetworkReachability.NotReachable;
        flow.Host.Step();
        Assert.True(watch.content.ActiveSelf);
    }

    private sealed class Network : IReachability
    {
        /// <summary>
        /// Starts connected, so a test has to take the network down itself before the panel can
        /// appear.
        /// </summary>
        public NetworkReachability Current { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    private sealed class WifiScreen : IDeviceSettings
    {
        public int Opened { get; private set; }

        public bool OpenWifiSettings()
        {
            Opened++;
            return true;
        }
    }
}
