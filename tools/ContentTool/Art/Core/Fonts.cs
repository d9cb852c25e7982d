using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Core;

/// <summary>
/// The rounded bold font of the guide, found through fontconfig. Text is turned into paths so it can be
/// shaded and outlined like any shape. Pictures with text depend on the installed font version; the
/// manifest records which family was used.
/// </summary>
public static class Fonts
{
    private static readonly string[] Families = ["Comfortaa", "Quicksand", "DejaVu Sans"];
    private static readonly Lazy<SKTypeface> BoldFace = new(Resolve);

    public static SKTypeface Bold => BoldFace.Value;
    public static string Family => Bold.FamilyName;

    private static SKTypeface Resolve()
    {
        foreach (var family in Families)
        {
            var face = SKTypeface.FromFamilyName(family, SKFontStyleWeight.Bold, SKFontStyleWidth.Normal, SKFontStyleSlant.Upright);
            if (face is not null && string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase)) return face;
        }
        return SKTypeface.Default;
    }

    /// <summary>The outline of a line of text centred on (cx, cy) by its ink bounds.</summary>
    public static SKPath TextPath(string text, float size, float cx, float cy, float letterSpacing = 0f)
    {
        using var font = new SKFont(Bold, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var path = Shapes.Build(b =>
        {
            var x = 0f;
            foreach (var ch in letterSpacing == 0f ? [text] : text.Select(ch => ch.ToString()))
            {
                using var glyphs = font.GetTextPath(ch, new SKPoint(x, 0));
                b.AddPath(glyphs, SKPathAddMode.Append);
                x += font.MeasureText(ch) + letterSpacing;
            }
        });
        var bounds = path.TightBounds;
        return Shapes.Moved(path, cx - bounds.MidX, cy - bounds.MidY);
    }

    /// <summary>Text fitted to a width: the size shrinks until the ink fits.</summary>
    public static SKPath FittedText(string text, float size, float maxWidth, float cx, float cy)
    {
        var path = TextPath(text, size, cx, cy);
        var w = path.TightBounds.Width;
        if (w <= maxWidth) return path;
        path.Dispose();
        return TextPath(text, size * maxWidth / w, cx, cy);
    }
}
