using System.Text.Json.Nodes;
using MonsterParty.ContentTool.Art.Core;

namespace MonsterParty.ContentTool.Catalogues;

/// <summary>
/// The effect list (one entry per effect type, template "fx/TYPE") and the pooled objects by pool kind
/// (template "pool/KIND"), with the pictures their templates draw. Pool kinds the art has nothing for
/// (Piece, Block, MoneyBlock) are left out.
/// </summary>
public static class EffectCatalogueFiles
{
    // Spent cases stay out as long as the gun's own cases do; the rest as long as the effect they reuse.
    private const float CaseLife = 4f;
    private const float CoinLife = 1f;
    private static readonly string[] CaseKinds = ["Cartouche", "CartoucheNormal", "CartoucheRpk", "CartoucheWrap"];
    private static readonly string[] CoinSparkle = ["particles/sparkle.png"];

    public static void Add(Manifest art, Dictionary<string, JsonObject> files)
    {
        var effects = CataloguesCommand.Need(art.Content.Effects, "effects").OrderBy(e => e.Value).ToList();
        var list = new JsonArray();
        foreach (var effect in effects)
        {
            var entry = new JsonObject { ["type"] = effect.Type, ["obj"] = "fx/" + effect.Type, ["timeDestroy"] = effect.TimeDestroy };
            list.Add(Look(entry, effect.Picture, effect.Particles));
        }
        files["effects"] = QuizCatalogueFiles.With(CatalogueJson.Catalogue("EffectCatalogue"), "_effectList", list);

        var pieces = CataloguesCommand.Need(art.Content.Weapons, "weapons").Pieces;
        var cartridge = pieces.FirstOrDefault(p => p.Role == "cartouche")
            ?? throw new InvalidDataException("the art manifest has no weapon piece \"cartouche\"");
        var smoke = Effect(effects, "Smoke");
        var blast = Effect(effects, "Explode");
        var coin = art.Content.Ui?.GetValueOrDefault("medal.coin")
            ?? throw new InvalidDataException("the art manifest has no UI picture \"medal.coin\"");

        var pools = new JsonArray();
        foreach (var kind in CaseKinds) pools.Add(Pool(kind, cartridge.Picture, [], CaseLife));
        pools.Add(Pool("SmokeFx", smoke.Picture, smoke.Particles, smoke.TimeDestroy));
        pools.Add(Pool("Explosion_2", blast.Picture, blast.Particles, blast.TimeDestroy));
        pools.Add(Pool("Explosion_6", blast.Picture, blast.Particles, blast.TimeDestroy));
        pools.Add(Pool("GoldCollect", coin, CoinSparkle, CoinLife));
        files["pools"] = QuizCatalogueFiles.With(CatalogueJson.Catalogue("PoolCatalogue"), "poolDataList", pools);
    }

    private static EffectEntry Effect(List<EffectEntry> effects, string type) =>
        effects.FirstOrDefault(e => e.Type == type) ?? throw new InvalidDataException($"the art manifest has no effect \"{type}\"");

    private static JsonObject Pool(string kind, string picture, IEnumerable<string> particles, float timeLife)
    {
        var entry = Look(new JsonObject { ["poolType"] = kind, ["template"] = "pool/" + kind }, picture, particles);
        entry["timeLife"] = timeLife;
        return entry;
    }

    private static JsonObject Look(JsonObject entry, string picture, IEnumerable<string> particles)
    {
        entry["picture"] = CataloguesCommand.ArtAsset(picture);
        entry["particles"] = new JsonArray([.. particles.Select(p => (JsonNode)CataloguesCommand.ArtAsset(p))]);
        return entry;
    }
}
