using System.Text.Json;
using System.Text.Json.Nodes;
using MonsterParty.ContentTool.Art.Core;
using MonsterParty.ContentTool.Art.Makeover;
using MonsterParty.ContentTool.Catalogues;

namespace MonsterParty.ContentTool.Skeletons;

/// <summary>
/// Writes assets/skeletons/ID.json for every body of the makeover body catalogue: the body's rig and its
/// animations (see assets/skeletons/README.md). Run after the art and catalogues commands: the head
/// anchor comes from the art manifest, the pictures must be there, and the bodies are the catalogue's.
/// </summary>
public static class SkeletonsCommand
{
    private static readonly JsonSerializerOptions Read = new() { PropertyNameCaseInsensitive = true };

    public static int Run(string root, string[] args)
    {
        try
        {
            var written = Write(root);
            Console.WriteLine($"skeletons: wrote {written} files to assets/skeletons");
            return 0;
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"skeletons: {e.Message}");
            return 1;
        }
    }

    private static int Write(string root)
    {
        var assets = Path.Combine(root, "assets");
        var manifest = Load<Manifest>(Path.Combine(assets, "art", "manifest.json"));
        var layout = CataloguesCommand.Need(manifest.Content.Makeover, "makeover").Character;
        // The still makeover hangs the body's neck on the head: the head sits this far above the neck.
        var headHeight = -layout.Body.Y + layout.Head.Y;
        var pictures = manifest.Categories.Values.SelectMany(c => c).ToDictionary(p => p.Path, StringComparer.Ordinal);

        var output = Path.Combine(assets, "skeletons");
        Directory.CreateDirectory(output);
        foreach (var old in Directory.EnumerateFiles(output, "*.json")) File.Delete(old);
        var count = 0;
        foreach (var id in BodyIds(Path.Combine(assets, "catalogues", "bodies.json")))
        {
            var design = BodyArt.All.FirstOrDefault(b => b.Id == id)
                ?? throw new InvalidDataException($"the body catalogue names body \"{id}\", which has no design");
            var rig = new BodyRig(design, headHeight);
            foreach (var slot in rig.Slots)
            {
                if (!pictures.TryGetValue(slot.Picture.Path, out var p)) throw new InvalidDataException($"{slot.Picture.Path} is not in the art manifest; run the art command");
                if (p.Width != slot.Picture.Width || p.Height != slot.Picture.Height)
                    throw new InvalidDataException($"{slot.Picture.Path} is {p.Width}x{p.Height}, the rig expects {slot.Picture.Width}x{slot.Picture.Height}; run the art command");
            }
            CatalogueJson.Write(output, id, SkeletonFile.Of(id, rig, [DanceLoop.For(rig)]));
            count++;
        }
        return count;
    }

    /// <summary>The body ids in catalogue order, from each entry's item picture ("art/bodies/ID"); the empty choice has none.</summary>
    private static List<string> BodyIds(string path)
    {
        var catalogue = JsonNode.Parse(File.ReadAllText(path)) ?? throw new InvalidDataException($"{path} is empty");
        var ids = new List<string>();
        foreach (var entry in catalogue["contents"]?.AsArray() ?? throw new InvalidDataException($"{path} has no contents"))
        {
            if (entry?["spriteItem"]?.GetValue<string>() is not { Length: > 0 } item) continue;
            ids.Add(item[(item.LastIndexOf('/') + 1)..]);
        }
        return ids;
    }

    private static T Load<T>(string path) where T : class
    {
        if (!File.Exists(path)) throw new InvalidDataException($"{path} is missing; run its content command first");
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Read) ?? throw new InvalidDataException($"{path} is empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} cannot be read: {e.Message}");
        }
    }
}
