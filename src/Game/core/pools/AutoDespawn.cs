/// <summary>Sends its object back to the pool <see cref="timeLife"/> seconds after every spawn.</summary>
public class AutoDespawn : PoolElement
{
    public float timeLife = 0.2f;

    protected override void OnEnable() => DespawnSelf(timeLife);
}
