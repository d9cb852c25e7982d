using MonsterParty.Engine;

/// <summary>The ragdoll bodies of beat the monster, one per body index.</summary>
public class RagdollAsset : GameAsset
{
    /// <summary>Names of the ragdoll object templates (see <see cref="ContentTemplates"/>).</summary>
    public List<string> ragDollNames = [];

    /// <summary>How many ragdoll bodies there are; a random monster draws its body below this.</summary>
    public int Count => ragDollNames.Count;

    /// <summary>The ragdoll templates, in catalogue order; an entry is null when no scene code provides it.</summary>
    public List<SceneObject?> ragDollList => ragDollNames.ConvertAll(ContentTemplates.Get);

    public SceneObject? GetRagdoll(int i) => i >= 0 && i < ragDollNames.Count ? ContentTemplates.Get(ragDollNames[i]) : null;
}
