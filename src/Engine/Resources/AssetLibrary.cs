using System.Buffers;
using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// The game's shipped files, loaded by name and kept once loaded. A name is a path inside
/// <see cref="Root"/> with forward slashes, with or without its extension ("sprites/head_1" finds
/// "sprites/head_1.png"). A missing or unreadable asset gives null and one logged error naming it, and
/// is not retried; a name that points outside the assets folder is refused the same way.
/// Main thread only.
/// </summary>
public sealed class AssetLibrary : EngineSystem
{
    public const string FolderName = "assets";

    private static readonly string[] PictureExtensions = [".png"];
    private static readonly string[] SoundExtensions = [".wav", ".ogg"];
    private static readonly string[] FontExtensions = [".ttf", ".otf"];
    private static readonly string[] VideoExtensions = [".mp4", ".m4v", ".webm"];
    private static readonly string[] SkeletonExtensions = [".json"];

    private readonly Dictionary<(Type Kind, string Name), object?> cache = [];
    private readonly Dictionary<string, Task<Texture2D?>> opening = new(StringComparer.Ordinal);
    private string? root;

    /// <summary>
    /// The assets folder. By default <see cref="DefaultRoot"/>.
    /// Setting it forgets everything loaded.
    /// </summary>
    public string Root
    {
        get => root ??= DefaultRoot();
        set
        {
            root = Path.GetFullPath(value);
            cache.Clear();
            opening.Clear();
        }
    }

