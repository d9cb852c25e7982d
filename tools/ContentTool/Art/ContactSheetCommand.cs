/*
 * Turns the art manifest into PNG review sheets. Run draws and writes one Sheet per category, adds
 * the assembled characters from ContactCharacters, then passes them all to Overview, which stacks
 * them into a single picture. The sheet images stay in memory until that stack has been encoded,
 * and only then are disposed. The manifest must already exist, otherwise Run reports it and
 * returns 1.
 */
using System.Text.Json;
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art;

/// <summary>
/// Renders review sheets from the manifest: one grid per category with every picture and its name on a
/// checkerboard (so transparency shows), plus an overview of all categories.
/// Usage: contact-sheet [--out FILE] (the overview; the per-category sheets go next to it, default out/contact/).
/// </summary>
public static class ContactSheetCommand
{
    private const int Cell = 260;
    private const int Label = 34;
    private const int Columns = 8;

    public static int Run(string root, string[] args)
    {
        var artDir = Path.Combine(root, "assets", "art");
        var manifestPath = Path.Combine(artDir, "manifest.json");
        if (!File.Exists(manifestPath))
        {
            Console.Error.WriteLine($"no manifest at {manifestPath}; run 'art' first");
            return 1;
        }
        var i = Array.IndexOf(args, "--out");
        // A trailing --out with no value after it falls back to the default path, just as a
        // missing option does.
        var overview = i >= 0 && i + 1 < args.Length ? Path.GetFullPath(args[i + 1]) : Path.Combine(root, "out", "contact", "all.png");
        // The category sheets follow the overview's folder, so --out moves the whole set, not just
        // one file.
        var outDir = Path.GetDirectoryName(overview)!;
        Directory.CreateDirectory(outDir);

        using var doc = JsonDocument.Parse(File.ReadAllText(manifestPath));
        var categories = doc.RootElement.GetProperty("categories");
        var sheets = new List<(string Name, SKImage Image)>();
        foreach (var category in categories.EnumerateObject())
        {
            var entries = category.Value.EnumerateArray()
                .Select(e => (Name: e.GetProperty("name").GetString()!, Path: e.GetProperty("path").GetString()!))
                .ToList();
            // White pictograms are reviewed on a button colour, as they will be seen.
            var backdrop = category.Name == "glyphs" ? Palette.Info : (SKColor?)null;
            var sheet = Sheet(category.Name, entries, artDir, backdrop);
            File.WriteAllBytes(Path.Combine(outDir, category.Name + ".png"), PictureRenderer.EncodePng(sheet));
            sheets.Add((category.Name, sheet));
        }
        var characters = ContactCharacters.Sheet(doc.RootElement, artDir);
        File.WriteAllBytes(Path.Combine(outDir, "characters.png"), PictureRenderer.EncodePng(characters));
        // Goes to the front so the assembled characters appear at the top of the overview, and
        // joins the list so the loop below disposes it too.
        sheets.Insert(0, ("characters", characters));
        using (var all = Overview(sheets))
            File.WriteAllBytes(overview, PictureRenderer.EncodePng(all));
        foreach (var (_, image) in sheets) image.Dispose();
        Console.WriteLine($"contact sheets: {sheets.Count} categories -> {outDir}");
        return 0;
    }

