using MonsterParty.Engine;

/// <summary>Maps each pool kind to its template.</summary>
public class PoolAsset
{
    public List<PoolData> poolDataList = [];

    /// <summary>The template of the first entry of <paramref name="poolType"/>, or null (logged) when there is none.</summary>
    public SceneObject? GetPoolElement(PoolType poolType)
    {
        foreach (var data in poolDataList)
            if (data.poolType == poolType) return data.template;
        Log.Error($"Missing template for pool type {poolType}");
        return null;
    }
}
