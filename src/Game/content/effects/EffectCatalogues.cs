/// <summary>Readers of the effect and pool catalogue files.</summary>
internal static class EffectCatalogues
{
    /// <summary>
    /// The entries hold only template names: EffectTemplates registers builders under them, and
    /// ToEffectList later resolves them. A "timeDestroy" of 0 or less passes without a fault,
    /// because it keeps the copy out until someone despawns it.
    /// </summary>
    public static EffectCatalogue Effects(CatalogueFile file) => new()
    {
        _effectList = file.Entries("_effectList", r =>
        {
            var type = r.Enum<EffectType>("type");
            // Labels the entry by its kind only if that was read without a fault.
            if (r.Ok) r.Identify(type.ToString());
            var entry = new EffectEntry
            {
                type = type,
                objName = TemplateName(r, "obj"),
                timeDestroy = r.Float("timeDestroy"),
                picture = r.Sprite("picture", required: false),
                particles = r.Sprites("particles"),
            };
            // Either one is enough, since BuildEffect skips a null picture. Entries already at
            // fault are not judged, as their blanks may come from failed reads.
            if (r.Ok && entry.picture is null && entry.particles.Count == 0) r.Fault("has neither a \"picture\" nor \"particles\", so nothing would show");
            return entry;
        }),
    };

    /// <summary>
    /// Unlike effects, pieces require a picture: the cartridge cases draw nothing else.
    /// </summary>
    public static PoolCatalogue Pools(CatalogueFile file) => new()
    {
        poolDataList = file.Entries("poolDataList", r =>
        {
            var type = r.Enum<PoolType>("poolType");
            if (r.Ok) r.Identify(type.ToString());
            var entry = new PoolEntry
            {
                poolType = type,
                templateName = TemplateName(r, "template"),
                picture = r.Sprite("picture", required: true),
                particles = r.Sprites("particles"),
                timeLife = r.Float("timeLife"),
            };
            // A copy that never goes back would leak one object per spawn.
            if (r.Ok && entry.timeLife <= 0) r.Fault($"\"timeLife\" {entry.timeLife} is not above 0");
            return entry;
        }),
    };

    private static string TemplateName(EntryReader r, string field)
    {
        var name = r.String(field, required: true);
        // Null does not match this pattern, so a null name gets no fault here and simply becomes
        // "".
        if (name is { Length: 0 }) r.Fault($"\"{field}\" is empty");
        return name ?? "";
    }
}
