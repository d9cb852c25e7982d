using MonsterParty.Engine;

/// <summary>One playable effect: its template and how long a played copy stays out (0 or less: until someone despawns it).</summary>
public class EffectAsset
{
    public EffectType type;
    public SceneObject? obj;
    public float timeDestroy;
}
