using MonsterParty.Engine;

/// <summary>The quiz hint, bought with a rewarded ad: the level clip in a popup while the answer timer stands still.</summary>
public class PopupHint : PopupBase
{
    public VideoManger? videoManger;
    public Button? btnClose;
    public bool isShowing;

    public override void OnInit()
    {
        base.OnInit();
        ScreenSelect.Bind(btnClose, OnBtnCloseClick);
        videoManger?.SetStopVideoAction(OnVideoEnd);
    }

    public override void OnShow()
    {
        base.OnShow();
        isShowing = true;
        ShowHint();
        if (AudioManager.HasInstance) AudioManager.Instance.PauseMusicForPlayVideo();
    }

    public void ShowHint()
    {
        videoManger?.StopVideo();
        if (DataManager.Instance.GetData<DataUser>()?.currentVideo is { } video) videoManger?.PlayVideoLevel(video.index);
    }

    // The result screen plays clips on the same player: only a clip of this popup closes it.
    public void OnVideoEnd(VideoPlayer player)
    {
        if (!isShowing) return;
        Log.Info("Popup hint on video end");
        OnHide();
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
        FlowFeedback.Haptic();
        if (!isShowing) return;
        videoManger?.StopVideo();
        OnHide();
    }

    public override void OnHide()
    {
        base.OnHide();
        // Hidden at scene start too, before any hint was open: nothing to resume then.
        if (!isShowing) return;
        isShowing = false;
        UIManager.Instance.GetScreen<ScreenInGame>()?.OnHintClose();
        if (AudioManager.HasInstance) AudioManager.Instance.PlayMusicAtEndVideo();
    }
}
