using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace MonsterParty.Desktop;

/// <summary>
/// GPU copies of the engine's textures, keyed by the <see cref="Texture2D"/> itself: uploaded on first
/// use, uploaded again when the texture's <see cref="Texture2D.Version"/> changes, dropped when unused for a
/// while or when they take more than their budget (so textures the game let go of do not pile up on
/// the GPU) and all unloaded on exit. A
/// <see cref="RenderTexture"/> gets a GPU render target whose colour texture receives its pixels the same way.
/// Once uploaded, a texture that can make its pixels again gives up its memory copy
/// (<see cref="Texture2D.ReleasePixels"/>): under a software GL the GPU copy is process memory too.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Seconds a texture may go unused before its GPU copy is dropped. Counted in time, not frames, and
    /// long: pictures that come round again (a strip of covers) must still be there when they do, since
    /// their memory copy was let go and bringing one back means decoding it again.
    /// </summary>
    public const double EvictAfterSeconds = 120;

    /// <summary>GPU bytes above which the least recently drawn textures go early (under software GL they are process memory).</summary>
    public const long BudgetBytes = 160L << 20;

    /// <summary>Pictures this large on a side get mipmaps, so that drawn small they sample a level near their drawn size.</summary>
    public const int MipmapFrom = 512;

    /// <summary>Bytes of ahead-of-time pictures (<see cref="TextureWarmup"/>) put on the GPU per frame: one full-screen background.</summary>
    public const long WarmupBytesPerFrame = 1080 * 1920 * 4;

    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public Raylib_cs.RenderTexture2D Target;
        public bool IsTarget;
        public int Version;
        public double LastUsed;
        public long Bytes;
    }

    private readonly Dictionary<Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> evict = [];
    private readonly List<Texture2D> toDecode = [];
    private readonly List<(double LastUsed, long Bytes, Texture2D Texture)> byAge = [];
    private readonly Predicate<Texture2D> isResident;
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private double now;
    private int frame;
    private long bytes;

    public TextureCache() => isResident = entries.ContainsKey;

    public int Count => entries.Count;

    /// <summary>Bytes of the GPU copies held.</summary>
    public long Bytes => bytes;

    /// <summary>Whether <paramref name="texture"/> has a GPU copy now.</summary>
    public bool Holds(Texture2D texture) => entries.ContainsKey(texture);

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
        now = clock.Elapsed.TotalSeconds;
        if (passes.Warmup is { } warmup) Warm(warmup);
        for (var i = 0; i < passes.PassCount; i++)
            foreach (ref readonly var cmd in passes[i].List.Commands)
                if (cmd.Kind == DrawCommandKind.Quad && cmd.Texture is { PixelsLoaded: false } t && !entries.ContainsKey(t))
                    toDecode.Add(t);
        if (toDecode.Count == 0) return;
        Texture2D.LoadPixels(toDecode);
        toDecode.Clear();
    }

    // A held scene's pictures, decoded on workers meanwhile, go up a frame's share at a time.
    private void Warm(TextureWarmup warmup)
    {
        warmup.IsResident ??= isResident;
        var budget = WarmupBytesPerFrame;
        while (budget > 0 && warmup.TakeReady() is { } t)
        {
            if (entries.ContainsKey(t))
            {
                t.ReleasePixels();
                continue;
            }
            budget -= Ensure(t).Bytes;
        }
    }

    private Entry Ensure(Texture2D texture)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            e = Create(texture);
            // Mipmaps add a third.
            e.Bytes = (long)texture.Width * texture.Height * 4 * (e.Gpu.Mipmaps > 1 ? 4 : 3) / 3;
            bytes += e.Bytes;
            entries[texture] = e;
        }
        else if (e.Version != texture.Version) Upload(e, texture);
        e.LastUsed = now;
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
            var pixels = texture.ReadPixels();
            texture.IsOpaque = Opaque(pixels);
            fixed (byte* p = pixels)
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
        // Large pictures (backgrounds made for the 1080x1920 canvas) are drawn smaller than their size in
        // most windows; sampled from their full size they cost several times the GPU time (under software
        // GL, CPU time) of a picture that suits the window. With mipmaps, Raylib's bilinear filter reads
        // the one level nearest the drawn size (exactly half at the default 540x960).
        if (!e.IsTarget && Math.Max(texture.Width, texture.Height) >= MipmapFrom) Rl.GenTextureMipmaps(ref e.Gpu);
        Rl.SetTextureFilter(e.Gpu, Raylib_cs.TextureFilter.Bilinear);
        Rl.SetTextureWrap(e.Gpu, Raylib_cs.TextureWrap.Clamp);
        return e;
    }

    // Found once per upload of a new picture (a background's 8 MB in well under a millisecond); the
    // renderer leaves out what an opaque full-screen picture covers.
    private static bool Opaque(ReadOnlySpan<byte> rgba)
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var mask = new System.Numerics.Vector<uint>(alpha);
        var i = 0;
        for (; i + System.Numerics.Vector<uint>.Count <= words.Length; i += System.Numerics.Vector<uint>.Count)
            if ((new System.Numerics.Vector<uint>(words[i..]) & mask) != mask) return false;
        for (; i < words.Length; i++)
            if ((words[i] & alpha) != alpha) return false;
        return true;
    }

    private static void Upload(Entry e, Texture2D texture)
    {
        // Draws still queued may sample the old picture; they must reach the GPU first.
        Rlgl.DrawRenderBatchActive();
        fixed (byte* p = texture.ReadPixels())
            Rlgl.UpdateTexture(e.Gpu.Id, 0, 0, texture.Width, texture.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, p);
        if (e.Gpu.Mipmaps > 1) Rl.GenTextureMipmaps(ref e.Gpu);
        e.Version = texture.Version;
        texture.ReleasePixels();
    }

    /// <summary>
    /// Ends a frame; every so often drops the GPU copies of textures not drawn for a long time, and the
    /// least recently drawn ones while the copies take more than their budget.
    /// </summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        byAge.Clear();
        foreach (var (texture, e) in entries) byAge.Add((e.LastUsed, e.Bytes, texture));
        evict.Clear();
        ChooseEvictions(byAge, now, bytes, evict);
        foreach (var texture in evict) Drop(texture);
    }

    /// <summary>
    /// The textures to drop, given when each was last drawn and its size: those unused for
    /// <see cref="EvictAfterSeconds"/>, then, while the rest take more than <see cref="BudgetBytes"/>, the
    /// least recently drawn — never one drawn in the current frame. Sorts <paramref name="held"/>.
    /// </summary>
    internal static void ChooseEvictions(List<(double LastUsed, long Bytes, Texture2D Texture)> held, double now, long total, List<Texture2D> into)
    {
        held.Sort(static (a, b) => a.LastUsed.CompareTo(b.LastUsed));
        foreach (var (lastUsed, size, texture) in held)
        {
            if (lastUsed >= now || (now - lastUsed <= EvictAfterSeconds && total <= BudgetBytes)) break;
            into.Add(texture);
            total -= size;
        }
    }

    private void Drop(Texture2D texture)
    {
        var e = entries[texture];
        Unload(e);
        bytes -= e.Bytes;
        entries.Remove(texture);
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
        bytes = 0;
    }
}
