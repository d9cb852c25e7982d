using MonsterParty.Engine;

/// <summary>A small lose card of the quiz screens: home leaves the level for the quiz home, replay only closes the card.</summary>
public class PopupLose : PopupBase
{
    public Button? btnHome;
    public Button? btnReplay;

    public override void OnInit()
    {
        base.OnInit();
        ScreenSelect.Bind(btnHome, OnBtnHomeClick);
        ScreenSelect.Bind(btnReplay, OnBtnReplayClick);
    }

    public void OnBtnHomeClick() => QuizHome.Return(this);

    public void OnBtnReplayClick() => OnHide();
}
