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

    /// <summary>Opaque pictures this large on a side are held at half size while the window shows the canvas at half size or less.</summary>
    public const int HalveFrom = 1024;

    /// <summary>
    /// Bytes of ahead-of-time pictures (<see cref="TextureWarmup"/>) put on the GPU per frame: half a full-screen
    /// background. A whole one (8.3 MB) made the software GL's present of that frame late by 4-5 ms when a
    /// makeover scene's pictures went up behind the menu; the wait for them grows by a frame or two at most.
    /// </summary>
    public const long WarmupBytesPerFrame = 1080 * 1920 * 2;

    /// <summary>
    /// Milliseconds of uploading ahead-of-time pictures after which a frame takes no more: under a busy
    /// software GL a dozen small pictures, well within the bytes, took up to 10 ms in one frame.
    /// </summary>
    public const double WarmupMsPerFrame = 3;

    /// <summary>
    /// What a frame cost the cache on the main thread: pictures put on the GPU (new ones, new versions, render
    /// targets made, half-size copies swapped in) with their bytes and time, and the time spent waiting for
    /// pictures the frame draws to be decoded.
    /// </summary>
    public struct FrameTally
    {
        public int Uploads;
        public long Bytes;
        public double UploadMs;
        public double DecodeWaitMs;
    }

    private FrameTally tally;

    /// <summary>The current frame's tally, from the start of <see cref="Prepare"/>.</summary>
    public FrameTally Tally => tally;

    /// <summary>
    /// Render targets of cached pictures let go (their subtree gone with its scene, or its size changed)
    /// kept for the next picture of the same size: the makeover menu's four cards made theirs anew, 4-9 ms
    /// of the frame after each return to the menu, already its heaviest. The pass drawing a picture clears
    /// its target first, so nothing of the last one shows.
    /// </summary>
    public const int SpareTargets = 8;

    private readonly List<Raylib_cs.RenderTexture2D> spare = [];

    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public Raylib_cs.RenderTexture2D Target;
        public bool IsTarget;
        public int Version;
        public double LastUsed;
        public long Bytes;
        public Task<byte[]>? Halving;
        public bool Halved;
        // Where the picture has any visible pixel, one texel wider on every side (see VisibleBounds).
        public PixelBounds Visible;
        // A rectangle of fully opaque pixels, one texel in from them on every side (see OpaqueCore).
        public PixelBounds Core;
    }

    // Room for a few scenes' pictures from the start, so that a new picture or the eviction pass does not
    // grow these during play.
    private const int Expected = 256;
    private readonly Dictionary<Texture2D, Entry> entries = new(Expected, ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> evict = [];
    private readonly List<Texture2D> toDecode = [];
    private readonly List<(double LastUsed, long Bytes, Texture2D Texture)> byAge = new(Expected);
    private readonly Predicate<Texture2D> isResident;
    // From the warmup: pictures made ready ahead that long disuse alone does not drop.
    private Predicate<Texture2D>? isKept;
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly List<Texture2D> halving = [];
    private double now;
    private float canvasScale = 1;
    private int frame;
    private long bytes;

    public TextureCache() => isResident = entries.ContainsKey;

    public int Count => entries.Count;

    /// <summary>Counts the times pictures were put on the GPU anew at another size: what they show changed, though their versions did not.</summary>
    public int Replacements { get; private set; }

    /// <summary>Bytes of the GPU copies held.</summary>
    public long Bytes => bytes;

    /// <summary>Whether <paramref name="texture"/> has a GPU copy now.</summary>
    public bool Holds(Texture2D texture) => entries.ContainsKey(texture);

    /// <summary>The GPU texture for <paramref name="texture"/>, up to date with its pixels.</summary>
    public Raylib_cs.Texture2D Get(Texture2D texture) => Ensure(texture).Gpu;

    /// <summary>
    /// The GPU texture's id for <paramref name="texture"/>, up to date with its pixels, and the part of the
    /// picture a quad must cover for every pixel it shows (the whole picture for render textures and for
    /// pictures whose pixels changed since their first upload), and a part of it where any quad shows only
    /// opaque pixels (empty when not known).
    /// </summary>
    public uint Get(Texture2D texture, out PixelBounds visible, out PixelBounds core)
    {
        var e = Ensure(texture);
        visible = e.Visible;
        core = e.Core;
        return e.Gpu.Id;
    }

    /// <summary>Where a picture on the GPU shows only opaque pixels (its whole source when opaque, else its core: see <see cref="Get(Texture2D, out PixelBounds, out PixelBounds)"/>); empty when it is not there.</summary>
    public PixelBounds OpaquePart(Texture2D texture) =>
        !entries.TryGetValue(texture, out var e) ? default : texture.IsOpaque ? PixelBounds.Whole(texture.Width, texture.Height) : e.Core;

    /// <summary>Sets the opaque core of a picture drawn by its own passes, which only they know (see <see cref="OpaqueInside"/>).</summary>
    public void SetCore(RenderTexture texture, PixelBounds core)
    {
        if (entries.TryGetValue(texture, out var e)) e.Core = core;
    }

    /// <summary>The render target behind a render texture.</summary>
    public Raylib_cs.RenderTexture2D GetTarget(RenderTexture texture) => Ensure(texture).Target;

    /// <summary>
    /// Decodes, side by side on worker threads, the pictures the frame draws that are neither on the GPU
    /// nor in memory: a new screen's art then costs about one picture's decoding time, not all of theirs.
    /// </summary>
    public void Prepare(FrameDrawing passes, float scale)
    {
        now = clock.Elapsed.TotalSeconds;
        tally = default;
        foreach (var released in passes.Released)
            if (entries.ContainsKey(released)) Drop(released, keepTarget: true);
        if (scale > 0.5f && canvasScale <= 0.5f) DropHalved();
        canvasScale = scale;
        if (halving.Count > 0) FinishHalving();
        if (passes.Warmup is { } warmup) Warm(warmup);
        for (var i = 0; i < passes.PassCount; i++)
            foreach (ref readonly var cmd in passes[i].List.Commands)
                if (cmd.Kind == DrawCommandKind.Quad && cmd.Texture is { PixelsLoaded: false } t && !entries.ContainsKey(t)
                    && t is not RenderTexture { PremultipliedAlpha: true })
                    toDecode.Add(t);
        if (toDecode.Count == 0) return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Texture2D.LoadPixels(toDecode);
        tally.DecodeWaitMs += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        toDecode.Clear();
    }

    // A held scene's pictures, decoded on workers meanwhile, go up a frame's share at a time.
    private void Warm(TextureWarmup warmup)
    {
        warmup.IsResident ??= isResident;
        isKept ??= warmup.IsKept;
        var budget = WarmupBytesPerFrame;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (budget > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds < WarmupMsPerFrame && warmup.TakeReady() is { } t)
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
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            e = Create(texture);
            e.Bytes = (long)texture.Width * texture.Height * 4;
            bytes += e.Bytes;
            entries[texture] = e;
            Counted(e.Bytes, started);
        }
        else if (e.Version != texture.Version)
        {
            // A half-size copy cannot take the new full-size pixels: made again from them.
            if (e.Halved || e.Halving is not null)
            {
                Drop(texture);
                return Ensure(texture);
            }
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            Upload(e, texture);
            Counted(e.Bytes, started);
        }
        e.LastUsed = now;
        return e;
    }

    private void Counted(long uploaded, long started)
    {
        tally.Uploads++;
        tally.Bytes += uploaded;
        tally.UploadMs += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private Entry Create(Texture2D texture)
    {
        var e = new Entry();
        if (texture is RenderTexture)
        {
            e.Target = texture is RenderTexture { PremultipliedAlpha: true } && TakeSpare(texture.Width, texture.Height) is { } kept
                ? kept
                : Rl.LoadRenderTexture(texture.Width, texture.Height);
            e.Gpu = e.Target.Texture;
            e.IsTarget = true;
            e.Visible = PixelBounds.Whole(texture.Width, texture.Height);
            // A picture made from draw lists has no pixels of its own: its first pass clears it.
            if (texture is RenderTexture { PremultipliedAlpha: true }) e.Version = texture.Version;
            else Upload(e, texture);
        }
        else
        {
            var pixels = texture.ReadPixels();
            texture.IsOpaque = Opaque(pixels);
            e.Visible = texture.IsOpaque ? PixelBounds.Whole(texture.Width, texture.Height) : VisibleBounds(pixels, texture.Width, texture.Height);
            e.Core = texture.IsOpaque ? PixelBounds.Whole(texture.Width, texture.Height) : OpaqueCore(pixels, texture.Width, texture.Height);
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
            if (WantsHalf(texture) && texture.ReleasePixelsToReader() is { } dropped) StartHalving(texture, e, dropped);
            else texture.ReleasePixels();
        }
        Filter(e.Gpu);
        return e;
    }

    private static void Filter(Raylib_cs.Texture2D gpu)
    {
        Rl.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Bilinear);
        Rl.SetTextureWrap(gpu, Raylib_cs.TextureWrap.Clamp);
    }

    // Large opaque pictures (backgrounds and posters made for the 1080x1920 canvas) drawn at half size or
    // less: sampled from their full size they cost several times the GPU time (under software GL, CPU
    // time) of a picture that suits the window. A half-size copy is made on a worker and replaces the
    // full one when ready. (Mipmaps would do, but software GL takes 40 to 120 ms to make them.)
    private bool WantsHalf(Texture2D texture) =>
        canvasScale <= 0.5f && texture.IsOpaque && Math.Max(texture.Width, texture.Height) >= HalveFrom;

    // The memory copy the texture just let go is read once more, on the worker. (Pictures that keep
    // their pixels, made in memory or held by game code, stay at full size.)
    private void StartHalving(Texture2D texture, Entry e, byte[] pixels)
    {
        var (w, h) = (texture.Width, texture.Height);
        e.Halving = Task.Run(() => Halve(pixels, w, h));
        halving.Add(texture);
    }

    // Puts the finished half-size copies on the GPU in place of the full ones.
    private void FinishHalving()
    {
        for (var i = halving.Count - 1; i >= 0; i--)
        {
            var texture = halving[i];
            if (!entries.TryGetValue(texture, out var e) || e.Halving is null)
            {
                halving.RemoveAt(i);
                continue;
            }
            if (!e.Halving.IsCompleted) continue;
            halving.RemoveAt(i);
            var task = e.Halving;
            e.Halving = null;
            if (!task.IsCompletedSuccessfully || canvasScale > 0.5f) continue;
            var (w, h) = ((texture.Width + 1) / 2, (texture.Height + 1) / 2);
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            uint id;
            fixed (byte* p = task.Result)
                id = Rlgl.LoadTexture(p, w, h, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
            // Draws still queued may use the full copy.
            Rlgl.DrawRenderBatchActive();
            Rlgl.UnloadTexture(e.Gpu.Id);
            e.Gpu = new Raylib_cs.Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            Filter(e.Gpu);
            Counted((long)w * h * 4, started);
            e.Halved = true;
            Replacements++;
            bytes -= e.Bytes;
            e.Bytes = (long)w * h * 4;
            bytes += e.Bytes;
        }
    }

    internal static byte[] Halve(byte[] rgba, int width, int height)
    {
        var (w, h) = ((width + 1) / 2, (height + 1) / 2);
        var half = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var r0 = 2 * y * width * 4;
            var r1 = Math.Min(2 * y + 1, height - 1) * width * 4;
            var o = y * w * 4;
            for (var x = 0; x < w; x++)
            {
                var c0 = 2 * x * 4;
                var c1 = Math.Min(2 * x + 1, width - 1) * 4;
                for (var k = 0; k < 4; k++)
                    half[o + x * 4 + k] = (byte)((rgba[r0 + c0 + k] + rgba[r0 + c1 + k] + rgba[r1 + c0 + k] + rgba[r1 + c1 + k] + 2) >> 2);
            }
        }
        return half;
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

    /// <summary>
    /// The rectangle holding every pixel with alpha above 0, grown by one texel on each side (within the
    /// picture): bilinear sampling spreads an edge texel half a texel outwards, so a quad cut to these
    /// bounds shows exactly what the whole picture shows. Empty when nothing is visible.
    /// </summary>
    internal static PixelBounds VisibleBounds(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        int x0 = width, x1 = -1, y0 = height, y1 = -1;
        for (var y = 0; y < height; y++)
        {
            var row = words.Slice(y * width, width);
            // Only what lies outside the columns known visible needs looking at, unless the row may be empty.
            var (oldX0, oldX1) = (x0, x1);
            var visible = false;
            for (var x = 0; x < oldX0; x++)
                if ((row[x] & alpha) != 0) { x0 = x; visible = true; break; }
            for (var x = width - 1; x > Math.Max(oldX1, x0 - 1); x--)
                if ((row[x] & alpha) != 0) { x1 = x; visible = true; break; }
            if (visible && x1 < x0) x1 = x0;
            if (!visible && oldX1 >= oldX0) visible = AnyVisible(row[oldX0..(oldX1 + 1)], alpha);
            if (!visible) continue;
            if (y0 > y) y0 = y;
            y1 = y;
        }
        if (y1 < 0) return default;
        return new PixelBounds(Math.Max(0, x0 - 1), Math.Max(0, y0 - 1), Math.Min(width, x1 + 2), Math.Min(height, y1 + 2));
    }

    /// <summary>
    /// A rectangle of opaque pixels round the picture's centre (grown from it a row or column at a time
    /// while the new one is wholly opaque: the inside of a panel or a button), shrunk by one texel on
    /// each side, since bilinear sampling there reaches the texels beside it. A quad whose source lies
    /// inside it shows only opaque pixels. Empty when the centre is not opaque.
    /// </summary>
    internal static PixelBounds OpaqueCore(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        if (width == 0 || height == 0) return default;
        int x0 = width / 2, y0 = height / 2, x1 = x0 + 1, y1 = y0 + 1;
        if ((words[y0 * width + x0] & alpha) != alpha) return default;
        for (var grown = true; grown;)
        {
            grown = false;
            if (y0 > 0 && AllOpaque(words, (y0 - 1) * width + x0, 1, x1 - x0, alpha)) { y0--; grown = true; }
            if (y1 < height && AllOpaque(words, y1 * width + x0, 1, x1 - x0, alpha)) { y1++; grown = true; }
            if (x0 > 0 && AllOpaque(words, y0 * width + x0 - 1, width, y1 - y0, alpha)) { x0--; grown = true; }
            if (x1 < width && AllOpaque(words, y0 * width + x1, width, y1 - y0, alpha)) { x1++; grown = true; }
        }
        // At the picture's own edges sampling clamps to the edge texel, which is inside.
        var core = new PixelBounds(x0 > 0 ? x0 + 1 : 0, y0 > 0 ? y0 + 1 : 0, x1 < width ? x1 - 1 : width, y1 < height ? y1 - 1 : height);
        return core.IsEmpty ? default : core;
    }

    private static bool AllOpaque(ReadOnlySpan<uint> words, int start, int step, int count, uint alpha)
    {
        for (var i = 0; i < count; i++)
            if ((words[start + i * step] & alpha) != alpha) return false;
        return true;
    }

    private static bool AnyVisible(ReadOnlySpan<uint> row, uint alpha)
    {
        foreach (var w in row)
            if ((w & alpha) != 0) return true;
        return false;
    }

    private static void Upload(Entry e, Texture2D texture)
    {
        // New pixels may show anywhere, and be transparent anywhere.
        e.Visible = PixelBounds.Whole(texture.Width, texture.Height);
        e.Core = default;
        // Draws still queued may sample the old picture; they must reach the GPU first.
        Rlgl.DrawRenderBatchActive();
        fixed (byte* p = texture.ReadPixels())
            Rlgl.UpdateTexture(e.Gpu.Id, 0, 0, texture.Width, texture.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, p);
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
        ChooseEvictions(byAge, now, bytes, evict, isKept);
        foreach (var texture in evict) Drop(texture);
    }

    private static readonly Comparison<(double LastUsed, long Bytes, Texture2D Texture)> OldestFirst;

    // Made before the first cache is (a static constructor written out runs then, not at the first use):
    // the eviction pass first runs a second or two into a scene, and the compiler's own lazily made
    // delegate for the comparison was that frame's only allocation.
    static TextureCache() => OldestFirst = static (a, b) => a.LastUsed.CompareTo(b.LastUsed);

    /// <summary>
    /// The textures to drop, given when each was last drawn and its size: those unused for
    /// <see cref="EvictAfterSeconds"/> (unless <paramref name="kept"/>: made ready ahead for what may
    /// still show them), then, while the rest take more than <see cref="BudgetBytes"/>, the
    /// least recently drawn — never one drawn in the current frame. Sorts <paramref name="held"/>.
    /// </summary>
    internal static void ChooseEvictions(List<(double LastUsed, long Bytes, Texture2D Texture)> held, double now, long total,
        List<Texture2D> into, Predicate<Texture2D>? kept = null)
    {
        held.Sort(OldestFirst);
        foreach (var (lastUsed, size, texture) in held)
        {
            if (lastUsed >= now || (now - lastUsed <= EvictAfterSeconds && total <= BudgetBytes)) break;
            if (total <= BudgetBytes && kept?.Invoke(texture) == true) continue;
            into.Add(texture);
            total -= size;
        }
    }

    // The window grew past half the canvas: half-size copies would blur, so they are made again at full size.
    private void DropHalved()
    {
        evict.Clear();
        foreach (var (texture, e) in entries)
            if (e.Halved) evict.Add(texture);
        foreach (var texture in evict) Drop(texture);
        if (evict.Count > 0) Replacements++;
    }

    private Raylib_cs.RenderTexture2D? TakeSpare(int width, int height)
    {
        var i = spare.FindIndex(t => t.Texture.Width == width && t.Texture.Height == height);
        if (i < 0) return null;
        var target = spare[i];
        spare.RemoveAt(i);
        return target;
    }

    private void Drop(Texture2D texture, bool keepTarget = false)
    {
        var e = entries[texture];
        // What was drawn into it existed only here.
        if (texture is RenderTexture rt) rt.PictureLost = true;
        if (keepTarget && e.IsTarget && texture is RenderTexture { PremultipliedAlpha: true })
        {
            if (spare.Count == SpareTargets)
            {
                Rl.UnloadRenderTexture(spare[0]);
                spare.RemoveAt(0);
            }
            spare.Add(e.Target);
        }
        else Unload(e);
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
        foreach (var t in spare) Rl.UnloadRenderTexture(t);
        spare.Clear();
        bytes = 0;
    }
}
