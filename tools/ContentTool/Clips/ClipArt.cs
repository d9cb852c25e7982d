using System.Collections.Concurrent;
using System.Text.Json;
using SkiaSharp;

namespace MonsterParty.ContentTool.Clips;

/// <summary>
/// The game's pictures as the clips use them: decoded once, shared read-only by every clip being
/// rendered at the same time, with the pivots and head anchors the art manifest records.
/// </summary>
public sealed class ClipArt
{
    private readonly string _artDir;
    private readonly ConcurrentDictionary<string, SKImage> _images = new();
    private readonly Dictionary<string, SKPoint> _pivots = new();

    public IReadOnlyList<HeadPart> Heads { get; }
    public IReadOnlyList<string> Eyes { get; }
    public IReadOnlyList<string> Mouths { get; }
    public IReadOnlyList<string> Accessories { get; }
    public IReadOnlyList<(string Path, string Name)> Bodies { get; }
    public JsonElement Manifest { get; }

    public ClipArt(string root)
    {
        _artDir = Path.Combine(root, "assets", "art");
        Manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(_artDir, "manifest.json"))).RootElement;
        foreach (var category in Manifest.GetProperty("categories").EnumerateObject())
            foreach (var entry in category.Value.EnumerateArray())
                if (entry.TryGetProperty("pivot", out var p))
                    _pivots[entry.GetProperty("path").GetString()!] = new SKPoint(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle());

        var heads = new List<HeadPart>();
        var eyes = new List<string>();
        var mouths = new List<string>();
        var accs = new List<string>();
        var bodies = new List<(string, string)>();
        foreach (var step in Manifest.GetProperty("content").GetProperty("makeover").GetProperty("steps").EnumerateArray())
        {
            var kind = step.GetProperty("step").GetString();
            foreach (var item in step.GetProperty("items").EnumerateArray())
            {
                if (item.GetProperty("isEmpty").GetBoolean()) continue;
                var path = item.GetProperty("item").GetString()!;
                switch (kind)
                {
                    case "head":
                        var a = item.GetProperty("anchorsPx");
                        heads.Add(new HeadPart(item.GetProperty("id").GetString()!, item.GetProperty("name").GetString()!, path,
                            Hex(item.GetProperty("color").GetString()!), Px(a, "eyes"), Px(a, "mouth"), Px(a, "acc"), Px(a, "neck")));
                        break;
                    case "eyes": eyes.Add(path); break;
                    case "mouth": mouths.Add(path); break;
                    case "acc": accs.Add(path); break;
                    case "body": bodies.Add((path, item.GetProperty("name").GetString()!)); break;
                }
            }
        }
        Heads = heads;
        Eyes = eyes;
        Mouths = mouths;
        Accessories = accs;
        Bodies = bodies;
    }

    /// <summary>A picture by its path under assets/art ("heads/bloop.png"); read and decoded once, on first use.</summary>
    public SKImage Image(string path) => _images.GetOrAdd(path, p =>
    {
        var full = Path.Combine(_artDir, p);
        // An image made from the file is decoded again each time it is drawn; the clips draw every picture
        // in every frame, so they keep the decoded pixels.
        using var encoded = SKImage.FromEncodedData(full) ?? throw new InvalidDataException("cannot decode " + full);
        return encoded.ToRasterImage(true) ?? throw new InvalidDataException("cannot decode " + full);
    });

    /// <summary>
    /// A picture of <paramref name="width"/> x <paramref name="height"/> pixels drawn once by
    /// <paramref name="draw"/> on the stage's coordinates, for scenery that does not move.
    /// </summary>
    public SKImage Still(string name, int width, int height, Action<SKCanvas> draw) => _images.GetOrAdd($"{name}@{width}x{height}", _ =>
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"cannot draw {name} at {width}x{height}");
        surface.Canvas.Clear(SKColors.White);
        var scale = SKMatrix.CreateScale(width / (float)ClipJob.Width, height / (float)ClipJob.Height);
        surface.Canvas.SetMatrix(in scale);
        draw(surface.Canvas);
        return surface.Snapshot();
    });

    /// <summary>A picture mixed most of the way towards a paint colour, keeping its shading and outline shape.</summary>
    public SKImage Painted(string path, SKColor colour) => _images.GetOrAdd(path + "#" + colour, _ =>
    {
        var source = Image(path);
        var info = new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        if (!source.ReadPixels(info, bitmap.GetPixels())) throw new InvalidDataException("cannot read " + path);
        var pixels = bitmap.GetPixelSpan();
        const float keep = 0.4f;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3] / 255f;
            if (a <= 0) continue;
            // Lightness of the original is kept so highlights and shadows still read (premultiplied pixels).
            var light = (pixels[i] * 0.3f + pixels[i + 1] * 0.59f + pixels[i + 2] * 0.11f) / 255f / a;
            var shade = (0.55f + 0.6f * light) * (1 - keep) * a;
            pixels[i] = (byte)Math.Clamp(pixels[i] * keep + colour.Red * shade, 0, 255 * a);
            pixels[i + 1] = (byte)Math.Clamp(pixels[i + 1] * keep + colour.Green * shade, 0, 255 * a);
            pixels[i + 2] = (byte)Math.Clamp(pixels[i + 2] * keep + colour.Blue * shade, 0, 255 * a);
        }
        return SKImage.FromBitmap(bitmap);
    });

    /// <summary>The picture's pivot in its own pixels, top-left origin (the manifest stores it bottom-up, normalised).</summary>
    public SKPoint PivotPx(string path)
    {
        var image = Image(path);
        var p = _pivots.TryGetValue(path, out var v) ? v : new SKPoint(0.5f, 0.5f);
        return new SKPoint(p.X * image.Width, (1 - p.Y) * image.Height);
    }

    public HeadPart Head(string id) => Heads.First(h => h.Id == id);

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    private static SKPoint Px(JsonElement anchors, string name)
    {
        var a = anchors.GetProperty(name);
        return new SKPoint(a.GetProperty("x").GetSingle(), a.GetProperty("y").GetSingle());
    }
}

/// <summary>A head picture and where its face, hat and neck go, in the head picture's pixels.</summary>
public sealed record HeadPart(string Id, string Name, string Path, SKColor Color, SKPoint Eyes, SKPoint Mouth, SKPoint Acc, SKPoint Neck);
