namespace MonsterParty.Engine;

/// <summary>
/// Opacity and touch rules for a UI subtree: <see cref="Alpha"/> multiplies every graphic below it,
/// <see cref="BlocksRaycasts"/> false lets touches pass through the subtree, <see cref="Interactable"/>
/// false keeps its controls from reacting.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
    /// <summary>When true, groups above this one are not taken into account.</summary>
    public bool IgnoreParentGroups { get; set; }
}
