/// <summary>A pooled level object of <see cref="LevelAsset"/>; the game has no level content of its own.</summary>
public class Level : PoolElement
{
    public virtual void OnInit() { }

    public virtual void Clear() { }
}
