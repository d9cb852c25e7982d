/*
 * Covers the banner and the larger rectangle ad: which of the two is visible, how the rectangle
 * holds back the app-open ad, and where their revenue is reported. Each test loads the ad services
 * through AdsHost, calls AdsManager, and steps the host before reading the simulated ads or the
 * recorded events.
 */
using MonsterParty.Services;

namespace Game.Tests.Ads;

public sealed class BannerTests : AdsHost
{
    [Fact]
    public void The_rectangle_replaces_the_banner_once_and_holds_the_app_open_ad_back_a_little_longer()
    {
        var manager = LoadAds(Ads());
        host.StepSeconds(2); // the rectangle is created two seconds after set-up
        var banner = services.Ads.Banner(BannerId);
        var mrec = services.Ads.MRec(MRecId);
        Assert.True(banner.IsShowing);
        Assert.Contains("banner_loaded", Placements("banner_ad"));

        manager.ShowMRECs();
        // Show and, further down, hide are each called twice: the repeat must not upset the swap
        // between rectangle and banner.
        manager.ShowMRECs();
        host.Step();
        Assert.True(mrec.IsShowing);
        Assert.False(banner.IsShowing);
        Assert.True(AppOpenAdManager.ResumeFromAds);

        manager.HideMRECs();
        manager.HideMRECs();
        host.Step();
        Assert.False(mrec.IsShowing);
        Assert.True(banner.IsShowing);
        // With the single step before it this is about 1.6 s after hiding, still held; the next
        // second makes 2.6 s, so the release must fall between the two.
        host.StepSeconds(1.5f);
        Assert.True(AppOpenAdManager.ResumeFromAds);
        host.StepSeconds(1);
        Assert.False(AppOpenAdManager.ResumeFromAds);
    }

    [Fact]
    public void Rectangle_revenue_goes_to_analytics_but_not_to_attribution()
    {
        var manager = LoadAds(Ads());
        host.StepSeconds(2);
        manager.ShowMRECs();
        host.StepSeconds(1);
        Assert.Contains(Analytics.Recorded, r => r.Name == "ad_impression" && (string)r["ad_format"]! == "MREC");
        Assert.Contains(Analytics.Recorded, r => r.Name == "ad_impression_abi" && (string)r["ad_format"]! == "MREC");
        Assert.DoesNotContain(Attribution.Recorded, r => r.Name == "ad_revenue" && (string)r["ad_format"]! == "MREC");
        // The banner's entry proves that revenue does reach attribution, so the missing rectangle
        // entry is not just an empty record.
        Assert.Contains(Attribution.Recorded, r => r.Name == "ad_revenue" && (string)r["ad_format"]! == "BANNER");
    }

    [Fact]
    public void The_toggle_flips_the_banner()
    {
        var manager = LoadAds(Ads());
        var banner = services.Ads.Banner(BannerId);
        manager.ToggleBannerVisibility(); // the flag starts false: shows
        host.Step();
        Assert.True(banner.IsShowing);
        manager.ToggleBannerVisibility();
        host.Step();
        Assert.False(banner.IsShowing);
    }
}
