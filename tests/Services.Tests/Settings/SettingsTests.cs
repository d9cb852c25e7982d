/*
 * Checks how service settings are put together from the defaults file, appsettings.json,
 * environment variables and the command line, each overriding the one before. Bad values and
 * unreadable files must be logged and skipped so that the program still starts. The shipped
 * settings are loaded from the program's folder, while the other loading tests use a temporary
 * one. The last test covers the masking of account values.
 */
namespace Services.Tests.Settings;

public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Shipped_defaults_run_out_of_the_box()
    {
        using var host = new TestHost();
        var s = ServiceSettings.Load([], AppContext.BaseDirectory);
        Assert.Equal("", s.ContentServerUrl);
        Assert.True(File.Exists(Path.Combine(s.ContentRoot, "remote_config.json")));
        Assert.Equal(86, s.Ads.SdkKey.Length);
        Assert.Matches("^[0-9a-f]{16}$", s.Ads.Rewarded.UnitId);
        Assert.Equal(38, s.Ads.AppOpen.UnitId.Length);
        Assert.True(s.ReviewAvailable);
        Assert.Null(s.ReachabilityOverride);
        Assert.Equal(0, host.CountLogged("", LogLevel.Error));

        // The stand-ins find nothing amiss with the shipped account values.
        new MediationService(s.Ads).Initialize(s.Ads.SdkKey);
        new MediationService(s.Ads).Rewarded(s.Ads.Rewarded.UnitId);
        new AppOpenAdService(s.Ads).CreateInterstitial(s.Ads.DirectInterstitial.UnitId);
        Assert.Equal(0, host.CountLogged("", LogLevel.Warning));
    }

    [Fact]
    public void Files_then_environment_then_command_line_and_the_programs_own_flags_are_left_alone()
    {
        // Seed is 1 here, 2 in the next file and 7 on the command line, so 7 wins. The banner's
        // FillRate appears only here and must survive, since sources merge key by key and not as
        // whole sections.
        dir.File(ServiceSettings.DefaultsFileName, """{"Services": {"Ads": {"Seed": 1, "Banner": {"FillRate": 0.5}}, "Review": {"Available": true}}}""");
        dir.File("appsettings.json", """{"Font": "x.ttf", "Services": {"Ads": {"Seed": 2}, "ContentServer": {"BaseUrl": "https://cdn.example.org/clips"}}}""");
        // After the prefix, double underscores separate the levels, so this names
        // Services:Review:Available and overrides the true from the file.
        Environment.SetEnvironmentVariable("MONSTERPARTY_Services__Review__Available", "false");
        try
        {
            // Mixes both spellings, "--key value" and "--key=value", with flags such as --frames
            // that are not settings and must not upset the parsing.
            var s = ServiceSettings.Load(
                ["--headless", "--frames", "10", "--Services:Ads:Seed", "7", "--Services:Ads:Rewarded:FillRate=0.25", "--opened-from-notification", "12",
                    "--Services:Reachability:Override=none"],
                dir.Path);
            Assert.Equal(7, s.Ads.Seed);
            Assert.Equal(0.25, s.Ads.Rewarded.FillRate);
            Assert.Equal(0.5, s.Ads.Banner.FillRate);
            Assert.False(s.ReviewAvailable);
            Assert.Equal(12, s.OpenedFromNotification);
            Assert.Equal(NetworkReachability.NotReachable, s.ReachabilityOverride);
            // A trailing slash is added so that relative names resolve below clips; without it,
            // URI resolution would replace that last segment.
            Assert.Equal("https://cdn.example.org/clips/", s.ContentServerUrl);
        }
        finally
        {
            // The variable belongs to the whole process, so leaving it set would reach later tests
            // that load settings.
            Environment.SetEnvironmentVariable("MONSTERPARTY_Services__Review__Available", null);
        }
    }

    [Theory]
    [InlineData("--Services:Ads:Banner:FillRate=2")]
    [InlineData("--Services:Ads:Banner:FillRate=lots")]
    [InlineData("--Services:ContentServer:BaseUrl=file:///etc")]
    [InlineData("--Services:Review:Available=maybe")]
    [InlineData("--Services:Reachability:Override=satellite")]
    [InlineData("--Services:Review:StorePageUrl=market://details?id=")]
    [InlineData("--Services:Review:StorePageUrl=http://store.example/details?id=")]
    public void A_bad_value_is_logged_and_its_default_kept(string argument)
    {
        using var host = new TestHost();
        var s = ServiceSettings.Load([argument], dir.Path);
        // Each row spoils one setting, yet all of them are compared with their defaults, so a bad
        // value cannot affect its neighbours.
        Assert.Equal(new ServiceSettings().Ads.Banner.FillRate, s.Ads.Banner.FillRate);
        Assert.Equal("", s.ContentServerUrl);
        Assert.True(s.ReviewAvailable);
        Assert.Null(s.ReachabilityOverride);
        Assert.Equal(ServiceSettings.DefaultStorePageUrl, s.StorePageUrl);
        // Exactly one error: the bad value is reported once, and the settings left alone cause
        // none.
        Assert.Equal(1, host.CountLogged("", LogLevel.Error));
    }

    [Fact]
    public void A_broken_settings_file_is_skipped_with_an_error()
    {
        using var host = new TestHost();
        dir.File("appsettings.json", "{ not json");
        // The command line must still take effect although the file before it could not be parsed.
        var s = ServiceSettings.Load(["--Services:Ads:Seed=3"], dir.Path);
        Assert.Equal(3, s.Ads.Seed);
        Assert.True(host.Logged("could not be read", LogLevel.Error));
    }

    [Fact]
    public void Account_values_are_masked()
    {
        // The key has 86 characters with a recognisable end, so a mask that shows too much of the
        // tail is caught.
        var key = new string('k', 80) + "SECRET";
        Assert.DoesNotContain("kkkkSECRET", SecretMask.Mask(key));
        // A short value must not come through whole, as it would if the mask kept a fixed number
        // of characters at its ends.
        Assert.DoesNotContain("abcd", SecretMask.Mask("abcd"));
        using var host = new TestHost();
        new MediationService(new AdSettings()).Initialize(key);
        // Looks for the first 40 characters, so a log line with a long piece of the key fails as
        // well as one with all of it.
        Assert.DoesNotContain(host.Logs.Messages(), m => m.Contains(key[..40]));
    }
}
