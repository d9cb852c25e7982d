using MonsterParty.Engine;

/// <summary>One entry of the pool asset: a kind and the template its copies are made from.</summary>
public class PoolData
{
    public PoolType poolType;
    public SceneObject? template;
}
