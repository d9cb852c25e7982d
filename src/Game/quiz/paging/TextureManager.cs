using System.Collections;
using MonsterParty.Engine;

/// <summary>
/// A process-wide cache of pictures by name; each name is loaded at most once. A name is a picture in
/// the packaged assets, or a PNG file (relative path) in the persistent data folder, which wins when present.
/// </summary>
public class TextureManager : Behaviour
{
    private static readonly Dictionary<string, Texture2D?> m_LoadedTextures = new(StringComparer.Ordinal);
    private static readonly HashSet<string> m_LoadingTextureNames = new(StringComparer.Ordinal);
    private static TextureManager? m_Instance;
    // The engine the instance lives in: a manager left over from an engine that was shut down runs nothing.
    private static Runtime? m_InstanceRuntime;

    protected override void Awake()
    {
        m_Instance = this;
        m_InstanceRuntime = Runtime.Current;
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    /// <summary>
    /// Ends when the picture is available, or when its load has finished without one (missing or bad
    /// file, already logged): then <see cref="GetTexture"/> gives null.
    /// </summary>
    public static IEnumerator LoadTexture(string textureName)
    {
        if (GetTexture(textureName) is not null) yield break;
        StartLoading(textureName, grace: true);
        while (m_LoadingTextureNames.Contains(textureName)) yield return null;
    }

    /// <summary>
    /// Starts loading, now, every named picture not held or loading yet: for a strip that comes round to
    /// each of its pictures before long. Each load started as its cell came into view cost that frame its
    /// routine, tasks and callbacks; started together in the frame a screen starts, the cells find their
    /// pictures held.
    /// </summary>
    public static void Preload(IReadOnlyCollection<string> textureNames)
    {
        m_LoadedTextures.EnsureCapacity(m_LoadedTextures.Count + textureNames.Count);
        m_LoadingTextureNames.EnsureCapacity(m_LoadingTextureNames.Count + textureNames.Count);
        foreach (var name in textureNames) StartLoading(name, grace: false);
    }

    private static void StartLoading(string textureName, bool grace)
    {
        if (m_LoadingTextureNames.Contains(textureName) || m_LoadedTextures.ContainsKey(textureName)) return;
        m_LoadingTextureNames.Add(textureName);
        Instance().StartRoutine(Load(textureName, grace));
    }

    public static Texture2D? GetTexture(string textureName) =>
        m_LoadedTextures.TryGetValue(textureName, out var texture) ? texture : null;

    /// <summary>Forgets every picture, so the next request loads it again (a new engine, for instance).</summary>
    public static void ClearCache()
    {
        m_LoadedTextures.Clear();
        m_LoadingTextureNames.Clear();
    }

    // A screen may ask before any manager exists; one is made then rather than leaving the wait without end.
    private static TextureManager Instance()
    {
        if (m_Instance.IsAlive() && m_InstanceRuntime == Runtime.Current) return m_Instance!;
        var host = new SceneObject("TextureManager");
        SceneManager.DontDestroyOnLoad(host);
        return m_Instance = host.AddComponent<TextureManager>();
    }

    // The picture is decoded on a worker while the routine waits, so a strip of covers scrolling in never
    // decodes on the frame.
    private static IEnumerator Load(string textureName, bool grace)
    {
        // One frame's grace, so many requests in one frame do not stall that frame.
        if (grace) yield return null;
        Texture2D? texture = null;
        Task<Texture2D>? fromFile = null;
        Task<Texture2D?>? opening = null;
        // Headless runs draw nothing: they decode in place (a file) or never (an asset).
        var headless = Runtime.Current.Options.Headless;
        try
        {
            var file = DataFile(textureName);
            if (file is not null && headless) texture = PngDecoder.Decode(file, textureName);
            else if (file is not null) fromFile = Task.Run(() => PngDecoder.Decode(file, textureName));
            else if (headless) texture = Resources.Load<Texture2D>(textureName);
            else opening = Opened(textureName);
        }
        catch (Exception e)
        {
            Log.Error($"texture \"{textureName}\" could not be read: {e.Message}");
        }
        if (opening is not null)
        {
            // The file is read on a worker too: the frame a cover scrolls in reads nothing from disk.
            while (!opening.IsCompleted) yield return null;
            // A file that could not be opened is loaded as usual, which logs why.
            texture = opening.Result ?? Resources.Load<Texture2D>(textureName);
            if (texture is not null) MakeReady(texture);
        }
        while (fromFile is { IsCompleted: false } || texture?.TryFinishDecoding() == false) yield return null;
        if (fromFile is not null)
        {
            try
            {
                texture = fromFile.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                Log.Error($"texture \"{textureName}\" could not be read: {e.Message}");
            }
        }
        m_LoadedTextures[textureName] = texture;
        m_LoadingTextureNames.Remove(textureName);
    }

    // Decoded on a worker (started by the worker that opened it; this covers a picture that was open
    // already) and put on the GPU as soon as that is done, rather than in the frame that first draws it. A
    // picture on the GPU already is left alone: decoding it again would only hold its pixels twice.
    private static void MakeReady(Texture2D texture)
    {
        var warmup = Runtime.Current.System<TextureWarmup>();
        if (warmup.IsResident?.Invoke(texture) == true) return;
        Texture2D.DecodeInBackground([texture]);
        warmup.Add([texture]);
    }

    // The packaged picture opened by the asset library on a worker, handed back on the main thread.
    private static Task<Texture2D?> Opened(string textureName)
    {
        var done = new TaskCompletionSource<Texture2D?>();
        Runtime.Current.System<AssetLibrary>().OpenTextureInBackground(textureName, done.SetResult, decode: true);
        return done.Task;
    }

    /// <summary>The file in the data folder for a relative name, or null; names that climb out of the folder are refused.</summary>
    private static string? DataFile(string textureName)
    {
        if (string.IsNullOrWhiteSpace(textureName) || Path.IsPathRooted(textureName)) return null;
        var root = Path.GetFullPath(Application.PersistentDataPath);
        var path = Path.GetFullPath(Path.Combine(root, textureName));
        if (!path.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(path) ? path : null;
    }
}
