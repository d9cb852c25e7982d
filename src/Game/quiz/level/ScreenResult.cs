/*
 * Runs the end of a level: OnShow clears the screen, then ShowWithWinResult or ShowWithLoseResult
 * fills it. A win goes through play, which starts the clip and a delayed call to ShowWinContent,
 * where progress is saved and the buttons are set. The results counter and isShowing tie those
 * late callbacks to the result that started them, so OnShow has to come before ShowWithWinResult.
 * Leaving goes through OnHide, which lets an open board pop out before HideContent clears the rest
 * and calls the base.
 */
using MonsterParty.Engine;

/// <summary>
/// The result over the level screen. A win plays the level clip (after the rating popup the very first
/// time), then opens the win board three seconds later and books the medals; a loss opens the lose
/// board at once and books nothing. Every way on except the level list, settings and replay passes an
/// interstitial chance.
/// </summary>
public class ScreenResult : ScreenBase
{
    public const string RateKey = "Rate";
    public const string MakeoverModeKey = "makeover_mode";

    public VideoManger? videoManager;
    public SceneObject? winBoard;
    public SceneObject? loseBoard;
    public SceneObject? player;
    public SceneObject? winEffect;
    public SceneObject? loseBG;
    public SceneObject? goTopBtns;
    public Button? btnNextLevel;
    public Button? btnPrevLevel;
    public Button? btnPlayAgain;
    public Button? btnBackToHome;
    public Button? btnHomeTop;
    public Button? btnLevelTop;
    public Button? btnSettingTop;
    public SceneObject? makeoverPopup;
    public Button? btnMakeover;
    public Button? btnClose;
    public Button? btnReplayVideo;

    /// <summary>What the boards show of the level, filled by the scene; optional.</summary>
    public ResultFaces? faces;
    /// <summary>
    /// Seconds from the moment play runs, not from OnShow, in unscaled time, so a stopped time
    /// scale does not hold the board back.
    /// </summary>
    public float winContentDelay = 3f;

    /// <summary>
    /// Handed from play to ShowWinContent, which books it; until play runs it still holds the
    /// previous win's amount.
    /// </summary>
    public int medalAdd;
    public bool winContentShowed;

    /// <summary>
    /// Number of the latest result, win or loss. Callbacks capture it and do nothing once it has
    /// moved on.
    /// </summary>
    private int results;

    private static DataUser? User => DataManager.HasInstance ? DataManager.Instance.GetData<DataUser>() : null;

    public override void OnInit()
    {
        base.OnInit();
        ScreenSelect.Bind(btnNextLevel, OnBtnNextLevelClick);
        ScreenSelect.Bind(btnPrevLevel, OnBtnPrevLevelClick);
        ScreenSelect.Bind(btnPlayAgain, OnBtnPlayAgainClick);
        ScreenSelect.Bind(btnBackToHome, OnBtnBackToHomeClick);
        ScreenSelect.Bind(btnHomeTop, OnBtnBackToHomeClick);
        ScreenSelect.Bind(btnLevelTop, OnBtnLevelClick);
        ScreenSelect.Bind(btnSettingTop, OnBtnSettingClick);
        ScreenSelect.Bind(btnMakeover, OnBtnMakeoverClick);
        ScreenSelect.Bind(btnClose, OnBtnCloseMakeoverClick);
        ScreenSelect.Bind(btnReplayVideo, OnBtnReplayClick);
        videoManager?.SetStopVideoAction(OnVideoEnd);
    }

    public override void OnShow()
    {
        // At once, not faded in: the result belongs to the press the child just made.
        ForceOnShow();
        winBoard?.SetActive(false);
        loseBoard?.SetActive(false);
        player?.SetActive(false);
        loseBG?.SetActive(false);
        goTopBtns?.SetActive(false);
        makeoverPopup?.SetActive(false);
        FlowAds.ShowMRECs();
    }

