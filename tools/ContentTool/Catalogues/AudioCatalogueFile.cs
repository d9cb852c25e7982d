/*
 * Turns the sound manifest into the one catalogue stored as "audio": a single pass over the sound
 * types fills two arrays, and the finished object goes into the caller's dictionary, which
 * CataloguesCommand writes to disk later.
 */
using System.Text.Json.Nodes;
using MonsterParty.ContentTool.Sound.Output;

namespace MonsterParty.ContentTool.Catalogues;

/// <summary>The sound catalogue: each sound type's fixed clip, and its variants where it has some.</summary>
public static class AudioCatalogueFile
{
    public static void Add(AudioManifest sound, Dictionary<string, JsonObject> files)
    {
        var fixedClips = new JsonArray();
        var variants = new JsonArray();
        foreach (var type in sound.AudioTypes.OrderBy(t => t.Value))
        {
            // The two tests are independent: a type with both a clip and variants lands in both
            // arrays, and an empty variant list counts as none.
            if (type.Clip is { } clip)
                fixedClips.Add(new JsonObject { ["audioType"] = type.Type, ["audioClip"] = CatalogueJson.AssetName(clip.Path) });
            if (type.Variants is { Count: > 0 } list)
                variants.Add(new JsonObject
                {
                    ["audioType"] = type.Type,
                    ["audioClips"] = new JsonArray([.. list.Select(v => (JsonNode)CatalogueJson.AssetName(v.Path))]),
                });
        }
        var catalogue = CatalogueJson.Catalogue("AudioAsset");
        catalogue["audioDataSet"] = fixedClips;
        catalogue["audioRandomAsset"] = variants;
        files["audio"] = catalogue;
    }
}
