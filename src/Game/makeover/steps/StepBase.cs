using MonsterParty.Engine;

namespace Makeover;

/// <summary>
/// One step panel of the makeover: the picker of one part's items. The play screen calls
/// <see cref="SetScreen"/> and <see cref="Init"/> once, then per step <see cref="StartStep"/>, any
/// number of picks, and <see cref="EndStep"/>.
/// </summary>
public class StepBase : Behaviour
{
    public step step;
    protected ScreenInGame? screen;
    public CanvasGroup? canvasGroup;
    protected List<ItemIcon> itemIcons = [];

    public IReadOnlyList<ItemIcon> Icons
    {
        get
        {
            EnsureIcons();
            return itemIcons;
        }
    }

    /// <summary>Whether the panel still has icons to make (see <see cref="EnsureIcons"/>).</summary>
    public virtual bool IconsPending => false;

    /// <summary>Makes the panel's icons now if <see cref="Init"/> left them for later; a no-op once made.</summary>
    public virtual void EnsureIcons() { }

    public virtual void Init() => FrameWorkUtility.SetActive(canvasGroup, false, 0);

    public virtual void SetScreen(ScreenInGame screen) => this.screen = screen;

    public virtual string GetName() => GetType().FullName!;

    public virtual void ShowStep(bool isActive) { }

    public virtual void EndStep()
    {
        foreach (var icon in itemIcons) icon.HideFx();
        FrameWorkUtility.SetActive(canvasGroup, false, 0);
    }

    public virtual void StartStep()
    {
        GameManager.Instance.StartStep(step);
        FrameWorkUtility.SetActive(canvasGroup, true, 0);
        ShowStep(true);
    }

    public virtual void ResetView() { }

    public virtual void SetItemActive(int index)
    {
        EnsureIcons();
        ResetView();
        if (index >= 0 && index < itemIcons.Count) itemIcons[index].SetActive(true);
    }
}
