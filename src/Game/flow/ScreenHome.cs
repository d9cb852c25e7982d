/*
 * Wires its buttons at init to handlers that give feedback and then move on to a screen, a popup
 * or a scene. Settings opens by type, while the leaderboard and gallery go through a lookup by
 * name. Play hides this screen before showing the level screen, whereas the popups open without
 * hiding it.
 */
using MonsterParty.Engine;

/// <summary>The quiz's home screen: play, settings, leaderboard, gallery and the way back to the main menu.</summary>
public class ScreenHome : ScreenBase
{
    public Button? btnPlay;
    public Button? btnSetting;
    public Button? btnLeaderboard;
    public Button? btnGallery;
    public Button? btnHome;

    public override void OnInit()
    {
        base.OnInit();
        // Bind skips an unassigned button and replaces earlier listeners, so a repeated OnInit
        // does not double a press.
        ScreenSelect.Bind(btnPlay, OnBtnPlayClick);
        ScreenSelect.Bind(btnSetting, OnBtnSettingClick);
        ScreenSelect.Bind(btnLeaderboard, OnBtnLeaderboardClick);
        ScreenSelect.Bind(btnGallery, OnBtnGalleryClick);
        ScreenSelect.Bind(btnHome, OnBtnHomeClick);
    }

    public void OnBtnPlayClick()
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        OnHide();
        UIManager.Instance.ShowScreen("ScreenInGame");
    }

    public void OnBtnSettingClick()
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        UIManager.Instance.ShowPopup<PopupSetting>();
    }

    public void OnBtnLeaderboardClick()
    {
        FlowFeedback.Click();
        ShowPopupNamed("PopupLeaderboard");
    }

    public void OnBtnGalleryClick()
    {
        FlowFeedback.Click();
        ShowPopupNamed("PopupGallery");
    }

    public void OnBtnHomeClick()
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        // Load logs and returns false when the build lacks the scene, and the player then stays on
        // this screen.
        SceneNavigation.Load(SceneName.Menu);
    }

    // The quiz's popups live with the quiz; they are found by their registered names.
    internal static void ShowPopupNamed(string name)
    {
        // An unregistered name logs an error and opens nothing.
        if (UIManager.Instance.dicPopups.TryGetValue(name, out var popup)) popup.OnShow();
        else MonsterParty.Engine.Log.Error("Invalid popup " + name);
    }
}
