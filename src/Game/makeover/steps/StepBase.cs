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

    public IReadOnlyList<ItemIcon> Icons => itemIcons;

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
        ResetView();
        if (index >= 0 && index < itemIcons.Count) itemIcons[index].SetActive(true);
    }
}