    public void ShowWithWinResult(int gainMedal)
    {
        // If this win is number 5, a delayed call left from number 4 finds 5 in results and drops
        // out.
        var result = ++results;
        player?.SetActive(true);
        winContentShowed = false;
        if (AudioManager.HasInstance) AudioManager.Instance.PauseMusicForPlayVideo();
        faces?.ShowLevel(User?.currentQuestion);

        Action play = () =>
        {
            // The rating popup can call this late, when the screen has been left or another result
            // has begun.
            if (result != results || !isShowing) return;
            btnReplayVideo?.SceneObject.SetActive(false);
            if (User?.currentVideo is { } video) videoManager?.PlayVideoLevel(video.index);
            Tweens.DelayedCall(winContentDelay, () =>
            {
                if (result == results && isShowing) ShowWinContent();
            }, ignoreTimeScale: true);
            medalAdd = gainMedal;
            winEffect?.SetActive(true);
        };

        // The key is written as soon as the popup is set up, whatever the player does in it. When
        // no popup is found the clip plays at once and the key stays unset, so the next win tries
        // again.
        if (Prefs.HasKey(RateKey) || UIManager.Instance.GetPopup<RateUs>() is not { } rate)
        {
            play();
            return;
        }
        rate.OnShow();
        rate.OnSetup(play);
        Prefs.SetInt(RateKey, 1);
        Prefs.Save();
    }

    public void ShowWinContent()
    {
        // Keeps one win from saving its medals twice; ShowWithWinResult opens the guard again.
        if (winContentShowed) return;
        winContentShowed = true;
        // An earlier win may have switched these off at either end of the level list, so both
        // start enabled and are limited again below.
        SetInteractable(btnNextLevel, true);
        SetInteractable(btnPrevLevel, true);
        goTopBtns?.SetActive(true);

        var user = User;
        // Saved first, so the counts and lists below are read after this win is booked.
        user?.SaveProgress(medalAdd);
        if (user is not null && user.dataSave.clearedQuestions.Count > 3)
        {
            // Counted only on wins with at least four levels cleared. The popup opens at counts 0,
            // 3, 6 and so on: the first such win shows it, the next two do not.
            var count = Prefs.GetInt(MakeoverModeKey, 0);
            if (count % 3 == 0) makeoverPopup?.SetActive(true);
            Prefs.SetInt(MakeoverModeKey, count + 1);
            Prefs.Save();
        }
        if (user?.currentQuestion is { index: 0 }) SetInteractable(btnPrevLevel, false);
        // Nothing is left to clear and the current level is the last entry of the cleared list, so
        // there is no next one. The count check must stay ahead of the [^1] access, which throws
        // on an empty list.
        if (user is not null && user.dataSave.unclearQuestions.Count == 0
            && user.dataSave.clearedQuestions.Count > 0 && user.currentQuestion is { } q && user.dataSave.clearedQuestions[^1] == q.index)
            SetInteractable(btnNextLevel, false);

        PopIn(winBoard);
        // The fanfare comes with the medals, after the clip had the stage.
        if (AudioManager.HasInstance) AudioManager.Instance.PlayOnceShot(AudioType.ResultWin);
        faces?.ShowMedals(medalAdd, user?.dataSave.medal ?? medalAdd);
    }

    public void ShowWithLoseResult()
    {
        // Moving the counter on also cancels a board still pending from an earlier win.
        ++results;
        faces?.ShowLevel(User?.currentQuestion);
        loseBG?.SetActive(true);
        PopIn(loseBoard);
    }

    public void OnVideoEnd(VideoPlayer source)
    {
        // An end reported after leaving must not bring the replay button back.
        if (!isShowing) return;
        Log.Info("Screen result on video end");
        btnReplayVideo?.SceneObject.SetActive(true);
    }

