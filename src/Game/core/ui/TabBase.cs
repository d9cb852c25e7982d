using MonsterParty.Engine;

/// <summary>One page of a tab set, shown and hidden at once.</summary>
public class TabBase : Behaviour
{
    public CanvasGroup? groupTab;

    public virtual void OnInit() { }

    public virtual void OnShowTab() => FrameWorkUtility.SetActive(groupTab, true, 0);

    public virtual void OnHideTab() => FrameWorkUtility.SetActive(groupTab, false, 0);
}
