using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace MonsterParty.Desktop;

/// <summary>
/// GPU copies of the engine's textures, keyed by the <see cref="Texture2D"/> itself: uploaded on first
/// use, uploaded again when the texture's <see cref="Texture2D.Version"/> changes, dropped when unused for a
/// while (so textures the game let go of do not pile up on the GPU) and all unloaded on exit. A
/// <see cref="RenderTexture"/> gets a GPU render target whose colour texture receives its pixels the same way.
/// Once uploaded, a texture that can make its pixels again gives up its memory copy
/// (<see cref="Texture2D.ReleasePixels"/>): under a software GL the GPU copy is process memory too.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Frames a texture may go unused before its GPU copy is dropped.</summary>
    public const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public Raylib_cs.RenderTexture2D Target;
        public bool IsTarget;
        public int Version;
        public int LastUsed;
    }

    private readonly Dictionary<Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> evict = [];
    private readonly List<Texture2D> toDecode = [];
    private int frame;

    public int Count => entries.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>, up to date with its pixels.</summary>
    public Raylib_cs.Texture2D Get(Texture2D texture) => Ensure(texture).Gpu;

    /// <summary>The render target behind a render texture.</summary>
    public Raylib_cs.RenderTexture2D GetTarget(RenderTexture texture) => Ensure(texture).Target;

    /// <summary>
    /// Decodes, side by side on worker threads, the pictures the frame draws that are neither on the GPU
    /// nor in memory: a new screen's art then costs about one picture's decoding time, not all of theirs.
    /// </summary>
    public void Prepare(FrameDrawing passes)
    {
        for (var i = 0; i < passes.PassCount; i++)
            foreach (ref readonly var cmd in passes[i].List.Commands)
                if (cmd.Kind == DrawCommandKind.Quad && cmd.Texture is { PixelsLoaded: false } t && !entries.ContainsKey(t))
                    toDecode.Add(t);
        if (toDecode.Count == 0) return;
        Texture2D.LoadPixels(toDecode);
        toDecode.Clear();
    }

    private Entry Ensure(Texture2D texture)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            e = Create(texture);
            entries[texture] = e;
        }
        else if (e.Version != texture.Version) Upload(e, texture);
        e.LastUsed = frame;
        return e;
    }

    private static Entry Create(Texture2D texture)
    {
        var e = new Entry();
        if (texture is RenderTexture)
        {
            e.Target = Rl.LoadRenderTexture(texture.Width, texture.Height);
            e.Gpu = e.Target.Texture;
            e.IsTarget = true;
            Upload(e, texture);
        }
        else
        {
            fixed (byte* p = texture.ReadPixels())
            {
                var id = Rlgl.LoadTexture(p, texture.Width, texture.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
                e.Gpu = new Raylib_cs.Texture2D
                {
                    Id = id,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
            }
            e.Version = texture.Version;
            texture.ReleasePixels();
        }
        Rl.SetTextureFilter(e.Gpu, Raylib_cs.TextureFilter.Bilinear);
        Rl.SetTextureWrap(e.Gpu, Raylib_cs.TextureWrap.Clamp);
        return e;
    }

    private static void Upload(Entry e, Texture2D texture)
    {
        // Draws still queued may sample the old picture; they must reach the GPU first.
        Rlgl.DrawRenderBatchActive();
        fixed (byte* p = texture.ReadPixels())
            Rlgl.UpdateTexture(e.Gpu.Id, 0, 0, texture.Width, texture.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, p);
        e.Version = texture.Version;
        texture.ReleasePixels();
    }

    /// <summary>Ends a frame; every so often drops the GPU copies of textures that were not drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        evict.Clear();
        foreach (var (texture, e) in entries)
            if (frame - e.LastUsed > EvictAfterFrames) evict.Add(texture);
        foreach (var texture in evict)
        {
            Unload(entries[texture]);
            entries.Remove(texture);
        }
    }

    private static void Unload(Entry e)
    {
        if (e.IsTarget) Rl.UnloadRenderTexture(e.Target);
        else Rlgl.UnloadTexture(e.Gpu.Id);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }
}
