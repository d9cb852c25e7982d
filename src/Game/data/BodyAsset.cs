/*
 * Answers queries about a body item by its position in the list, giving null or false for an index
 * outside it.
 */
using MonsterParty.Engine;

/// <summary>The body catalogue of the makeover.</summary>
public class BodyAsset : GameAsset
{
    public step itemType = step.body;
    public List<BobyContent> contents = [];

    /// <summary>
    /// Null also for a valid index when no scene code provides the item's template.
    /// </summary>
    public SceneObject? GetGoBody(int i) => At(i)?.go;

    public Sprite? GetSpriteBody(int i) => At(i)?.spriteItem;

    public bool IsGlimboBody(int i) => At(i)?.isGlimbo ?? false;

    public bool HasToScaleBody(int i) => At(i)?.hasToScale ?? false;

    /// <summary>
    /// With 3 items, 0 to 2 are found; -1 and 3 give null.
    /// </summary>
    private BobyContent? At(int i) => i >= 0 && i < contents.Count ? contents[i] : null;
}
