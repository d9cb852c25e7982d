using System.Collections;
using MonsterParty.Engine;

/// <summary>
/// The quiz's level list: pages of numbered cells with page numbers and page buttons. Cleared levels
/// and the first level not yet cleared can be opened. Building it at scene start also puts the quiz on
/// the first level not yet cleared.
/// </summary>
public class PopupQuestLevel : PopupBase
{
    public QuestLevelPageItem? cellItem;
    public UILevelPageController? levelPageController;
    public ScrollView? scroll;
    public Button? btnNext;
    public Button? btnPrev;
    public Button? btnClose;
    public int pageContentCount = 12;
    /// <summary>How far apart the pages lie in the scroll content, in canvas pixels.</summary>
    public float pageWidth = 900;

    public List<QuestLevelPageItem> pageList = [];
    public int currentPage;
    public int maxPage;

    private static DataUser? User => DataManager.Instance.GetData<DataUser>();

    public override void OnInit()
    {
        base.OnInit();
        pageList.Clear();
        ScreenSelect.Bind(btnNext, OnBtnNextClick);
        ScreenSelect.Bind(btnPrev, OnBtnPrevClick);
        ScreenSelect.Bind(btnClose, OnBtnCloseClick);
        StartRoutine(BuildPages());
    }

    private IEnumerator BuildPages()
    {
        yield return new WaitForSeconds(0.1f);
        var questions = DataManager.Instance.GetAsset<QuestionAsset>()?.dataList ?? [];
        // Enough pages for the levels and no more: a list that fills its last page exactly gets no empty page after it.
        maxPage = pageContentCount > 0 ? Math.Max(0, (questions.Count - 1) / pageContentCount) : 0;
        levelPageController?.SetPageAmount(maxPage + 1);
        if (cellItem is not null)
        {
            cellItem.SceneObject.SetActive(false);
            for (var i = 0; i <= maxPage; i++)
            {
                var page = SceneObject.Instantiate(cellItem.SceneObject, cellItem.Transform.Parent).GetComponent<QuestLevelPageItem>()!;
                if (page.SceneObject.RectTransform is { } rt) rt.AnchoredPosition = rt.AnchoredPosition with { X = i * pageWidth };
                page.SetData(questions, i);
                page.SceneObject.SetActive(true);
                pageList.Add(page);
            }
        }
        Log.Info("On init of Popup Quest Level, load last unlocked level");
        User?.LoadLastQuestion();
    }

    public override void OnShow()
    {
        base.OnShow();
        FlowAds.ShowMRECs();
        currentPage = pageContentCount > 0 ? (User?.currentQuestion?.index ?? 0) / pageContentCount : 0;
        currentPage = Math.Clamp(currentPage, 0, maxPage);
        var page = currentPage;
        Tweens.DelayedCall(0.1f, () => ScrollSnapTo(page), ignoreTimeScale: true);
        btnNext?.SceneObject.SetActive(false);
        btnPrev?.SceneObject.SetActive(false);
        LoadPagesStatus();
    }

    public void LoadPagesStatus()
    {
        foreach (var page in pageList) page.LoadListLevelStatus();
    }

    public void ScrollSnapTo(int index)
    {
        btnNext?.SceneObject.SetActive(currentPage != maxPage);
        btnPrev?.SceneObject.SetActive(currentPage != 0);
        if (scroll?.Content is { } content)
        {
            scroll.StopMovement();
            Tweens.Kill(content);
            content.DoAnchorPosX(-index * pageWidth, 0.5f).SetEase(Ease.OutQuad).SetTarget(content);
        }
        levelPageController?.MoveToPage(index);
    }

    public void OnBtnNextClick() => TurnPage(+1);

    public void OnBtnPrevClick() => TurnPage(-1);

    private void TurnPage(int by)
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        currentPage = Math.Clamp(currentPage + by, 0, maxPage);
        ScrollSnapTo(currentPage);
    }

    public void OnLevelItemClick(QuestLevelItem item)
    {
        var user = User;
        if (user is null || item.data is null) return;
        var i = item.GetIndex();
        var save = user.dataSave;
        if (!save.clearedQuestions.Contains(i) && !(save.unclearQuestions.Count > 0 && save.unclearQuestions[0] == i)) return;
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        FlowAds.HideMRECs();
        FlowAds.ShowAdUnit(() =>
        {
            user.LoadSpecificQuestion(i);
            OnHide();
            UIManager.Instance.ShowScreen<ScreenInGame>();
            if (UIManager.Instance.GetScreen<ScreenResult>() is { isShowing: true }) UIManager.Instance.HideScreen<ScreenResult>();
        }, "level_select");
    }

    public override void OnHide()
    {
        base.OnHide();
        // A level left paused for the list runs on.
        if (UIManager.HasInstance) UIManager.Instance.GetScreen<ScreenInGame>()?.OnHintClose();
    }

    /// <summary>The back key closes the popup as its close button does.</summary>
    public override bool OnBack()
    {
        if (canvasGroup is not { BlocksRaycasts: true }) return false;
        OnBtnCloseClick();
        return true;
    }

    public void OnBtnCloseClick()
    {
        FlowFeedback.Click();
        FlowAds.HideMRECs();
        FlowAds.ShowAdUnit(() =>
        {
            FlowFeedback.Haptic();
            OnHide();
        }, "close_level_list");
    }
}
