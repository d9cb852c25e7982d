namespace Makeover;

/// <summary>The picker of the mouths, from the item catalogue of the panel's step.</summary>
public class StepMouth : StepItems
{
    protected override IReadOnlyList<ItemContent>? Entries() => DataManager.Instance.GetItemAsset(step)?.contents;

    protected override EventID SelectEvent => EventID.SelectMouth;

    protected override bool ShowsTutorial => true;
}
