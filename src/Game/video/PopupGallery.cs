/*
 * Puts the clip list over the gallery as soon as it shows, and again from either button, which
 * OnInit binds. The back button and OnHide both stop the shared player, so no clip runs on unseen.
 */
using MonsterParty.Engine;

/// <summary>The quiz home's gallery: it opens the clip list and plays the chosen clip.</summary>
public class PopupGallery : PopupBase
{
    public Button? btnBackToHome;
    public Button? btnList;
    public VideoManger? videoManager;

    public override void OnInit()
    {
        base.OnInit();
        btnBackToHome?.OnClick.AddListener(OnBtnBackToHomeClick);
        btnList?.OnClick.AddListener(OnBtnListClick);
    }

    public override void OnShow()
    {
        base.OnShow();
        UIManager.Instance.ShowPopup<PopupLevel>();
    }

    /// <summary>
    /// OrNull covers a gallery built without a player, or one whose player is already gone.
    /// </summary>
    public override void OnHide()
    {
        base.OnHide();
        videoManager.OrNull()?.StopVideo();
    }

    public void OnBtnBackToHomeClick()
    {
        FlowFeedback.Click();
        videoManager.OrNull()?.StopVideo();
        UIManager.Instance.ShowPopup<PopupLevel>();
    }

    public void OnBtnListClick()
    {
        FlowFeedback.Click();
        UIManager.Instance.ShowPopup<PopupLevel>();
    }
}
