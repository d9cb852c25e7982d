using MonsterParty.Engine;

/// <summary>The wanted poster of the completion screen: a random name and the reward money.</summary>
public class ScreenWanted : ScreenBase
{
    public Label? tmpMoney;
    public Label? tmpName;
    public List<string> names = [];
    public bool isSet;
    public ScreenComplete? screenComplete;
    public PortraitView? portrait;

    private static readonly Random random = new();

    public override void OnShow()
    {
        base.OnShow();
        SetName();
    }

    public void SetName()
    {
        if (isSet || names.Count == 0 || tmpName is null) return;
        isSet = true;
        tmpName.Text = names[random.Next(names.Count)];
    }

    /// <summary>Puts the monster's face in the poster's photo frame.</summary>
    public void SetPortrait(CharacterData data) => portrait?.Show(data);

    public void SetMoney(string money)
    {
        if (tmpMoney is not null) tmpMoney.Text = money;
    }

    public override void OnReset()
    {
        base.OnReset();
        isSet = false;
    }

    public void OnButtonBackClick()
    {
        OnHide();
        FlowFeedback.Click();
        GameManager.Instance.SetActivePuppetCharacter(true);
        UIManager.Instance.ShowScreen<ScreenComplete>();
    }
}
