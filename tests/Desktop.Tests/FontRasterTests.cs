/*
 * Loads one font twice, through Raylib's LoadFontEx and through FontRaster's Prepare then Take,
 * and compares the two glyph by glyph, down to the pixel bytes. Both paths get the same size and
 * codepoints, so index i means the same glyph in each.
 */
using MonsterParty.Desktop;
using Rl = Raylib_cs.Raylib;

namespace Desktop.Tests;

/// <summary>The glyphs rasterised off the window's thread are the ones Raylib's own font loading makes.</summary>
public unsafe class FontRasterTests
{
    [Fact]
    public void Rasterised_glyphs_match_the_ordinary_load()
    {
        var path = FontLocator.Locate(null);
        Assert.NotNull(path);
        // Without a window Raylib loads the glyphs and the atlas rectangles, just not the texture.
        var expected = Rl.LoadFontEx(path, FontCache.AtlasSize, FontCache.Codepoints, FontCache.Codepoints.Length);
        try
        {
            FontRaster.Prepare(path, FontCache.AtlasSize, FontCache.Codepoints);
            var raster = FontRaster.Take(path);
            Assert.NotNull(raster);
            // The first Take hands the glyphs over, so a second one for the same path must give
            // null.
            Assert.Null(FontRaster.Take(path));
            Assert.Equal(expected.GlyphCount, raster.Count);
            for (var i = 0; i < raster.Count; i++)
            {
                var (glyph, rec) = raster[i];
                var want = expected.Glyphs[i];
                Assert.Equal((want.Value, want.OffsetX, want.OffsetY, want.AdvanceX), (glyph.Value, glyph.OffsetX, glyph.OffsetY, glyph.AdvanceX));
                Assert.Equal(expected.Recs[i], rec);
                Assert.Equal((want.Image.Width, want.Image.Height), (glyph.Image.Width, glyph.Image.Height));
                // Two bytes a pixel, gray and alpha: a 10x12 glyph compares 240 bytes. Sizes are
                // asserted equal first, so one length fits both buffers.
                var bytes = want.Image.Width * want.Image.Height * 2;
                Assert.True(new ReadOnlySpan<byte>(want.Image.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(glyph.Image.Data, bytes)), $"glyph {want.Value} differs");
            }
        }
        finally
        {
            Rl.UnloadFont(expected);
        }
    }

    [Fact]
    public void A_font_that_cannot_be_read_is_left_to_the_ordinary_load()
    {
        // The fresh GUID names a file that does not exist; Prepare must not throw, and Take must
        // give null.
        var missing = Path.Combine(Path.GetTempPath(), $"no-font-{Guid.NewGuid():N}.ttf");
        FontRaster.Prepare(missing, FontCache.AtlasSize, FontCache.Codepoints);
        Assert.Null(FontRaster.Take(missing));
    }
}