    public override void OnHide()
    {
        goTopBtns?.SetActive(false);
        videoManager?.StopVideo();
        FlowAds.HideMRECs();
        if (AudioManager.HasInstance) AudioManager.Instance.PlayMusicAtEndVideo();
        // While the clip still plays neither board is active, so there is nothing to animate and
        // the content goes at once.
        var board = winBoard is { ActiveSelf: true } ? winBoard : loseBoard is { ActiveSelf: true } ? loseBoard : null;
        if (board is null)
        {
            HideContent();
            return;
        }
        // The screen is already out of the way for touches while the board pops out.
        if (cvGroup is not null) cvGroup.BlocksRaycasts = false;
        // Cleared now because base.OnHide runs only after the pop; meanwhile a pending win board
        // or video end is ignored.
        isShowing = false;
        var result = results;
        // A result that starts during the pop raises the counter, and its fresh content is then
        // left standing.
        BoardPop.Out(board.Transform, () =>
        {
            if (result == results) HideContent();
        });
    }

    private void HideContent()
    {
        winEffect?.SetActive(false);
        winBoard?.SetActive(false);
        loseBoard?.SetActive(false);
        player?.SetActive(false);
        loseBG?.SetActive(false);
        base.OnHide();
    }

    private static void PopIn(SceneObject? board)
    {
        if (board is null) return;
        // The rectangle ad sits where the board comes up and would take the taps meant for its buttons.
        FlowAds.HideMRECs();
        board.SetActive(true);
        BoardPop.In(board.Transform);
    }

    // Buttons -----------------------------------------------------------------------------------

    private static void Press()
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
    }

    public void OnBtnNextLevelClick()
    {
        Press();
        // The level changes inside the ad callback, and the question is switched before
        // ScreenInGame is shown so that it opens on the new one.
        FlowAds.ShowAdUnit(() =>
        {
            FlowAds.SetDone();
            User?.LoadNextQuestion();
            OnHide();
            UIManager.Instance.ShowScreen<ScreenInGame>();
        }, "next_level");
    }

    public void OnBtnPrevLevelClick()
    {
        Press();
        FlowAds.ShowAdUnit(() =>
        {
            User?.LoadPreviousQuestion();
            OnHide();
            UIManager.Instance.ShowScreen<ScreenInGame>();
        }, "prev_level");
    }

    /// <summary>
    /// Loads no question, so ScreenInGame opens on whichever one is current.
    /// </summary>
    public void OnBtnPlayAgainClick()
    {
        Press();
        FlowAds.ShowAdUnit(() =>
        {
            FlowAds.SetDone();
            OnHide();
            UIManager.Instance.ShowScreen<ScreenInGame>();
        }, "play_again_click");
    }

    public void OnBtnBackToHomeClick()
    {
        Press();
        FlowAds.ShowAdUnit(() =>
        {
            FlowAds.SetDone();
            OnHide();
            UIManager.Instance.HideScreen<ScreenInGame>();
            SceneNavigation.Load(SceneName.Menu);
        }, "back_home_failed");
    }

    public void OnBtnMakeoverClick()
    {
        Press();
        FlowAds.ShowAdUnit(() =>
        {
            OnHide();
            SceneNavigation.Load(SceneName.Menu_Makeover);
        }, "makeover_click");
    }

    public void OnBtnCloseMakeoverClick()
    {
        Press();
        FlowAds.ShowAdUnit(() => makeoverPopup?.SetActive(false), "makeover_hide_click");
    }

    /// <summary>
    /// The result stays up beneath the list; PopupQuestLevel hides it once a level is picked.
    /// </summary>
    public void OnBtnLevelClick()
    {
        Press();
        UIManager.Instance.ShowPopup<PopupQuestLevel>();
    }

    public void OnBtnSettingClick()
    {
        Press();
        UIManager.Instance.ShowPopup<PopupSetting>();
        // PopIn took the rectangle ad down with the board, so it is asked for again here.
        FlowAds.ShowMRECs();
    }

    /// <summary>
    /// Only the clip restarts: no new result is counted and no medals are booked. The button stays
    /// hidden until OnVideoEnd shows it again.
    /// </summary>
    public void OnBtnReplayClick()
    {
        Press();
        btnReplayVideo?.SceneObject.SetActive(false);
        videoManager?.StopVideo();
        videoManager?.Replay();
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button is not null) button.Interactable = on;
    }
}
