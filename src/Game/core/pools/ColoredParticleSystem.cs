using MonsterParty.Engine;

/// <summary>A pooled splash whose particles take one colour per use.</summary>
public class ColoredParticleSystem : PoolElement
{
    public List<ParticleSystem> splash_PSList = [];

    public void SetColor(Color color)
    {
        foreach (var ps in splash_PSList) ps.StartColor = color;
    }
}