    /// <summary>The "assets" folder found by <see cref="FindFolder"/>, else where it belongs beside the program (so a message can name it).</summary>
    public static string DefaultRoot() => FindFolder(FolderName) ?? Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, FolderName));

    /// <summary>
    /// A folder the program ships with, by its relative path: beside the program when it was deployed with
    /// it, else the nearest one above the program (a build inside a source checkout, started from
    /// anywhere), else the nearest one at or above the working directory; null when there is none.
    /// </summary>
    public static string? FindFolder(string relative)
    {
        var beside = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, relative));
        if (Directory.Exists(beside)) return beside;
        return NearestAbove(AppContext.BaseDirectory, relative) ?? NearestAbove(Environment.CurrentDirectory, relative);
    }

    private static string? NearestAbove(string start, string relative)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (Directory.Exists(candidate)) return Path.GetFullPath(candidate);
        }
        return null;
    }

    /// <summary>
    /// The named picture. The file is read and its structure checked now, so a damaged one is refused
    /// here; its pixels are decoded only when first needed (drawn, read), and the texture may let them go
    /// again once the GPU has its copy (see <see cref="Texture2D.Deferred"/>).
    /// </summary>
    public Texture2D? LoadTexture(string name) =>
        Load(typeof(Texture2D), name, PictureExtensions, "picture", static (path, key) => OpenPicture(path, key));

    /// <summary>
    /// Opens the named pictures on worker threads (reading and checking each file, as
    /// <see cref="LoadTexture"/> does), so a catalogue full of them opens in a fraction of the time one by
    /// one would take; the results go into the cache here, on the calling thread. Names already loaded,
    /// missing or unsafe are left for <see cref="LoadTexture"/> to handle (and log) as usual.
    /// </summary>
    public void PreloadTextures(IEnumerable<string> names)
    {
        var work = new List<(string Key, string Path)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            var key = Key(name, PictureExtensions);
            if (!seen.Add(key) || cache.ContainsKey((typeof(Texture2D), key)) || !IsSafeName(key)) continue;
            if (FindFile(name, PictureExtensions) is { } path) work.Add((key, path));
        }
        var opened = new Texture2D?[work.Count];
        // A file is read only to check it and learn its size, so the reads share a few buffers, dropped
        // with this pool afterwards: a fresh array per file (hundreds at the start) churned the large-object heap.
        var buffers = ArrayPool<byte>.Create();
        Parallel.For(0, work.Count, i =>
        {
            try { opened[i] = OpenPicture(work[i].Path, work[i].Key, buffers); }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException) { }
        });
        // A picture that failed is not cached, so the ordinary load retries it and logs why.
        for (var i = 0; i < work.Count; i++)
            if (opened[i] is { } texture) cache[(typeof(Texture2D), work[i].Key)] = texture;
    }

    /// <summary>
    /// Opens the named picture on a worker — the file found, read and checked there, as
    /// <see cref="LoadTexture"/> does — so the frame that asks reads nothing from disk. On a later frame,
    /// on the main thread, the picture goes into the cache and <paramref name="opened"/> gets it (null for
    /// a missing, unsafe or damaged file, which is not cached: the ordinary load then says why). Loading
    /// the picture meanwhile waits for that worker rather than reading the file a second time. With
    /// <paramref name="decode"/> its pixels are decoded on a worker straight after (see
    /// <see cref="Texture2D.DecodeInBackground"/>), so a picture drawn before the main thread has it back
    /// waits for that worker instead of decoding on the frame.
    /// </summary>
    public void OpenTextureInBackground(string name, Action<Texture2D?>? opened = null, bool decode = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = Key(name, PictureExtensions);
        var runtime = Runtime.Current;
        if (cache.TryGetValue((typeof(Texture2D), key), out var held))
        {
            if (opened is not null) runtime.Post(() => opened((Texture2D?)held));
            return;
        }
        if (!opening.TryGetValue(key, out var task))
        {
            var folder = Root;
            task = Task.Run(() =>
            {
                var texture = TryOpen(folder, name, key);
                // Nobody else can reach the texture before this task ends, so it may start its decoding here.
                if (texture is not null && decode) Texture2D.DecodeInBackground([texture]);
                return texture;
            });
            opening[key] = task;
        }
        task.ContinueWith(_ => runtime.Post(() => Adopt(key, task, opened)), TaskScheduler.Default);
    }

    private static Texture2D? TryOpen(string folder, string name, string key)
    {
        try
        {
            return IsSafeName(key) && FindFileIn(folder, name, PictureExtensions) is { } path ? OpenPicture(path, key) : null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // On the main thread: the first of the callbacks puts the picture into the cache.
    private void Adopt(string key, Task<Texture2D?> task, Action<Texture2D?>? opened)
    {
        if (opening.TryGetValue(key, out var current) && current == task)
        {
            opening.Remove(key);
            if (task.Result is { } texture) cache[(typeof(Texture2D), key)] = texture;
        }
        opened?.Invoke(cache.TryGetValue((typeof(Texture2D), key), out var held) ? (Texture2D?)held : null);
    }

    private static Texture2D OpenPicture(string path, string key, ArrayPool<byte>? buffers = null)
    {
        var (width, height) = buffers is null ? PngDecoder.ReadSize(File.ReadAllBytes(path)) : ReadSize(path, buffers);
        return Texture2D.Deferred(key, width, height, () => PngDecoder.DecodePixels(File.ReadAllBytes(path)).Rgba);
    }

    private static (int Width, int Height) ReadSize(string path, ArrayPool<byte> buffers)
    {
        using var file = File.OpenHandle(path);
        var length = RandomAccess.GetLength(file);
        if (length > Array.MaxLength) throw new InvalidDataException("PNG file is too large");
        var buffer = buffers.Rent((int)length);
        try
        {
            var read = 0;
            while (read < length && RandomAccess.Read(file, buffer.AsSpan(read, (int)length - read), read) is > 0 and var n) read += n;
            return PngDecoder.ReadSize(buffer.AsSpan(0, read));
        }
        finally
        {
            buffers.Return(buffer);
        }
    }

    /// <summary>A sprite of the whole picture, centred, at 100 pixels per world unit unless told otherwise.</summary>
    public Sprite? LoadSprite(string name, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        if (pixelsPerUnit != 100f || pivot is not null)
            return LoadTexture(name) is { } t ? new Sprite(t, null, pivot, pixelsPerUnit, t.Name) : null;
        var key = (typeof(Sprite), Key(name, PictureExtensions));
        if (cache.TryGetValue(key, out var cached)) return (Sprite?)cached;
        var sprite = LoadTexture(name) is { } texture ? new Sprite(texture, name: texture.Name) : null;
        cache[key] = sprite;
        return sprite;
    }

    public AudioClip? LoadAudioClip(string name) =>
        Load(typeof(AudioClip), name, SoundExtensions, "sound", (path, key) => AudioClipLoader.Load(path, key));

    public Font? LoadFont(string name) => Load(typeof(Font), name, FontExtensions, "font", (path, key) =>
    {
        CheckFontFile(path);
        return new Font(key, path);
    });

    public VideoClip? LoadVideoClip(string name) =>
        Load(typeof(VideoClip), name, VideoExtensions, "video", (path, key) => VideoClip.Load(path, key));

    /// <summary>A skeleton file ("skeletons/NAME" reads skeletons/NAME.json), parsed and checked.</summary>
    public SkeletonData? LoadSkeleton(string name) =>
        Load(typeof(SkeletonData), name, SkeletonExtensions, "skeleton", (path, key) => SkeletonData.Parse(File.ReadAllText(path), key));

    /// <summary>
    /// Loads by the kind asked for: <see cref="Texture2D"/>, <see cref="Sprite"/>, <see cref="AudioClip"/>,
    /// <see cref="Font"/>, <see cref="VideoClip"/> or <see cref="SkeletonData"/>.
    /// </summary>
    public T? Load<T>(string name) where T : class
    {
        object? asset = typeof(T) == typeof(Sprite) ? LoadSprite(name)
            : typeof(T) == typeof(Texture2D) ? LoadTexture(name)
            : typeof(T) == typeof(AudioClip) ? LoadAudioClip(name)
            : typeof(T) == typeof(Font) ? LoadFont(name)
            : typeof(T) == typeof(VideoClip) ? LoadVideoClip(name)
            : typeof(T) == typeof(SkeletonData) ? LoadSkeleton(name)
            : throw new NotSupportedException($"assets of type {typeof(T).Name} cannot be loaded by name");
        return (T?)asset;
    }

    /// <summary>
    /// The file a name refers to, trying <paramref name="extensions"/> when the name has none of them;
    /// null when there is no such file or the name leaves the assets folder.
    /// </summary>
    public string? FindFile(string name, params string[] extensions) => FindFileIn(Root, name, extensions);

    // Safe from any thread: it reads nothing of the library's own state.
    private static string? FindFileIn(string folder, string name, string[] extensions)
    {
        var clean = Normalize(name);
        if (!IsSafeName(clean)) return null;
        var basePath = Path.GetFullPath(Path.Combine(folder, clean));
        if (!IsInside(folder, basePath)) return null;
        if (extensions.Length == 0 || extensions.Contains(Path.GetExtension(basePath), StringComparer.OrdinalIgnoreCase))
            return File.Exists(basePath) ? basePath : null;
        foreach (var ext in extensions)
            if (File.Exists(basePath + ext)) return basePath + ext;
        return null;
    }

    /// <summary>Forgets everything loaded, so the next load reads the files again.</summary>
    public void Clear()
    {
        cache.Clear();
        opening.Clear();
    }

    private T? Load<T>(Type kind, string name, string[] extensions, string what, Func<string, string, T> read) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = (kind, Key(name, extensions));
        if (cache.TryGetValue(key, out var cached)) return (T?)cached;
        // Opened on a worker already: wait for it rather than read the file again.
        if (kind == typeof(Texture2D) && opening.Remove(key.Item2, out var pending) && pending.GetAwaiter().GetResult() is { } opened)
        {
            cache[key] = opened;
            return (T)(object)opened;
        }

        T? asset = null;
        if (!IsSafeName(key.Item2))
        {
            Log.Error($"asset name '{name}' is not a path inside the assets folder");
        }
        else if (FindFile(name, extensions) is not { } path)
        {
            Log.Error($"{what} not found: {key.Item2} (looked for {string.Join(", ", extensions)} under {Root})");
        }
        else
        {
            try
            {
                asset = read(path, key.Item2);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or SkeletonFormatException)
            {
                Log.Error($"{what} {key.Item2} could not be loaded from {path}: {e.Message}");
            }
        }
        cache[key] = asset;
        return asset;
    }

    private static string Normalize(string name) => name.Replace('\\', '/').Trim();

    /// <summary>The name an asset is cached and known under: without its kind's extension.</summary>
    private static string Key(string name, string[] extensions)
    {
        var clean = Normalize(name);
        var ext = Path.GetExtension(clean);
        return ext.Length > 0 && extensions.Contains(ext, StringComparer.OrdinalIgnoreCase) ? clean[..^ext.Length] : clean;
    }

    private static bool IsSafeName(string name) =>
        name.Length > 0 && !Path.IsPathRooted(name) && !name.StartsWith('/') &&
        !name.Split('/').Any(part => part is ".." or "") && name.IndexOfAny(Path.GetInvalidPathChars()) < 0;

    private static bool IsInside(string folder, string fullPath)
    {
        var rootWithSeparator = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(rootWithSeparator, StringComparison.Ordinal);
    }

    private static void CheckFontFile(string path)
    {
        Span<byte> tag = stackalloc byte[4];
        using (var f = File.OpenRead(path))
            if (f.ReadAtLeast(tag, 4, throwOnEndOfStream: false) < 4) throw new InvalidDataException("the file is too short to be a font");
        var known = tag.SequenceEqual((ReadOnlySpan<byte>)[0, 1, 0, 0]) || tag.SequenceEqual("true"u8) || tag.SequenceEqual("OTTO"u8);
        if (!known) throw new InvalidDataException("not a TrueType or OpenType font");
    }
}
