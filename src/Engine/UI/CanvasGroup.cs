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
    private bool ignoreParentGroups;

    /// <summary>When true, groups above this one are not taken into account.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            ignoreParentGroups = value;
            if (value) AnyIgnoresParents = true;
        }
    }

    /// <summary>
    /// Whether any group was ever told to ignore its parents. Until one is, nothing under a group faded
    /// to nothing can show, and drawing leaves such subtrees out (the steps of a makeover panel that are
    /// not on show are hundreds of objects).
    /// </summary>
    internal static bool AnyIgnoresParents { get; private set; }
}
