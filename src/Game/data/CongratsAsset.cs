using MonsterParty.Engine;

/// <summary>Congratulation pictures and effect templates of the completion screen.</summary>
public class CongratsAsset : GameAsset
{
    public List<Sprite> contents = [];
    /// <summary>Names of the effect templates (see <see cref="ContentTemplates"/>).</summary>
    public List<string> gosNames = [];

    /// <summary>The effect templates, in catalogue order; an entry is null when no scene code provides it.</summary>
    public List<SceneObject?> gos => gosNames.ConvertAll(ContentTemplates.Get);

    /// <summary>
    /// A picture and an effect, each drawn uniformly and independently. The catalogue is authored with
    /// both lists non-empty; an empty one gives null for its half rather than failing the screen.
    /// </summary>
    public CongratsContent GetRandom() => new()
    {
        sprite = contents.Count > 0 ? contents[Random.Shared.Next(contents.Count)] : null,
        goFx = gosNames.Count > 0 ? ContentTemplates.Get(gosNames[Random.Shared.Next(gosNames.Count)]) : null,
    };
}
