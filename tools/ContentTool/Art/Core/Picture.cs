using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Core;

/// <summary>Where a sprite is held, as a fraction of its size with (0, 0) at the bottom-left (the engine's convention).</summary>
public sealed record Pivot(float X, float Y)
{
    public static readonly Pivot Center = new(0.5f, 0.5f);

    /// <summary>The pivot of a picture point given in picture pixels (top-left origin).</summary>
    public static Pivot FromPixel(float x, float y, int width, int height) =>
        new(MathF.Round(x / width, 4), MathF.Round(1f - y / height, 4));
}

/// <summary>Nine-slice borders in pixels: the corners keep their size, the edges and middle stretch.</summary>
public sealed record Slice(int Left, int Top, int Right, int Bottom)
{
    public static Slice All(int b) => new(b, b, b, b);
}

/// <summary>One picture to make: where it goes, how big it is, and the code that draws it.</summary>
public sealed class Picture
{
    public Picture(string category, string name, int width, int height, Action<SKCanvas> draw)
    {
        Category = category;
        Name = name;
        Width = width;
        Height = height;
        Draw = draw;
    }

    public string Category { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Action<SKCanvas> Draw { get; }
    public Pivot? Pivot { get; init; }
    public Slice? Slice { get; init; }

    /// <summary>Path relative to the manifest's folder (assets/art).</summary>
    public string Path => $"{Category}/{Name}.png";
}
