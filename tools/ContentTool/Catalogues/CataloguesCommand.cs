/*
 * Loads the art and sound manifests, lets four builders fill one dictionary of catalogues, and
 * only then writes them to assets/catalogues. Because everything is built in memory first, a
 * builder's InvalidDataException ends the run with code 1 before any catalogue is written. Load
 * reports a missing or malformed manifest itself and returns null, while ArtAsset and Need are
 * helpers for the builders that read the art manifest.
 */
using System.Text.Json;
using MonsterParty.ContentTool.Art.Core;
using MonsterParty.ContentTool.Sound.Output;

namespace MonsterParty.ContentTool.Catalogues;

/// <summary>
/// Writes the game's catalogue files (assets/catalogues/*.json) from the art and sound manifests, so the
/// catalogues always name pictures and sounds that exist. Run after the art and sound commands.
/// </summary>
public static class CataloguesCommand
{
    private static readonly JsonSerializerOptions Read = new() { PropertyNameCaseInsensitive = true };

    public static int Run(string root, string[] args)
    {
        var assets = Path.Combine(root, "assets");
        var art = Load<Manifest>(Path.Combine(assets, "art", "manifest.json"));
        var sound = Load<AudioManifest>(Path.Combine(assets, "audio", "manifest.json"));
        // Both loads have run by this point, so problems with both manifests show up in one run.
        if (art is null || sound is null) return 1;

        var output = Path.Combine(assets, "catalogues");
        // Keys are file names without ".json", which CatalogueJson.Write appends; a builder that
        // reuses a key replaces the earlier catalogue.
        var files = new Dictionary<string, System.Text.Json.Nodes.JsonObject>(StringComparer.Ordinal);
        try
        {
            QuizCatalogueFiles.Add(art, files);
            MakeoverCatalogueFiles.Add(art, files);
            AudioCatalogueFile.Add(sound, files);
            EffectCatalogueFiles.Add(art, files);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"catalogues: {e.Message}");
            return 1;
        }

        foreach (var (name, catalogue) in files) CatalogueJson.Write(output, name, catalogue);
        Console.WriteLine($"catalogues: wrote {files.Count} files to {Path.GetRelativePath(root, output)}");
        return 0;
    }

    private static T? Load<T>(string path) where T : class
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"catalogues: {path} is missing; run its content command first");
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Read);
        }
        catch (JsonException e)
        {
            Console.Error.WriteLine($"catalogues: {path} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>An art manifest path (relative to assets/art) as an engine asset name.</summary>
    internal static string ArtAsset(string pathUnderArt) => CatalogueJson.AssetName("art/" + pathUnderArt);

    /// <summary>
    /// Turns an absent section into the InvalidDataException that Run catches, so builders can use
    /// the result without a null check.
    /// </summary>
    internal static T Need<T>(T? section, string what) where T : class =>
        section ?? throw new InvalidDataException($"the art manifest has no {what} section");
}
