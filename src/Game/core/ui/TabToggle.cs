using MonsterParty.Engine;

/// <summary>A toggle that shows its tab while on and hides it while off.</summary>
public class TabToggle : Behaviour
{
    public Toggle? togTab;
    public TabBase? tab;

    public virtual void OnInit()
    {
        togTab?.OnValueChanged.AddListener(OnToggleChanged);
    }

    public virtual void OnShowToggleTab() => tab?.OnShowTab();

    public virtual void OnHideToggleTab() => tab?.OnHideTab();

    public virtual void SetTab(TabBase tab) => this.tab = tab;

    /// <summary>Sets the toggle, which fires its value change and so shows or hides the tab.</summary>
    public virtual void SetToggle(bool isOn)
    {
        if (togTab is not null) togTab.IsOn = isOn;
    }

    private void OnToggleChanged(bool isOn)
    {
        if (isOn) OnShowToggleTab();
        else OnHideToggleTab();
    }
}
