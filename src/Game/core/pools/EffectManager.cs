using System.Numerics;
using MonsterParty.Engine;

/// <summary>Plays pooled effects by kind and returns them to the pool after their lifetime.</summary>
public class EffectManager : MonoSingleton<EffectManager>
{
    public List<EffectAsset> _effectList = [];

    /// <summary>
    /// Spawns the effect of <paramref name="type"/> at the given placement; null when the kind has no
    /// entry. After the entry's lifetime (unscaled) it goes back to the pool and then
    /// <paramref name="callback"/> runs with it.
    /// </summary>
    public SceneObject? PlayEffect(EffectType type, Vector3 position, float rotation, Action<SceneObject>? callback = null)
    {
        EffectAsset? asset = null;
        foreach (var e in _effectList)
            if (e.type == type) { asset = e; break; }
        if (asset is null) return null;

        var instance = PoolManager.Instance.SpawnObject(asset.obj, position, rotation);
        if (instance is null) return null;
        if (asset.timeDestroy > 0)
        {
            Tweens.DelayedCall(asset.timeDestroy, () =>
            {
                PoolManager.Instance.DespawnObject(instance);
                callback?.Invoke(instance);
            }, ignoreTimeScale: true);
        }
        return instance;
    }
}
