using System.Numerics;
using System.Text;
using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace MonsterParty.Desktop;

/// <summary>
/// The Raylib fonts behind the engine's <see cref="Font"/>s, loaded on first use from their TrueType files
/// at a large size (downscaled with bilinear filtering) with Latin-1 and common punctuation. A font without
/// a file, or whose file fails to load, uses the default file. Raylib must be running on this thread.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled to what is drawn.</summary>
    public const int AtlasSize = 96;

    /// <summary>Space between lines as a fraction of the size (a line is 1.2 sizes tall, as the engine's estimate assumes).</summary>
    public const float LineGap = 0.2f;

    /// <summary>The characters every atlas holds.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<Font, RlFont> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, RlFont> byPath = [];
    private readonly string? defaultPath;
    private byte[] utf8 = new byte[256];
    private RlFont? defaultFont;

    public FontCache(string? defaultPath) => this.defaultPath = defaultPath;

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2605, 0x2665]);
        return [.. list];
    }

    public RlFont Get(Font font)
    {
        if (loaded.TryGetValue(font, out var f)) return f;
        f = font.Path is { } path && path != defaultPath ? LoadFile(path) ?? Default : Default;
        loaded[font] = f;
        return f;
    }

    private RlFont Default => defaultFont ??= (defaultPath is not null ? LoadFile(defaultPath) : null) ?? Rl.GetFontDefault();

    private RlFont? LoadFile(string path)
    {
        if (byPath.TryGetValue(path, out var known)) return known;
        if (!File.Exists(path))
        {
            Log.Error($"Font file '{path}' does not exist.");
            return null;
        }
        // The glyphs of the window's font were rasterised on a worker while the window opened.
        var f = FontRaster.Take(path) is { } raster ? raster.Upload() : Rl.LoadFontEx(path, AtlasSize, Codepoints, Codepoints.Length);
        if (f.GlyphCount == 0 || f.Texture.Id == 0 || f.Texture.Id == Rl.GetFontDefault().Texture.Id)
        {
            Log.Error($"Font file '{path}' could not be loaded.");
            return null;
        }
        Rl.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
        byPath[path] = f;
        Log.Info($"font loaded: {path}");
        return f;
    }

    /// <summary>Draws text with its first line's top-left at <paramref name="topLeft"/> (window pixels, y down).</summary>
    public void Draw(Font font, string text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        var f = Get(font);
        Rl.SetTextLineSpacing((int)MathF.Round(size * LineGap));
        fixed (byte* p = Encode(text)) Rl.DrawTextEx(f, (sbyte*)p, topLeft, size, 0, color);
    }

    public Vector2 Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        var f = Get(font);
        Rl.SetTextLineSpacing((int)MathF.Round(size * LineGap));
        fixed (byte* p = Encode(text)) return Rl.MeasureTextEx(f, (sbyte*)p, size, 0);
    }

    // A zero-terminated UTF-8 copy in a reused buffer, so drawing text allocates nothing per frame.
    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < need) utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return utf8;
    }

    public void Dispose()
    {
        foreach (var f in byPath.Values) Rl.UnloadFont(f);
        byPath.Clear();
        loaded.Clear();
        defaultFont = null;
    }
}

/// <summary>Exact text sizes from the loaded fonts, for layout.</summary>
internal sealed class RaylibFontMetrics(FontCache fonts) : IFontMetrics
{
    public (float Width, float Height) Measure(Font font, string text, float size) => Measure(font, text.AsSpan(), size);

    // A word is measured where it stands in its text: laying out a new text makes no string per word.
    public (float Width, float Height) Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || size <= 0) return (0, size * (1 + FontCache.LineGap));
        var m = fonts.Measure(font, text, size);
        var lines = 1;
        foreach (var ch in text)
            if (ch == '\n') lines++;
        return (m.X, lines * size * (1 + FontCache.LineGap));
    }
}
