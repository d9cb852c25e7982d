/*
 * Checks how LaunchOptions.Parse turns an argument list into options. An accepted list gives an
 * object and a null error, while a rejected one gives null and an error text. The tests match that
 * text by a fragment, so the wording around the fragment can change freely.
 */
using MonsterParty.Desktop;

namespace Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        // Mixes both ways of giving a value, "--fixed-dt=0.016" and "--frames 30";
        // --screenshot-every takes two arguments, here 5 and "shots".
        var o = LaunchOptions.Parse(
        [
            "--headless", "--frames", "30", "--fixed-dt=0.016", "--data-dir", "/tmp/d", "--screenshot", "a.png",
            "--screenshot-every", "5", "shots", "--script", "s.txt", "--scene", "Menu", "--log-level", "warn",
            "--font", "f.ttf", "--window-size", "800x960", "--physics-debug",
        ], out var error);
        Assert.Null(error);
        Assert.Equal(new LaunchOptions
        {
            Headless = true, Frames = 30, FixedDt = 0.016f, DataDir = "/tmp/d", Screenshot = "a.png",
            ScreenshotEvery = 5, ScreenshotDir = "shots", Script = "s.txt", Scene = "Menu",
            LogLevel = LogLevel.Warning, Font = "f.ttf", WindowSize = (800, 960), PhysicsDebug = true,
        }, o);
        Assert.Equal(new LaunchOptions(), LaunchOptions.Parse([], out _));
    }

    [Fact]
    public void Reads_service_flags_and_setting_overrides_in_order()
    {
        var o = LaunchOptions.Parse(["--list-notifications", "--Services:Ads:Seed=7", "--opened-from-notification", "n3", "--Services:Review:Available=false"], out var error)!;
        Assert.Null(error);
        Assert.True(o.ListNotifications);
        Assert.Equal("n3", o.OpenedFromNotification);
        Assert.Equal(["--Services:Ads:Seed=7", "--Services:Review:Available=false"], o.SettingOverrides);
        // A setting key without "=value" is not taken as an override, so it ends in the unknown
        // option error.
        Assert.Null(LaunchOptions.Parse(["--Services:Ads:Seed"], out error));
        Assert.Contains("unknown option", error);
    }

    [Theory]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames ten", "whole number")]
    [InlineData("--fixed-dt -1", "positive")]
    [InlineData("--fixed-dt NaN", "positive")]
    [InlineData("--screenshot-every 5", "frame count and a folder")]
    [InlineData("--log-level loud", "--log-level")]
    [InlineData("--log-level 3", "--log-level")]
    [InlineData("--window-size 10x10", "--window-size")]
    [InlineData("--fullscreen", "unknown option")]
    public void Rejects_mistakes_with_a_reason(string line, string reason)
    {
        // Splitting at spaces makes "--frames 0" two arguments. NaN needs its own case because a
        // plain "<= 0" test is false for it.
        Assert.Null(LaunchOptions.Parse(line.Split(' '), out var error));
        Assert.Contains(reason, error);
    }
}
