using System.Collections.Concurrent;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace MonsterParty.Desktop;

/// <summary>
/// A TrueType font's glyphs rasterised and packed into an atlas image without the window (stb_truetype
/// does the work; no GL call is made), so that a worker can do it while the window opens; only the
/// atlas upload is left for the window's thread. It makes what Raylib's LoadFontEx makes (the same
/// glyphs, padding and packing), in two halves.
/// </summary>
internal sealed unsafe class FontRaster
{
    // Raylib's padding around each glyph of a TrueType atlas.
    private const int GlyphPadding = 4;

    private static readonly ConcurrentDictionary<string, Lazy<FontRaster?>> Prepared = new();

    private readonly Raylib_cs.GlyphInfo* glyphs;
    private readonly Raylib_cs.Rectangle* recs;
    private readonly Raylib_cs.Image atlas;
    private readonly int count, size;

    private FontRaster(Raylib_cs.GlyphInfo* glyphs, Raylib_cs.Rectangle* recs, Raylib_cs.Image atlas, int count, int size)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        this.count = count;
        this.size = size;
    }

    /// <summary>
    /// Starts rasterising the file's glyphs on a worker for <see cref="Take"/>; a file that cannot be read
    /// is left to the ordinary load. Call it before anything may take that path.
    /// </summary>
    public static void Prepare(string path, int size, int[] codepoints)
    {
        var raster = new Lazy<FontRaster?>(() => Rasterise(path, size, codepoints));
        if (Prepared.TryAdd(path, raster)) _ = Task.Run(() => raster.Value);
    }

    /// <summary>The prepared glyphs of <paramref name="path"/> (waiting if they are still being made), once; null when none were prepared.</summary>
    public static FontRaster? Take(string path) => Prepared.TryRemove(path, out var raster) ? raster.Value : null;

    private static FontRaster? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        fixed (byte* d = data)
        fixed (int* c = codepoints)
        {
            var glyphs = Rl.LoadFontData(d, data.Length, size, c, codepoints.Length, Raylib_cs.FontType.Default);
            if (glyphs is null) return null;
            Raylib_cs.Rectangle* recs;
            var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            // As Raylib does: each glyph's own picture becomes its part of the atlas.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Rl.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Rl.ImageFromImage(atlas, recs[i]);
            }
            return new FontRaster(glyphs, recs, atlas, codepoints.Length, size);
        }
    }

    /// <summary>How many glyphs were rasterised.</summary>
    public int Count => count;

    /// <summary>Glyph <paramref name="i"/> and its place in the atlas.</summary>
    public (Raylib_cs.GlyphInfo Glyph, Raylib_cs.Rectangle Rec) this[int i] => (glyphs[i], recs[i]);

    /// <summary>Uploads the atlas (the window's thread only) and gives the font; the atlas image is freed.</summary>
    public RlFont Upload()
    {
        var font = new RlFont
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = Rl.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Rl.UnloadImage(atlas);
        return font;
    }
}
