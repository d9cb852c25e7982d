namespace MonsterParty.Engine;

/// <summary>Measures text; the desktop backend supplies one from the real font, headless runs use an estimate.</summary>
public interface IFontMetrics
{
    /// <summary>Width and height in pixels of one line of <paramref name="text"/> at <paramref name="size"/>.</summary>
    (float Width, float Height) Measure(Font font, string text, float size);

    /// <summary>The same for a stretch of a longer text (a word of a line): by default through a string of it; a backend that can measures it in place.</summary>
    (float Width, float Height) Measure(Font font, ReadOnlySpan<char> text, float size) => Measure(font, text.ToString(), size);
}

/// <summary>A TrueType font by file path. The backend loads it; the engine only names and measures it.</summary>
public sealed class Font
{
    public Font(string name, string? path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    /// <summary>The TrueType file; null means the backend's built-in font.</summary>
    public string? Path { get; }

    /// <summary>Faces used for bold and italic rich text; without them the regular face is used.</summary>
    public Font? Bold { get; set; }
    public Font? Italic { get; set; }
    public Font? BoldItalic { get; set; }

    /// <summary>Backend-owned data (the loaded font).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The font labels use when none is set.</summary>
    public static Font Default { get; set; } = new("default", null);

    /// <summary>Replaced by the desktop backend with exact metrics.</summary>
    public static IFontMetrics Metrics { get; set; } = new EstimatedFontMetrics();

    public (float Width, float Height) Measure(string text, float size) => Metrics.Measure(this, text, size);
}

/// <summary>Average glyph widths of a rounded sans font; good enough for layout without a window.</summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public (float Width, float Height) Measure(Font font, string text, float size) => Measure(font, text.AsSpan(), size);

    public (float Width, float Height) Measure(Font font, ReadOnlySpan<char> text, float size) => (text.Length * size * 0.55f, size * 1.2f);
}
