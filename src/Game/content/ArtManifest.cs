using System.Numerics;
using System.Text.Json;
using MonsterParty.Engine;

/// <summary>One piece of a ragdoll body: its picture, tag, where it hangs from its parent and how big it is.</summary>
public sealed record RagdollPiece(
    string Part, string Picture, string Tag, string? Parent, string? ParentJoint,
    IReadOnlyDictionary<string, Vector2> Joints, Vector2 Size, bool Mirrored, float RestRotation, Vector2? Center);

/// <summary>A ragdoll body per body index, as the art manifest lays it out.</summary>
public sealed record RagdollLayout(int BodyIndex, string BodyId, bool IsGlimbo, IReadOnlyList<RagdollPiece> Pieces);

/// <summary>
/// What the art manifest (assets/art/manifest.json) says beyond the pictures themselves: each picture's
/// pivot (the engine centres a picture loaded by name), and the ragdoll layouts ("content" → "ragdolls":
/// pieces, joints and sizes in world units from each piece's pivot, which is its joint to its parent).
/// Read once per assets folder; a missing or broken manifest is logged and gives centred pictures and no
/// layouts.
/// </summary>
public static class ArtManifest
{
    private static (IReadOnlyList<RagdollLayout> Ragdolls, Dictionary<string, Vector2> Pivots)? loaded;
    private static string? loadedFrom;
    private static readonly Dictionary<string, Sprite?> Pivoted = new(StringComparer.Ordinal);
    private static Runtime? spritesFor;

    public static string ManifestPath => Path.Combine(Resources.Root, "art", "manifest.json");

    public static IReadOnlyList<RagdollLayout> RagdollLayouts => Loaded.Ragdolls;

    private static (IReadOnlyList<RagdollLayout> Ragdolls, Dictionary<string, Vector2> Pivots) Loaded
    {
        get
        {
            var path = ManifestPath;
            if (loaded is null || loadedFrom != path)
            {
                loaded = ahead is { } pending && pending.Path == path ? pending.Reading.GetAwaiter().GetResult() : Load(path);
                loadedFrom = path;
                ahead = null;
            }
            return loaded.Value;
        }
    }

    private static (string Path, Task<(IReadOnlyList<RagdollLayout>, Dictionary<string, Vector2>)> Reading)? ahead;

    /// <summary>
    /// Reads the manifest on a worker if nothing has yet: parsing it took the first beat scene's build
    /// about 10 ms on the main thread. The first use takes the worker's result, waiting for it if need be.
    /// </summary>
    public static void LoadAhead()
    {
        var path = ManifestPath;
        if ((loaded is not null && loadedFrom == path) || ahead?.Path == path) return;
        ahead = (path, Task.Run(() => Load(path)));
    }

    /// <summary>The picture under assets/art ("ragdolls/hero_torso") with the manifest's pivot; null (logged) when missing.</summary>
    public static Sprite? Sprite(string art) => Sprite(art, "art/" + art);

    /// <summary>The same picture as <paramref name="sprite"/> (loaded by name, so centred) with its pivot from the manifest.</summary>
    public static Sprite? WithPivot(Sprite? sprite) =>
        sprite is null ? null : Sprite(sprite.Texture.Name.StartsWith("art/", StringComparison.Ordinal) ? sprite.Texture.Name[4..] : sprite.Texture.Name, sprite.Texture.Name) ?? sprite;

    private static Sprite? Sprite(string art, string asset)
    {
        var runtime = Runtime.Current;
        if (!ReferenceEquals(runtime, spritesFor))
        {
            spritesFor = runtime;
            Pivoted.Clear();
        }
        if (Pivoted.TryGetValue(asset, out var cached)) return cached;
        var key = Path.ChangeExtension(art, null);
        var sprite = Loaded.Pivots.TryGetValue(key, out var pivot)
            ? runtime.System<AssetLibrary>().LoadSprite(asset, 100f, pivot)
            : UiKit.Art(key);
        Pivoted[asset] = sprite;
        return sprite;
    }

    public static (IReadOnlyList<RagdollLayout> Ragdolls, Dictionary<string, Vector2> Pivots) Load(string path)
    {
        var pivots = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var category in doc.RootElement.GetProperty("categories").EnumerateObject())
                foreach (var picture in category.Value.EnumerateArray())
                    if (picture.TryGetProperty("pivot", out var p) && picture.TryGetProperty("path", out var at))
                        pivots[Path.ChangeExtension(at.GetString()!, null)] = Vec(p);
            var bodies = doc.RootElement.GetProperty("content").GetProperty("ragdolls").GetProperty("bodies");
            var list = new List<RagdollLayout>();
            foreach (var b in bodies.EnumerateArray())
            {
                try
                {
                    list.Add(ReadBody(b));
                }
                catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
                {
                    Log.Error($"{path}: ragdoll body {list.Count} cannot be read: {e.Message}");
                }
            }
            return (list, pivots);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"{path}: the art manifest cannot be read: {e.Message}");
            return ([], pivots);
        }
    }

    private static RagdollLayout ReadBody(JsonElement b)
    {
        var pieces = new List<RagdollPiece>();
        foreach (var p in b.GetProperty("pieces").EnumerateArray())
        {
            var joints = new Dictionary<string, Vector2>(StringComparer.Ordinal);
            foreach (var j in p.GetProperty("joints").EnumerateObject()) joints[j.Name] = Vec(j.Value);
            pieces.Add(new RagdollPiece(
                p.GetProperty("part").GetString()!,
                p.GetProperty("picture").GetString()!,
                p.GetProperty("tag").GetString()!,
                p.TryGetProperty("parent", out var parent) ? parent.GetString() : null,
                p.TryGetProperty("parentJoint", out var pj) ? pj.GetString() : null,
                joints,
                Vec(p.GetProperty("size")),
                p.TryGetProperty("mirrored", out var m) && m.GetBoolean(),
                p.TryGetProperty("restRotation", out var r) ? r.GetSingle() : 0,
                p.TryGetProperty("center", out var c) ? Vec(c) : null));
        }
        return new RagdollLayout(b.GetProperty("bodyIndex").GetInt32(), b.GetProperty("bodyId").GetString()!,
            b.TryGetProperty("isGlimbo", out var g) && g.GetBoolean(), pieces);
    }

    private static Vector2 Vec(JsonElement e) => new(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle());
}
