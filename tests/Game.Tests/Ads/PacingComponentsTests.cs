/*
 * Covers the pieces that pace ads: the loading popup, native ad cells in a list, and a timer that
 * logs a mark at random intervals. Scenes are built in code and time is moved by stepping the
 * host, so waits of minutes pass without real waiting. The popup tests read the canvas group's
 * alpha to tell open from closed.
 */
using MonsterParty.Services;

namespace Game.Tests.Ads;

public sealed class PacingComponentsTests : AdsHost
{
    /// <summary>
    /// Wires by hand the references the popup and the screen manager need. It is called from a
    /// scene builder, and the manager must list the popup in arrPopups for the popup to be among
    /// its screens.
    /// </summary>
    private PopupLoadInter AddLoadingPopup()
    {
        var obj = SceneObject.CreateUI("PopupLoadInter");
        var popup = obj.AddComponent<PopupLoadInter>();
        popup.canvasGroup = obj.AddComponent<CanvasGroup>();
        var ui = new SceneObject("UI").AddComponent<UIManager>();
        ui.arrPopups = [popup];
        return popup;
    }

    [Fact]
    public void The_loading_popup_is_closed_before_an_interstitial_and_when_none_is_shown()
    {
        // Leaving the ads not done makes the first ShowAdUnit take the path without an ad; SetDone
        // below opens the path that shows one.
        var manager = LoadAds(Ads(), done: false);
        PopupLoadInter? popup = null;
        host.LoadBuilt(_ => popup = AddLoadingPopup(), "Quiz");
        UIManager.Instance.OnInit();

        popup!.OnShow();
        manager.ShowAdUnit(() => { }, "level_select"); // no "done_ads" yet
        Assert.Equal(0, popup.canvasGroup!.Alpha);

        manager.SetDone();
        popup.OnShow();
        manager.ShowAdUnit(() => { }, "level_select");
        Assert.True(AdOverlaySystem.Current.IsFullScreenShowing);
        Assert.Equal(1, popup.canvasGroup.Alpha); // hidden a moment after the ad starts
        host.StepSeconds(0.3f);
        Assert.Equal(0, popup.canvasGroup.Alpha);

        manager.ShowAdUnit(() => { }, "level_select"); // hiding it again while closed changes nothing
        Assert.Equal(0, popup.canvasGroup.Alpha);
        Assert.False(popup.canvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void Without_a_screen_manager_the_popup_hide_creates_none()
    {
        var manager = LoadAds(Ads(), done: false);
        manager.ShowAdUnit(() => { }, "guess_click");
        Assert.False(UIManager.HasInstance);
        Assert.Equal(0, host.CountLogged("No instance of UIManager"));
    }

    [Fact]
    public void The_timed_load_waits_a_second_of_game_time()
    {
        host.LoadBuilt(_ => AddLoadingPopup());
        var popup = host.Runtime.Scenes.FindObjectsOfType<PopupLoadInter>().Single();
        var runs = 0;
        // ShowLoadAds runs its callback within the call, while LoadAdsInter below waits first, so
        // the count tells the two apart.
        popup.ShowLoadAds(() => runs++);
        Assert.Equal(1, runs);
        popup.LoadAdsInter(() => runs++);
        // At scale 0 two seconds of frames add no game time, so the wait stands still; once the
        // scale is 1 again, 1.1 s is just enough to pass it.
        Time.TimeScale = 0;
        host.StepSeconds(2);
        Assert.Equal(1, runs);
        Time.TimeScale = 1;
        host.StepSeconds(1.1f);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void Native_cells_never_shown_with_an_ad_stay_hidden_however_often_the_list_opens()
    {
        var cells = new List<LevelNativeAds>();
        host.LoadBuilt(_ =>
        {
            for (var i = 0; i < 3; i++) cells.Add(new SceneObject("Native" + i).AddComponent<LevelNativeAds>());
        });
        cells.ForEach(c => c.SetActive(false));
        for (var round = 0; round < 3; round++)
        {
            cells.ForEach(c => c.CheckActive());
            Assert.All(cells, c => Assert.False(c.SceneObject.ActiveSelf));
            cells.ForEach(c => c.SetActive(false));
        }

        // Showing a cell once is what lets CheckActive bring it back after a hide; cells 0 and 2
        // never had that and stay hidden.
        cells[1].SetActive(true);
        cells[1].SetActive(false);
        cells.ForEach(c => c.CheckActive());
        Assert.Equal([false, true, false], cells.Select(c => c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_time_ads_timer_marks_every_three_to_eight_minutes()
    {
        host.LoadBuilt(_ => new SceneObject("TimeAds").AddComponent<TimeAds>());
        // The first mark comes with the load itself. The shortest wait is 180 s, so 179 s later
        // the count is still 1.
        Assert.Equal(1, host.CountLogged("Show Time Ads"));
        host.StepSeconds(179);
        Assert.Equal(1, host.CountLogged("Show Time Ads"));
        // This brings the total to 500 s. A fourth mark would need three waits of at least 180 s,
        // 540 s in all, so 3 is the upper limit.
        host.StepSeconds(321);
        // A second mark by 499 s; a third only if both waits were short (at least 360 s together).
        Assert.InRange(host.CountLogged("Show Time Ads"), 2, 3);
    }
}
