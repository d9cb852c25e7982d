using System.ComponentModel;
using System.Diagnostics;

namespace Services.Tests.Platform;

public sealed class UrlOpenerTests
{
    private readonly List<ProcessStartInfo> launched = [];

    private SystemUrlOpener Opener() => new(info =>
    {
        launched.Add(info);
        return true;
    });

    [Theory]
    [InlineData("")]
    [InlineData("market://details?id=com.example")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("relative/page.html")]
    [InlineData("http://")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/\n--help")]
    [InlineData("-https://example.org")]
    public void Refuses_anything_but_http_and_https(string url)
    {
        Assert.False(Opener().OpenUrl(url));
        Assert.Empty(launched);
    }

    [Theory]
    [InlineData("https://example.org/page?x=1&y=$(reboot);echo")]
    [InlineData("http://example.org/'\"`|>out")]
    public void Passes_the_address_as_one_argument_to_the_system_opener_without_a_shell(string url)
    {
        Assert.True(Opener().OpenUrl(url));
        var info = Assert.Single(launched);
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : info.FileName, info.FileName);
        Assert.Equal("", info.Arguments);
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(info.ArgumentList));
    }

    [Fact]
    public void A_missing_opener_is_logged_and_reported()
    {
        using var host = new TestHost();
        var opener = new SystemUrlOpener(_ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(opener.OpenUrl("https://example.org/"));
        Assert.True(host.Logged("could not run", LogLevel.Error));
    }

    [Fact]
    public void The_wifi_settings_screen_is_only_logged_and_reachability_can_be_fixed()
    {
        using var host = new TestHost();
        Assert.False(new DesktopDeviceSettings().OpenWifiSettings());
        Assert.True(host.Logged("Wi-Fi settings"));
        var reachability = new SystemReachability(NetworkReachability.NotReachable);
        Assert.Equal(NetworkReachability.NotReachable, reachability.Current);
        reachability.Override = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, reachability.Current);
    }
}
