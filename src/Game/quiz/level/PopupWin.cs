using MonsterParty.Engine;

/// <summary>A small win card of the quiz screens; its button leaves the level for the quiz home.</summary>
public class PopupWin : PopupBase
{
    public Button? btnNext;

    public override void OnInit()
    {
        base.OnInit();
        ScreenSelect.Bind(btnNext, OnBtnNextClick);
    }

    public void OnBtnNextClick() => QuizHome.Return(this);
}
