/*
 * Supplies StepItems with the body catalogue's entries, null when BodyAsset is missing, and with
 * the body selection event.
 */
namespace Makeover;

/// <summary>The picker of the bodies.</summary>
public class StepBody : StepItems
{
    protected override IReadOnlyList<ItemContent>? Entries() => DataManager.Instance.GetAsset<BodyAsset>()?.contents;

    protected override EventID SelectEvent => EventID.SelectBody;

    protected override bool ShowsTutorial => false;
}
