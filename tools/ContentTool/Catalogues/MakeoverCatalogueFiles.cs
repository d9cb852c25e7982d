/*
 * Builds the makeover's catalogues from the art manifest: one for each row of Steps, then
 * "congrats" and "ragdolls", all stored in the caller's dictionary under their file names. Add
 * finds, sorts and checks the sections, and Item shapes a single entry, whose fields depend on the
 * step. A missing section or step raises InvalidDataException, which CataloguesCommand.Run turns
 * into a failed run.
 */
using System.Text.Json.Nodes;
using MonsterParty.ContentTool.Art.Core;

namespace MonsterParty.ContentTool.Catalogues;

/// <summary>
/// The makeover's item catalogues, the congratulation pictures and the ragdolls. Object templates are
/// named "body/ID" (animated body), "ragdoll/ID" (ragdoll of a body) and "fx/NAME" (effect); the scene
/// code that builds them registers them under those names.
/// </summary>
public static class MakeoverCatalogueFiles
{
    /// <summary>
    /// Each row maps a manifest step to its file name and catalogue kind; step "acc", for example,
    /// becomes accessories.json of kind ItemAsset.
    /// </summary>
    private static readonly (string Step, string File, string Kind)[] Steps =
    [
        ("head", "heads", "HeadAsset"), ("eyes", "eyes", "ItemAsset"), ("mouth", "mouths", "ItemAsset"),
        ("acc", "accessories", "ItemAsset"), ("body", "bodies", "BodyAsset"),
    ];

    public static void Add(Manifest art, Dictionary<string, JsonObject> files)
    {
        var makeover = CataloguesCommand.Need(art.Content.Makeover, "makeover");
        foreach (var (stepName, file, kind) in Steps)
        {
            var step = makeover.Steps.FirstOrDefault(s => s.Step == stepName)
                ?? throw new InvalidDataException($"the art manifest has no makeover step \"{stepName}\"");
            var contents = new JsonArray();
            // Entries carry no index field, so an item's place in the array is all that records
            // its Index; the sort has to come first.
            foreach (var item in step.Items.OrderBy(i => i.Index)) contents.Add(Item(stepName, item));
            var catalogue = CatalogueJson.Catalogue(kind);
            catalogue["itemType"] = stepName;
            files[file] = QuizCatalogueFiles.With(catalogue, "contents", contents);
        }

        var congrats = CataloguesCommand.Need(art.Content.Congrats, "congrats");
        var congratsFile = CatalogueJson.Catalogue("CongratsAsset");
        congratsFile["contents"] = new JsonArray([.. congrats.Contents.Select(c => (JsonNode)CataloguesCommand.ArtAsset(c))]);
        congratsFile["gos"] = new JsonArray([.. congrats.Effects.Select(e => (JsonNode)("fx/" + e))]);
        files["congrats"] = congratsFile;

        var ragdolls = CataloguesCommand.Need(art.Content.Ragdolls, "ragdolls").Bodies.OrderBy(r => r.BodyIndex).ToList();
        // The list written below holds only template names, so position i must stand for body i.
        // Bodies 0, 1, 3 fail at i = 2, and a duplicate such as 0, 0, 1 fails at i = 1.
        for (var i = 0; i < ragdolls.Count; i++)
            if (ragdolls[i].BodyIndex != i) throw new InvalidDataException($"ragdoll {i} is for body {ragdolls[i].BodyIndex}; every body needs one, in order");
        files["ragdolls"] = QuizCatalogueFiles.With(CatalogueJson.Catalogue("RagdollAsset"), "ragDollList",
            new JsonArray([.. ragdolls.Select(r => (JsonNode)("ragdoll/" + r.BodyId))]));
    }

    private static JsonObject Item(string step, ItemEntry item)
    {
        var entry = new JsonObject { ["isUnlock"] = item.IsUnlock, ["spriteIcon"] = CataloguesCommand.ArtAsset(item.Icon) };
        // An empty item, or one without a path, still gets its icon and unlock flag, but the
        // spriteItem key is left out rather than written as null.
        if (!item.IsEmpty && !string.IsNullOrEmpty(item.Item)) entry["spriteItem"] = CataloguesCommand.ArtAsset(item.Item);
        if (step == "head" && !string.IsNullOrEmpty(item.HeadTexture)) entry["headTexture"] = CataloguesCommand.ArtAsset(item.HeadTexture);
        if (step == "body")
        {
            if (!item.IsEmpty) entry["go"] = "body/" + item.Id;
            entry["isGlimbo"] = item.IsGlimbo ?? false;
            entry["hasToScale"] = item.HasToScale ?? false;
        }
        return entry;
    }
}
