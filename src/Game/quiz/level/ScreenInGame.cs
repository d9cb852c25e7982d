using System.Collections;
using MonsterParty.Engine;

/// <summary>
/// The quiz's level screen: the level number, the level clip made available (shipped, cached or
/// fetched), the countdown, then the answer layout of the level's type with its timer. Around it: hint,
/// next and previous level, the level list, settings and the way back to the main menu. The current
/// level is whatever <see cref="DataUser"/> holds; this screen only asks it to move.
/// </summary>
public class ScreenInGame : ScreenBase
{
    public Button? btnBackToHome;
    public Button? btnSetting;
    public Button? btnHint;
    public Button? btnNextQuestion;
    public Button? btnPreviousQuestion;
    public Button? btnLevel;
    public Label? txtCountDown;
    public Label? txtLevel;
    /// <summary>What is shown with the countdown text (its bubble and the text); the text alone when unset.</summary>
    public SceneObject? goCountDown;
    public List<AnswerGuessController> answerGuessControllerList = [];
    public SceneObject? goLoading;
    public VideoManger? videoManger;
    public Image? imgBtnNext;
    public Sprite? sprBtnNextNormal;
    public Sprite? sprBtnNextAds;
    public SceneObject? goNextAds;
    public TutorialHandler? tutorialHandler;

    public int currentQuestionIndex;
    public int currentVideoIndex;
    public AnswerGuessController? currentGuess;
    public bool canSwitchLevel = true;
    public float checkTime = 0.1f;
    public AudioSource? soundCountdown;

    /// <summary>
    /// How long the loading cover waits for a clip that is being fetched before the level goes on
    /// without it; the download carries on and the result screen plays the clip if it arrived by then.
    /// </summary>
    public float clipWaitLimit = 8f;

    private int levelLoads;
    private bool clipMissing;
    private bool heldByPopup;

    /// <summary>Counts level loads, so a late callback can tell that its level is gone.</summary>
    public int LevelLoads => levelLoads;

    /// <summary>The level went on without its clip: it could not be fetched in time.</summary>
    public bool ClipMissing => clipMissing;

    private static DataUser? User => DataManager.HasInstance ? DataManager.Instance.GetData<DataUser>() : null;

    private static DataManager Data => DataManager.Instance;

    public override void OnInit()
    {
        base.OnInit();
        ScreenSelect.Bind(btnBackToHome, OnBtnBackToHomeClick);
        ScreenSelect.Bind(btnSetting, OnBtnSettingClick);
        ScreenSelect.Bind(btnHint, OnBtnHintClick);
        ScreenSelect.Bind(btnNextQuestion, OnBtnNextQuestionClick);
        ScreenSelect.Bind(btnPreviousQuestion, OnBtnPreviousQuestionClick);
        ScreenSelect.Bind(btnLevel, OnBtnLevelClick);
    }

    public override void OnShow()
    {
        base.OnShow();
        Tweens.DelayedCall(0.11f, () =>
        {
            goLoading?.SetActive(true);
            LoadQuestionData();
        }, ignoreTimeScale: true);
    }

    public override void OnHide()
    {
        base.OnHide();
        currentGuess?.OnHide();
        ShowCountdown(false);
        StopCountdownSound();
    }

    // Any popup over the level (settings, rating, the ad-loading card) holds the answer time like the
    // hint does, so a child who looks at it does not lose the level behind it.
    protected override void Update()
    {
        if (!isShowing || currentGuess is null || currentGuess.answered || !UIManager.HasInstance) return;
        var over = PopupOver();
        if (over && !currentGuess.IsWatchingHint)
        {
            currentGuess.SetShowHint(true);
            heldByPopup = true;
        }
        else if (!over && heldByPopup)
        {
            currentGuess.SetShowHint(false);
            heldByPopup = false;
        }
    }

    private static bool PopupOver()
    {
        foreach (var popup in UIManager.Instance.arrPopups)
            if (popup.canvasGroup is { BlocksRaycasts: true }) return true;
        return false;
    }

    // Level life cycle --------------------------------------------------------------------------

    public void LoadQuestionData()
    {
        tutorialHandler?.HideTutorial();
        currentGuess?.ResetState();
        canSwitchLevel = true;
        levelLoads++;
        clipMissing = false;
        heldByPopup = false;

        var user = User;
        // The level list makes a level current when the scene starts; a screen shown before that
        // (or with a list that failed to build) starts on the first level not yet cleared.
        if (user is not null && user.currentQuestion is null) user.LoadLastQuestion();
        if (user?.currentQuestion is not { } question)
        {
            Log.Error("no current question; the level cannot start");
            goLoading?.SetActive(false);
            return;
        }
        currentQuestionIndex = question.index;
        currentVideoIndex = question.videoIndex;
        if (txtLevel is not null) txtLevel.Text = string.Format("Level {0}", question.index + 1);

        foreach (var layout in answerGuessControllerList) layout.SceneObject.SetActive(false);
        var slot = (int)question.type;
        currentGuess = slot >= 0 && slot < answerGuessControllerList.Count ? answerGuessControllerList[slot] : null;
        if (currentGuess is not null) currentGuess.answered = false;
        GenerateSelection();
    }

