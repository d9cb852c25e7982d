using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// Builds the object templates of the effects ("fx/TYPE") and of the pooled pieces ("pool/KIND") from
/// the pictures their catalogues name, and registers them with <see cref="ContentTemplates"/>.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Effect pictures draw at this order, their particles just above; the ragdoll and weapons stay below.</summary>
    public const int SortingOrder = 50;

    private static CatalogueSet? registeredFrom;

    /// <summary>Registers the builders of every effect and pool template of <paramref name="set"/>; again for the same set does nothing.</summary>
    public static void Register(CatalogueSet set)
    {
        if (ReferenceEquals(set, registeredFrom)) return;
        registeredFrom = set;
        // The first entry of a name wins, as the first entry of a kind wins when effects are played.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in set.Effects?._effectList ?? [])
        {
            if (!seen.Add(entry.objName)) continue;
            var e = entry;
            ContentTemplates.Register(e.objName, () => BuildEffect(e.objName, e.picture, e.particles, EffectMotions.Of(e.type), e.timeDestroy, 1f));
        }
        foreach (var entry in set.Pools?.poolDataList ?? [])
        {
            if (!seen.Add(entry.templateName)) continue;
            var p = entry;
            ContentTemplates.Register(p.templateName, () => BuildPiece(p));
        }
    }

    /// <summary>
    /// An effect template: a picture that pops in (on a child, so the root stays free for whoever plays
    /// it) and one particle system per particle sprite, all restarted by an <see cref="EffectPlayer"/>.
    /// </summary>
    public static SceneObject BuildEffect(string name, Sprite? picture, IReadOnlyList<Sprite> particles, EffectMotion motion, float lifetime, float size)
    {
        var root = SceneObject.CreateTemplate(name);
        var player = root.AddComponent<EffectPlayer>();
        player.lifetime = lifetime;
        player.rise = EffectMotions.Rise(motion) * size;
        if (picture is not null)
        {
            var o = new SceneObject("Picture", root.Transform);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = picture;
            sr.SortingOrder = SortingOrder;
            player.picture = sr;
            player.size = size;
        }
        foreach (var sprite in particles)
        {
            var ps = new SceneObject("Particles " + sprite.Name, root.Transform).AddComponent<ParticleSystem>();
            ps.Sprite = sprite;
            ps.SortingOrder = SortingOrder + 1;
            EffectMotions.Configure(ps, motion, particles.Count, lifetime, size);
            player.particles.Add(ps);
        }
        return root;
    }

    private static SceneObject BuildPiece(PoolEntry entry)
    {
        var (motion, size) = PieceLook(entry.poolType);
        SceneObject root;
        if (motion is { } m) root = BuildEffect(entry.templateName, entry.picture, entry.particles, m, entry.timeLife, size);
        else
        {
            // A spent case: a small picture that tumbles away, no pop.
            root = SceneObject.CreateTemplate(entry.templateName);
            var sr = root.AddComponent<SpriteRenderer>();
            sr.Sprite = entry.picture;
            sr.SortingOrder = SortingOrder;
            root.Transform.LocalScale = new Vector3(size);
            root.AddComponent<PieceToss>();
        }
        root.AddComponent<AutoDespawn>().timeLife = entry.timeLife;
        return root;
    }

    // Cases tumble (no motion) and differ only in size; the two blasts are a small and a big one.
    private static (EffectMotion? Motion, float Size) PieceLook(PoolType type) => type switch
    {
        PoolType.CartoucheNormal => (null, 0.85f),
        PoolType.CartoucheRpk => (null, 1.25f),
        PoolType.Cartouche or PoolType.CartoucheWrap => (null, 1f),
        PoolType.SmokeFx => (EffectMotion.Puff, 1f),
        PoolType.Explosion_2 => (EffectMotion.Burst, 0.6f),
        PoolType.Explosion_6 => (EffectMotion.Burst, 1.2f),
        PoolType.GoldCollect => (EffectMotion.FloatUp, 0.8f),
        _ => (EffectMotion.Still, 1f),
    };
}
