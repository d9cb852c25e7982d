namespace Makeover;

/// <summary>The picker of the accessories, from the item catalogue of the panel's step.</summary>
public class StepAcc : StepItems
{
    protected override IReadOnlyList<ItemContent>? Entries() => DataManager.Instance.GetItemAsset(step)?.contents;

    protected override EventID SelectEvent => EventID.SelectAcc;

    protected override bool ShowsTutorial => true;
}
