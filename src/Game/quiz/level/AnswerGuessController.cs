using MonsterParty.Engine;

/// <summary>
/// One answer layout: the question picture, its answer buttons, the cover that blocks them and the time
/// bar. The level screen picks the layout of the level's question type and drives it; the timer runs
/// on the game clock and stands still while the hint is open.
/// </summary>
public class AnswerGuessController : Behaviour
{
    public Image? imgQuestion;
    public List<SelectionButton> answerList = [];
    public Image? imgAnswerProcess;
    public SceneObject? cover;
    public SceneObject? goAnswerBar;
    public float answerTime = 12;

    /// <summary>The whole seconds left, written only when the number changes; optional.</summary>
    public Label? txtTimeLeft;
    /// <summary>Bar faces from most time left to least, switched at <see cref="barSteps"/>; optional.</summary>
    public Sprite?[] barFaces = [];
    /// <summary>Fill at or above which each face of <see cref="barFaces"/> shows (same order, the last one always).</summary>
    public float[] barSteps = [];
    /// <summary>The last seconds that tick, so a child sees and hears the time run out.</summary>
    public int tickSeconds = 3;

    private float timeEndAnswering;
    private bool isAnswering;
    public bool answered = true;
    private bool isWatchingHint;
    private QuestionData? data;
    private int shownSeconds = -1;

    // "0" to "99" made once, so the running timer allocates nothing.
    private static readonly string[] SecondTexts = [.. Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    public Image? ImgAnswerProcess => imgAnswerProcess;
    public bool IsAnswering => isAnswering;
    public bool IsWatchingHint => isWatchingHint;
    public QuestionData? Data => data;

    /// <summary>The fraction of the answer time left now (the bar's fill).</summary>
    public float TimeLeftFraction => imgAnswerProcess?.FillAmount ?? 0;

    private static ScreenInGame? Screen => UIManager.HasInstance ? UIManager.Instance.GetScreen<ScreenInGame>() : null;

    public virtual void OnHide() => isAnswering = false;

    public virtual void OnRightAnswerClick() => isAnswering = false;

    public virtual void OnWrongAnswerClick() => isAnswering = false;

    public virtual void StartTrackingAnswer()
    {
        SceneObject.SetActive(true);
        goAnswerBar?.SetActive(true);
        isAnswering = true;
        timeEndAnswering = Time.Now + answerTime;
        shownSeconds = -1;
        ShowTime(answerTime);
    }

    protected override void Update()
    {
        if (isWatchingHint && !answered) timeEndAnswering += Time.DeltaTime;
        if (!isAnswering || answered) return;
        var left = timeEndAnswering - Time.Now;
        if (left <= 0)
        {
            isAnswering = false;
            left = 0;
            ShowTime(0);
            Screen?.OnWrongAnswerClick();
            return;
        }
        ShowTime(left);
    }

    private void ShowTime(float left)
    {
        var fill = answerTime > 0 ? left / answerTime : 0;
        if (imgAnswerProcess is not null)
        {
            imgAnswerProcess.FillAmount = fill;
            if (barFaces.Length > 0) imgAnswerProcess.Sprite = FaceFor(fill);
        }
        var seconds = (int)MathF.Ceiling(left);
        if (seconds == shownSeconds) return;
        var ticking = shownSeconds > seconds && seconds > 0 && seconds <= tickSeconds;
        shownSeconds = seconds;
        if (txtTimeLeft is not null) txtTimeLeft.Text = SecondTexts[Math.Clamp(seconds, 0, SecondTexts.Length - 1)];
        if (ticking && AudioManager.HasInstance) AudioManager.Instance.PlayOnceShot(AudioType.TickTimer);
    }

    private Sprite? FaceFor(float fill)
    {
        for (var i = 0; i < barFaces.Length - 1 && i < barSteps.Length; i++)
            if (fill >= barSteps[i]) return barFaces[i];
        return barFaces[^1];
    }

    public virtual void StopAnswering() => answered = true;

    public virtual void ShowCover(bool isShow) => cover?.SetActive(isShow);

    public virtual void SetData(QuestionData? data) => this.data = data;

    /// <summary>Fills the buttons in the level's order (nothing is shuffled) and covers them. The clip number is not used.</summary>
    public virtual void GenerateSelection(int currentVideoIndex)
    {
        if (data is null)
        {
            Log.Error("answer layout has no question");
            return;
        }
        for (var i = 0; i < answerList.Count; i++)
        {
            // A level with fewer pictures than the layout has buttons leaves the extra buttons out
            // rather than failing on the missing picture.
            var has = i < data.answerSpriteList.Count;
            answerList[i].SceneObject.SetActive(has);
            if (has) answerList[i].SetData(data.answerSpriteList[i], i == data.rightAnswerIndex);
        }
        if (data.questionSprite is not null && imgQuestion is not null) imgQuestion.Sprite = data.questionSprite;
        ShowCover(true);
    }

    public virtual void ResetState()
    {
        goAnswerBar?.SetActive(false);
        isAnswering = false;
        if (imgAnswerProcess is not null)
        {
            imgAnswerProcess.FillAmount = 1;
            if (barFaces.Length > 0) imgAnswerProcess.Sprite = barFaces[0];
        }
        StopAnswering();
    }

    public virtual void SetShowHint(bool isShowHint) => isWatchingHint = isShowHint;
}
