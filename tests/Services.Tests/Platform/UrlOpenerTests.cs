/*
 * Checks how web addresses are handed to the desktop's opener, along with a few small desktop
 * device services. The opener takes its launch step as a delegate, so the tests record the start
 * information or throw in its place, and no browser is started. Command lookup is tested
 * separately on a PATH built from temporary folders.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Services.Tests.Platform;

public sealed class UrlOpenerTests
{
    private readonly List<ProcessStartInfo> launched = [];

    /// <summary>
    /// The delegate reports success for whatever it is given, so a false result from OpenUrl must
    /// come from the check of the address, made before any launch.
    /// </summary>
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

    /// <summary>
    /// The rows carry characters that a shell would act on, such as $(reboot), a semicolon, a pipe
    /// and quotes.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?x=1&y=$(reboot);echo")]
    [InlineData("http://example.org/'\"`|>out")]
    public void Passes_the_address_as_one_argument_to_the_system_opener_without_a_shell(string url)
    {
        Assert.True(Opener().OpenUrl(url));
        var info = Assert.Single(launched);
        Assert.False(info.UseShellExecute);
        Assert.True(Path.IsPathFullyQualified(info.FileName), info.FileName);
        Assert.Equal("xdg-open", Path.GetFileName(info.FileName));
        // Arguments stays empty because the address travels in ArgumentList, where one entry
        // reaches the program as one argument whatever it contains.
        Assert.Equal("", info.Arguments);
        // The address is passed in its escaped form, so a double quote, for example, arrives as
        // %22.
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(info.ArgumentList));
    }

    [Fact]
    public void A_command_is_found_only_by_absolute_path_in_the_absolute_entries_of_PATH()
    {
        using var folder = new TempFolder();
        string Tool(string dir, bool executable = true)
        {
            var path = System.IO.Path.Combine(folder.Path, dir, "xdg-open");
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "#!/bin/sh\n");
            // A newly written file has no execute bit on Unix, so the copy in "plain" stays
            // unusable unless it is set here.
            if (executable && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return path;
        }
        // A relative entry that does lead to a planted copy from here, as "." leads to the current folder.
        var planted = System.IO.Path.GetRelativePath(Environment.CurrentDirectory, System.IO.Path.GetDirectoryName(Tool("planted"))!);
        Tool("plain", executable: false);
        var real = Tool("bin");
        // The two entries to be skipped, one relative and one without the execute bit, stand
        // before the good one, so taking the first file with the right name would give the wrong
        // path.
        var path = string.Join(':', planted, System.IO.Path.Combine(folder.Path, "plain"), System.IO.Path.Combine(folder.Path, "bin"));

        Assert.Equal(real, CommandPath.Resolve("xdg-open", path));
        Assert.Null(CommandPath.Resolve("xdg-open", planted));
        Assert.Null(CommandPath.Resolve("no-such-command-here", path));
    }

    [Fact]
    public void A_missing_opener_is_logged_and_reported()
    {
        using var host = new TestHost();
        // Process.Start throws this exception type when a program cannot be run; the opener must
        // turn it into false and a logged error, not let it reach the caller.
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