    public void GenerateSelection()
    {
        if (currentGuess is null)
        {
            Log.Error("current guess is null");
            goLoading?.SetActive(false);
            return;
        }
        currentGuess.SetData(Data.GetAsset<QuestionAsset>()?.GetData(currentQuestionIndex));
        currentGuess.GenerateSelection(currentVideoIndex);
        StartRoutine(WaitForLevelVideo(levelLoads));
    }

    private IEnumerator WaitForLevelVideo(int level)
    {
        Routine? fetch = null;
        if (!HasVideoData() && videoManger is not null)
            fetch = videoManger.StartRoutine(videoManger.IEGetVideoFromServer(currentVideoIndex));
        var giveUpAt = Time.UnscaledNow + clipWaitLimit;
        while (true)
        {
            // Another level was loaded meanwhile: its own wait takes over.
            if (level != levelLoads) yield break;
            if (HasVideoData()) break;
            // The one request ended without a file (server down, missing clip, bad name), or it is
            // taking too long: the child plays on; the clip is only needed by the hint and the result.
            if (fetch is null || !fetch.IsRunning || Time.UnscaledNow >= giveUpAt)
            {
                clipMissing = true;
                Log.Error(string.Format("level clip {0} is not on the device; the level goes on without it", currentVideoIndex));
                break;
            }
            yield return new WaitForSeconds(checkTime);
        }
        goLoading?.SetActive(false);
        AutoPlayLevel();
    }

    public bool HasVideoData()
    {
        if (User?.currentVideo is { } video && ClipCache.HasShippedClip(video)) return true;
        return Data.GetAsset<VideoAsset>()?.GetData(currentVideoIndex) is { } entry && ClipCache.IsCached(entry);
    }

    public void PrepareNextLevelVideo()
    {
        if (videoManger is null || Data.GetAsset<VideoAsset>() is not { } videos) return;
        for (var k = 1; k <= 3; k++)
        {
            var entry = videos.dataList.Find(v => v.index == currentVideoIndex + k);
            if (entry is null || ClipCache.IsAvailable(entry)) continue;
            Log.Info(string.Format("call prepare level +{0}", k));
            videoManger.GetVideoFromServer(currentVideoIndex + k);
        }
    }

    public void AutoPlayLevel()
    {
        PrepareNextLevelVideo();
        if (txtCountDown is not null)
        {
            ShowCountdown(true);
            Tweens.Kill(txtCountDown);
            Tweens.Kill(txtCountDown.Transform);
        }
        btnHint?.SceneObject.SetActive(false);
        goNextAds?.SetActive(false);
        if (imgBtnNext is not null) imgBtnNext.Sprite = sprBtnNextNormal;
        SetInteractable(btnNextQuestion, false);
        SetInteractable(btnPreviousQuestion, false);

        StopCountdownSound();
        if (AudioManager.HasInstance)
            soundCountdown = AudioManager.Instance.PlayClipOnceShot(AudioManager.Instance.GetClip(AudioType.CountDown));

        var level = levelLoads;
        if (txtCountDown is null)
        {
            StartAnswering(level);
            return;
        }
        var label = txtCountDown;
        var chain = Tweens.Sequence();
        for (var i = 0; i < CountdownSteps.Length; i++)
        {
            var (text, at) = CountdownSteps[i];
            chain.InsertCallback(at, () => Beat(label, text));
        }
        chain.AppendInterval(CountdownLength - chain.Duration);
        chain.SetTarget(label);
        chain.OnComplete(() => StartAnswering(level));
    }

    /// <summary>When each word of the countdown appears; answering starts at <see cref="CountdownLength"/>.</summary>
    public static readonly (string Text, float At)[] CountdownSteps = [("3", 0f), ("2", 1f), ("1", 2f), ("Go!", 2.8f)];
    public const float CountdownLength = 3.8f;

    // The word appears and the label pops, so a child sees every step.
    private static void Beat(Label label, string text)
    {
        label.Text = text;
        var t = label.Transform;
        Tweens.Kill(t);
        t.LocalScale = System.Numerics.Vector3.One;
        var pop = Tweens.Sequence();
        pop.Append(t.DoScale(1.3f, 0.12f).SetEase(Ease.OutQuad));
        pop.Append(t.DoScale(1f, 0.3f).SetEase(Ease.OutBack));
        pop.SetTarget(t);
    }

