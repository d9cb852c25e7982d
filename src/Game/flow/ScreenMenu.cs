/// <summary>The makeover menu: single, couple, beat the monster, trend videos and the way home.</summary>
public class ScreenMenu : ScreenBase
{
    public PopupSetting? popupSetting;

    protected override void Start() => popupSetting?.OnInit();

    public void OnBtnSettingClick()
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        popupSetting?.OnShow();
    }

    public void OnButtonSingleClicked() => FlowAds.ShowAdUnit(() =>
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        SceneNavigation.Load(SceneName.HomeSingle);
    }, "single_click");

    public void OnButtonCoupleClicked() => FlowAds.ShowAdUnit(() =>
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        SceneNavigation.Load(SceneName.HomeCouple);
    }, "couple_select");

    public void OnButtonSmashClicked()
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        // The load takes effect after this handler, so the flag is in place before the game starts.
        if (SceneNavigation.Load(SceneName.BeatMonster)) DataManager.Instance.isRandom = true;
    }

    public void OnButtonVantorClicked() => SceneNavigation.Load("Story");

    public void OnButtonHomeClicked()
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        FlowAds.ShowAdUnit(() => SceneNavigation.Load(SceneName.Menu), "home_click");
    }
}
