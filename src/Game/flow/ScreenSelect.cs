/*
 * Routes the player from the main menu: settings opens a popup directly, while the quiz and the
 * makeover load their scenes from the continuation of an interstitial step. The makeover's lock is
 * worked out from the stored user's cleared questions, both when the screen shows and when the
 * button is pressed.
 */
using MonsterParty.Engine;

/// <summary>The main menu: the quiz, the makeover (locked until enough questions are cleared) and the settings.</summary>
public class ScreenSelect : ScreenBase
{
    /// <summary>Cleared questions needed before the makeover opens.</summary>
    public const int MakeoverUnlockCount = 4;

    public Button? btnSetting;
    public Button? btnPlayGuess;
    public Button? btnMakeover;
    public SceneObject? goMakeoverLock;

    /// <summary>
    /// Missing user data counts as 0, so the makeover stays locked; 3 cleared questions give false
    /// and 4 give true.
    /// </summary>
    public static bool IsMakeoverOpen() =>
        (DataManager.Instance.GetData<DataUser>()?.DataSave.clearedQuestions.Count ?? 0) >= MakeoverUnlockCount;

    public override void OnInit()
    {
        base.OnInit();
        Bind(btnSetting, OnBtnSettingClick);
        Bind(btnPlayGuess, OnBtnPlayGuessClick);
        Bind(btnMakeover, OnBtnMakeoverClick);
    }

    public override void OnShow()
    {
        base.OnShow();
        goMakeoverLock?.SetActive(!IsMakeoverOpen());
    }

    public void OnBtnSettingClick()
    {
        FlowFeedback.Click();
        UIManager.Instance.ShowPopup<PopupSetting>();
        FlowFeedback.Haptic();
        FlowAds.ShowMRECs();
    }

    public void OnBtnPlayGuessClick()
    {
        FlowFeedback.Click();
        FlowAds.ShowAdUnit(() =>
        {
            FlowFeedback.Haptic();
            SceneNavigation.Load(SceneName.Menu_Guess);
        }, "guess_click");
    }

    public void OnBtnMakeoverClick()
    {
        FlowFeedback.Click();
        // A locked press still goes through the interstitial step.
        FlowAds.ShowAdUnit(() =>
        {
            // The lock object reflects the count at the last OnShow, so the count is read again
            // here.
            if (!IsMakeoverOpen()) return;
            FlowFeedback.Click();
            FlowFeedback.Haptic();
            SceneNavigation.Load(SceneName.Menu_Makeover);
        }, "makeover_click");
    }

    internal static void Bind(Button? button, Action handler)
    {
        if (button is null) return;
        // Earlier listeners are dropped so that binding again replaces the handler instead of
        // running it twice per press.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(handler);
    }
}
