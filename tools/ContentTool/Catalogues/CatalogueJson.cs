using System.Text;
using System.Text.Json;
using System.Text.Encodings.Web;
using System.Text.Json.Nodes;

namespace MonsterParty.ContentTool.Catalogues;

/// <summary>Writes one catalogue file in the layout the game reads: a "catalogue" kind, then the record's fields.</summary>
public static class CatalogueJson
{
    private static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        IndentSize = 2,
        // Authored text (notes, names) stays readable: files are UTF-8 and nothing here ends up in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static JsonObject Catalogue(string kind) => new() { ["catalogue"] = kind };

    /// <summary>The engine's name of an asset: its path under assets/ with '/' and without the extension.</summary>
    public static string AssetName(string pathUnderAssets)
    {
        var p = pathUnderAssets.Replace('\\', '/');
        var dot = p.LastIndexOf('.');
        return dot > p.LastIndexOf('/') ? p[..dot] : p;
    }

    public static void Write(string folder, string name, JsonObject catalogue)
    {
        Directory.CreateDirectory(folder);
        var text = catalogue.ToJsonString(Indented).Replace("\r\n", "\n") + "\n";
        File.WriteAllText(Path.Combine(folder, name + ".json"), text, new UTF8Encoding(false));
    }
}