    private static SKImage Sheet(string title, List<(string Name, string Path)> entries, string artDir, SKColor? backdrop)
    {
        // Few entries make a narrow sheet: 3 entries give 3 columns. The lower bound of 1 keeps an
        // empty category from dividing by zero below; it gets a sheet with only its title strip.
        var cols = Math.Min(Columns, Math.Max(1, entries.Count));
        var rows = (entries.Count + cols - 1) / cols;
        var width = cols * Cell;
        // The top 70 px hold the title, and each row adds 260 for the picture and 34 for its name.
        // Ten entries need 2 rows, so 70 + 2 * 294 = 658 px.
        var height = 70 + rows * (Cell + Label);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(new SKColor(0xF4, 0xF0, 0xFA));
        using (var titlePath = Fonts.TextPath($"{title} ({entries.Count})", 40, width / 2f, 36))
            Toon.Fill(c, titlePath, Palette.Ink);

        using var checkerA = new SKPaint { Color = backdrop ?? new SKColor(0xFF, 0xFF, 0xFF) };
        // On a coloured backdrop the second square is the same colour slightly darkened, so the
        // checker pattern still shows.
        using var checkerB = new SKPaint { Color = backdrop is { } b ? Hue.Darken(b, 0.06f) : new SKColor(0xE4, 0xE0, 0xEA) };
        using var sampling = new SKPaint { IsAntialias = true };
        for (var k = 0; k < entries.Count; k++)
        {
            var x = k % cols * Cell;
            var y = 70 + k / cols * (Cell + Label);
            var box = new SKRect(x + 6, y + 6, x + Cell - 6, y + Cell - 6);
            c.Save();
            // The box is 260 - 12 = 248 px wide, which is 15.5 squares of 16, so the clip cuts the
            // last column and row at the box edge.
            c.ClipRect(box);
            for (var cy = box.Top; cy < box.Bottom; cy += 16)
                for (var cx = box.Left; cx < box.Right; cx += 16)
                    c.DrawRect(cx, cy, 16, 16, ((int)((cx - box.Left) / 16) + (int)((cy - box.Top) / 16)) % 2 == 0 ? checkerA : checkerB);
            c.Restore();

            var file = Path.Combine(artDir, entries[k].Path);
            // A listed picture with no file leaves its checkerboard bare but keeps its name, so
            // the gap is visible on the sheet and the run carries on.
            using (var image = File.Exists(file) ? SKImage.FromEncodedData(file) : null)
            {
                if (image is not null)
                {
                    // Shrinks to fit 240 px inside the box but never enlarges, so small pictures
                    // show at their true size. A 480 x 960 picture gets min(0.5, 0.25) = 0.25 and
                    // is drawn 120 x 240.
                    var scale = MathF.Min(1f, MathF.Min((box.Width - 8) / image.Width, (box.Height - 8) / image.Height));
                    var w = image.Width * scale;
                    var h = image.Height * scale;
                    var dest = new SKRect(box.MidX - w / 2, box.MidY - h / 2, box.MidX + w / 2, box.MidY + h / 2);
                    c.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell), sampling);
                }
            }
            using var label = Fonts.FittedText(entries[k].Name, 22, Cell - 16, x + Cell / 2f, y + Cell + Label / 2f - 4);
            Toon.Fill(c, label, Palette.Ink);
        }
        c.Flush();
        return surface.Snapshot();
    }

    private static SKImage Overview(List<(string Name, SKImage Image)> sheets)
    {
        const int width = 2080;
        // A full grid of 8 columns is 8 * 260 = 2080 px wide and keeps its size. The characters
        // sheet, 8 * 420 = 3360 wide, shrinks to about 0.62; narrower sheets aren't stretched.
        var scaled = sheets.Select(s => (s.Name, s.Image, Scale: MathF.Min(1f, width / (float)s.Image.Width))).ToList();
        // Counts the same 20 px gap per sheet that the drawing loop adds to y; change both
        // together or the last sheets get cut off.
        var height = (int)scaled.Sum(s => s.Image.Height * s.Scale + 20);
        using var surface = SKSurface.Create(new SKImageInfo(width, Math.Max(1, height), SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.White);
        var y = 0f;
        using var paint = new SKPaint { IsAntialias = true };
        foreach (var (_, image, scale) in scaled)
        {
            c.DrawImage(image, new SKRect(0, y, image.Width * scale, y + image.Height * scale), new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
            y += image.Height * scale + 20;
        }
        c.Flush();
        return surface.Snapshot();
    }
}
