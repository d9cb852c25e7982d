using MonsterParty.Engine;

/// <summary>The one entry point for advertisements: interstitials under pacing rules, rewarded videos, banner and rectangle.</summary>
public class AdsManager : Behaviour
{
    private static readonly SingletonSlot<AdsManager> slot = new();

    public static AdsManager? instance => slot.Value;

    protected override void Awake()
    {
        if (!slot.Claim(this)) return;
    }

    public void ShowAdUnit(Action actionDone, string position, Action? hasAd = null, bool ignore_ads_interval = false) => actionDone?.Invoke();

    public void ShowAdUnitSkipInterval(Action actionDone, Action? hasAd = null) => actionDone?.Invoke();

    public void ShowRewardVideo(Action actionDone, string position) => actionDone?.Invoke();

    public void ShowBanner() { }

    public void HideBanner() { }

    public void ToggleBannerVisibility() { }

    public void ShowMRECs() { }

    public void HideMRECs() { }

    public void SetDone()
    {
        if (!Prefs.HasKey("done_ads")) Prefs.SetInt("done_ads", 1);
    }

    public bool IsDone() => Prefs.HasKey("done_ads");

    public void SetFirstUse()
    {
        if (!Prefs.HasKey("first_use")) Prefs.SetInt("first_use", 1);
    }

    public bool IsDoneFirstUse() => Prefs.HasKey("first_use");

    public bool IsNoAds() => Prefs.GetInt("Noads", 0) != 0;

    public bool CheckInternet() => true;

    public void ShowMessage(string msg) => GameServices.Current?.Toasts.Show(msg);

    public void LogAdEvent(string evName, string placement, string error = "") { }
}