    private void StartAnswering(int level)
    {
        if (level != levelLoads || currentGuess is null) return;
        // No clip to show: a rewarded hint would play nothing.
        btnHint?.SceneObject.SetActive(!clipMissing || HasVideoData());
        ShowCountdown(false);
        currentGuess.ShowCover(false);
        currentGuess.StartTrackingAnswer();

        if (currentQuestionIndex != 0) SetInteractable(btnPreviousQuestion, true);
        else tutorialHandler?.ShowTutorial();

        var user = User;
        if (user is null || user.IsLastQuestion()) return;
        SetInteractable(btnNextQuestion, true);
        if (user.HasToWatchAdsToPlay())
        {
            if (imgBtnNext is not null) imgBtnNext.Sprite = sprBtnNextAds;
            goNextAds?.SetActive(true);
        }
    }

    public int GetMedalWon()
    {
        if (currentGuess is null) return 3;
        var fill = currentGuess.TimeLeftFraction;
        if (fill >= 0.75f) return 10;
        if (fill >= 0.5f) return 7;
        if (fill >= 0.3f) return 5;
        return 3;
    }

    // Ending the level ----------------------------------------------------------------------------

    public void OnRightAnswerClick()
    {
        canSwitchLevel = false;
        currentGuess?.OnRightAnswerClick();
        var medals = GetMedalWon();
        UIManager.Instance.ShowScreen<ScreenResult>()?.ShowWithWinResult(medals);
    }

    public void OnWrongAnswerClick()
    {
        canSwitchLevel = false;
        currentGuess?.OnWrongAnswerClick();
        UIManager.Instance.ShowScreen<ScreenResult>()?.ShowWithLoseResult();
    }

    public void StopAnswering()
    {
        tutorialHandler?.HideTutorial();
        if (currentGuess is null) return;
        currentGuess.StopAnswering();
        canSwitchLevel = false;
    }

    public void ShowCover(bool isShow) => currentGuess?.ShowCover(isShow);

    public void StartTrackingAnswer() => currentGuess?.StartTrackingAnswer();

    public void OnHintClose() => currentGuess?.SetShowHint(false);

    // Buttons -----------------------------------------------------------------------------------

    public void OnBtnBackToHomeClick()
    {
        FlowFeedback.Click();
        FlowAds.ShowAdUnit(() =>
        {
            FlowAds.SetDone();
            FlowFeedback.Haptic();
            OnHide();
            SceneNavigation.Load(SceneName.Menu);
        }, "back_home");
    }

    public void OnBtnSettingClick()
    {
        FlowFeedback.Click();
        FlowAds.ShowMRECs();
        FlowFeedback.Haptic();
        UIManager.Instance.ShowPopup<PopupSetting>();
    }

    public void OnBtnHintClick()
    {
        if (!canSwitchLevel) return;
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        if (currentGuess is null) return;
        var level = levelLoads;
        FlowAds.ShowRewardVideo(() =>
        {
            // The reward came after the level was answered or left: nothing to pause any more.
            if (level != levelLoads || !canSwitchLevel || currentGuess is null) return;
            currentGuess.SetShowHint(true);
            UIManager.Instance.ShowPopup<PopupHint>();
        }, "");
    }

    public void OnBtnNextQuestionClick()
    {
        if (!canSwitchLevel) return;
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        var level = levelLoads;
        Action next = () =>
        {
            if (level != levelLoads) return;
            currentGuess?.StopAnswering();
            User?.LoadNextQuestion();
            LoadQuestionData();
        };
        if (User?.HasToWatchAdsToPlay() == true) FlowAds.ShowRewardVideo(next, "");
        else FlowAds.ShowAdUnit(next, "next_quest");
    }

    public void OnBtnPreviousQuestionClick()
    {
        if (!canSwitchLevel) return;
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        currentGuess?.StopAnswering();
        User?.LoadPreviousQuestion();
        LoadQuestionData();
    }

    public void OnBtnLevelClick()
    {
        FlowFeedback.Click();
        // The answer time stands still while the child browses the list, as it does for the hint.
        currentGuess?.SetShowHint(true);
        FlowAds.ShowAdUnit(() =>
        {
            UIManager.Instance.ShowPopup<PopupQuestLevel>();
            FlowFeedback.Haptic();
        }, "level_click");
    }

    private void ShowCountdown(bool on) => (goCountDown ?? txtCountDown?.SceneObject)?.SetActive(on);

    private void StopCountdownSound()
    {
        if (soundCountdown.IsAlive()) soundCountdown!.Stop();
        soundCountdown = null;
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button is not null) button.Interactable = on;
    }
}
