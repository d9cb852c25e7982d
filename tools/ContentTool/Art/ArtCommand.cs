/*
 * Draws the pictures that ArtCatalog lists and writes them under assets/art together with
 * manifest.json. Run encodes the pictures into memory in parallel, then clears the old PNG files,
 * writes the new ones one by one and ends with the manifest, which is built from the same picture
 * list. The list's order decides the order of the manifest.
 */
using System.Diagnostics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using MonsterParty.ContentTool.Art.Core;

namespace MonsterParty.ContentTool.Art;

/// <summary>
/// Makes every picture of the game under assets/art and the manifest that describes them. Pictures are
/// drawn in parallel, each from its own seed, so the bytes are the same on every run.
/// </summary>
public static class ArtCommand
{
    /// <summary>
    /// The naming policy covers property names but not dictionary keys, so category names are
    /// written as they stand. Null values are left out: a picture whose Slice is null gets no slice
    /// key.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static int Run(string root, string[] args)
    {
        var clock = Stopwatch.StartNew();
        var outDir = Path.Combine(root, "assets", "art");
        var book = ArtCatalog.Build();
        var pictures = book.Pictures;

        // One slot per picture, so the parallel workers never write to the same place and the
        // results keep the list's order.
        var encoded = new byte[pictures.Count][];
        Parallel.For(0, pictures.Count, i => encoded[i] = PictureRenderer.Encode(pictures[i]));

        // Runs only once encoding has succeeded; if a drawing throws, the pictures of the last run
        // are still on disk.
        ClearOldPictures(outDir);
        long total = 0;
        for (var i = 0; i < pictures.Count; i++)
        {
            var file = Path.Combine(outDir, pictures[i].Path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, encoded[i]);
            total += encoded[i].Length;
        }

        var manifest = new Manifest
        {
            Canvas = new CanvasSize(1080, 1920),
            Font = Fonts.Family + " Bold",
            Categories = pictures
                .GroupBy(p => p.Category)
                .ToDictionary(g => g.Key, g => g.Select(p => new PictureEntry(p.Name, p.Path, p.Width, p.Height) { Pivot = p.Pivot, Slice = p.Slice }).ToList()),
            Content = book.Sections,
        };
        var json = JsonSerializer.Serialize(manifest, Json);
        // Fixed line endings keep the manifest's bytes the same on every platform.
        File.WriteAllText(Path.Combine(outDir, "manifest.json"), json.ReplaceLineEndings("\n") + "\n");

        Console.WriteLine($"art: {pictures.Count} pictures in {manifest.Categories.Count} categories, {total / 1024.0 / 1024.0:0.00} MB, {clock.Elapsed.TotalSeconds:0.0} s -> {outDir}");
        foreach (var (category, list) in manifest.Categories)
            Console.WriteLine($"  {category,-16} {list.Count,4}");
        return 0;
    }

    /// <summary>Removes the pictures of earlier runs so renamed or dropped pictures do not linger.</summary>
    private static void ClearOldPictures(string outDir)
    {
        if (!Directory.Exists(outDir)) return;
        foreach (var file in Directory.EnumerateFiles(outDir, "*.png", SearchOption.AllDirectories)) File.Delete(file);
        // ToList takes a snapshot, since folders are deleted during the loop. A folder that still
        // holds a file of another type is kept.
        foreach (var dir in Directory.EnumerateDirectories(outDir).ToList())
            if (!Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories).Any(e => File.Exists(e))) Directory.Delete(dir, true);
    }
}
