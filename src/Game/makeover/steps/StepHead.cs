/*
 * Feeds the shared step panel from the one HeadAsset rather than looking a catalogue up by step.
 */
namespace Makeover;

/// <summary>The picker of the heads.</summary>
public class StepHead : StepItems
{
    protected override IReadOnlyList<ItemContent>? Entries() => DataManager.Instance.GetAsset<HeadAsset>()?.contents;

    protected override EventID SelectEvent => EventID.SelectHead;

    protected override bool ShowsTutorial => false;
}
