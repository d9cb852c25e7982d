using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Core;

/// <summary>
/// Everything one run makes: the pictures (in the order they were added) and the manifest sections the
/// generators fill. Generators add pictures and describe them here; nothing is drawn until the run renders.
/// </summary>
public sealed class ArtBook
{
    private readonly List<Picture> _pictures = [];
    private readonly HashSet<string> _paths = new(StringComparer.Ordinal);

    public IReadOnlyList<Picture> Pictures => _pictures;
    public ManifestSections Sections { get; } = new();

    public string Add(Picture picture)
    {
        if (!_paths.Add(picture.Path)) throw new InvalidOperationException($"picture added twice: {picture.Path}");
        _pictures.Add(picture);
        return picture.Path;
    }

    public string Add(string category, string name, int width, int height, Action<SKCanvas> draw, Pivot? pivot = null, Slice? slice = null) =>
        Add(new Picture(category, name, width, height, draw) { Pivot = pivot, Slice = slice });
}
