using MonsterParty.Engine;

/// <summary>One playable effect: the template it is played from, its lifetime and the pictures its template draws.</summary>
public sealed class EffectEntry
{
    public EffectType type;
    /// <summary>The object template's name ("fx/Smoke"), see <see cref="ContentTemplates"/>.</summary>
    public string objName = "";
    /// <summary>Seconds a played copy stays out; 0 or less keeps it out until someone despawns it.</summary>
    public float timeDestroy;
    public Sprite? picture;
    public List<Sprite> particles = [];
}

/// <summary>The effects the effect manager can play, one entry per kind.</summary>
public sealed class EffectCatalogue : GameAsset
{
    public List<EffectEntry> _effectList = [];

    /// <summary>
    /// The effect manager's list, with each template resolved now. An entry whose template no code
    /// provides is left out (the templates log it), so playing it plays nothing rather than failing.
    /// </summary>
    public List<EffectAsset> ToEffectList()
    {
        var list = new List<EffectAsset>(_effectList.Count);
        foreach (var entry in _effectList)
            if (ContentTemplates.Get(entry.objName) is { } template)
                list.Add(new EffectAsset { type = entry.type, obj = template, timeDestroy = entry.timeDestroy });
        return list;
    }
}
