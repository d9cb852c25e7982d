/*
 * Assembles sample characters in a grid, using a parsed manifest and the picture files it names.
 * Sheet first indexes pivots by picture path, then takes the makeover steps by position, then
 * fills one cell per character through its local functions. The chosen head supplies the anchors
 * that place the other four parts. The caller must dispose the returned image.
 */
using System.Text.Json;
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art;

/// <summary>
/// Puts whole characters together from the manifest alone (pictures, pivots and head anchors), the way the
/// game will, so a wrong anchor or pivot shows up on the review sheet.
/// </summary>
public static class ContactCharacters
{
    private const int CellW = 420;
    private const int CellH = 560;
    private const float Scale = 0.5f;

    public static SKImage Sheet(JsonElement root, string artDir, int count = 16)
    {
        // Items name their picture by path, so pivots are looked up the same way; a picture
        // without a pivot is held by its centre.
        var pivots = new Dictionary<string, (float X, float Y)>();
        foreach (var category in root.GetProperty("categories").EnumerateObject())
            foreach (var e in category.Value.EnumerateArray())
                pivots[e.GetProperty("path").GetString()!] = e.TryGetProperty("pivot", out var p)
                    ? (p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle())
                    : (0.5f, 0.5f);

        var steps = root.GetProperty("content").GetProperty("makeover").GetProperty("steps").EnumerateArray()
            .Select(s => s.GetProperty("items").EnumerateArray().Where(i => !i.GetProperty("isEmpty").GetBoolean()).ToList())
            .ToList();
        // Step order in the manifest is a contract here. Each list also needs at least one item
        // that isn't empty, because the picks below take a remainder by its count.
        var (heads, eyes, mouths, accs, bodies) = (steps[0], steps[1], steps[2], steps[3], steps[4]);

        const int cols = 8;
        // Rounds up, so 16 characters take 2 rows and 17 take 3.
        var rows = (count + cols - 1) / cols;
        using var surface = SKSurface.Create(new SKImageInfo(cols * CellW, rows * CellH, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(Palette.Cream);
        var images = new Dictionary<string, SKImage>();
        SKImage Image(string path) => images.TryGetValue(path, out var im) ? im : images[path] = SKImage.FromEncodedData(Path.Combine(artDir, path));

        for (var k = 0; k < count; k++)
        {
            var head = heads[k % heads.Count];
            var anchors = head.GetProperty("anchors");
            var origin = new SKPoint(k % cols * CellW + CellW / 2f, k / cols * CellH + 200);
            // Anchors are world units with y up, while the canvas has y down, hence the
            // subtraction. An anchor y of 0.5 lands 0.5 * 100 * 0.5 = 25 px above the origin.
            SKPoint At(string anchor) => new(
                origin.X + anchors.GetProperty(anchor).GetProperty("x").GetSingle() * 100 * Scale,
                origin.Y - anchors.GetProperty(anchor).GetProperty("y").GetSingle() * 100 * Scale);
            void Put(JsonElement item, SKPoint at)
            {
                var path = item.GetProperty("item").GetString()!;
                var image = Image(path);
                var (px, py) = pivots[path];
                var w = image.Width * Scale;
                var h = image.Height * Scale;
                var x = at.X - px * w;
                // The pivot's y counts from the bottom edge: with py 0.25 and a drawn height of
                // 200, the top edge sits 150 px above the target point.
                var y = at.Y - (1 - py) * h;
                c.DrawImage(image, new SKRect(x, y, x + w, y + h), new SKSamplingOptions(SKCubicResampler.Mitchell));
            }
            // Later parts cover earlier ones, so the body goes first and the head overlaps it at
            // the neck.
            Put(bodies[k % bodies.Count], At("neck"));
            Put(head, origin);
            Put(eyes[k * 5 % eyes.Count], At("eyes"));
            Put(mouths[k * 7 % mouths.Count], At("mouth"));
            Put(accs[k * 3 % accs.Count], At("acc"));
        }
        foreach (var im in images.Values) im.Dispose();
        c.Flush();
        return surface.Snapshot();
    }
}
