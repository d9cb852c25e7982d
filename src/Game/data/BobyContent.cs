using MonsterParty.Engine;

/// <summary>A body item, with the object template of the animated body.</summary>
public class BobyContent : ItemContent
{
    /// <summary>Name of the animated body's object template (see <see cref="ContentTemplates"/>).</summary>
    public string goName = "";
    public bool isGlimbo;
    /// <summary>The body must be scaled when it is placed.</summary>
    public bool hasToScale;

    /// <summary>The animated body's object template, made on first use; null when no scene code provides it.</summary>
    public SceneObject? go => ContentTemplates.Get(goName);
}
