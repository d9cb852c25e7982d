/*
 * Pops a board in and out around the base popup's show and hide, and on OK stores a flag in the
 * preferences before opening the quiz screen.
 */
using MonsterParty.Engine;

/// <summary>A small "do you like this game?" popup whose OK starts the quiz.</summary>
public class PopupLikeThisGame : PopupBase
{
    public const string AskBeforePlayKey = "AskBeforePlay";

    public Transform? board;

    public override void OnShow()
    {
        base.OnShow();
        // The callback in OnHide deactivates the board, so a later show has to activate it again.
        board?.SceneObject.SetActive(true);
        BoardPop.In(board);
    }

    public override void OnHide() => BoardPop.Out(board, () =>
    {
        board?.SceneObject.SetActive(false);
        base.OnHide();
    });

    public void OnBtnOkClick()
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        OnHide();
        Prefs.SetInt(AskBeforePlayKey, 1);
        UIManager.Instance.ShowScreen("ScreenInGame");
    }
}
