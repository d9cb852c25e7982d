namespace Makeover;

/// <summary>The picker of the eyes, from the item catalogue of the panel's step.</summary>
public class StepEye : StepItems
{
    protected override IReadOnlyList<ItemContent>? Entries() => DataManager.Instance.GetItemAsset(step)?.contents;

    protected override EventID SelectEvent => EventID.SelectEye;

    protected override bool ShowsTutorial => true;
}
