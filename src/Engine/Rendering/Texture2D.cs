namespace MonsterParty.Engine;

/// <summary>
/// A picture: RGBA8 pixels, row 0 at the top. The desktop renderer uploads it to the GPU on first use
/// (and again after <see cref="MarkDirty"/>); headless runs keep only the pixels.
/// <para>
/// A texture made with <see cref="Deferred"/> knows its size at once but makes its pixels only when
/// something first needs them, and may give them up again (<see cref="ReleasePixels"/>) as long as no
/// code outside the backend ever took hold of them: a picture the GPU holds then costs no memory twice.
/// Anyone who reads <see cref="Pixels"/> keeps the texture's pixels in memory from then on, so writes
/// through that array are never lost.
/// </para>
/// </summary>
public class Texture2D
{
    private byte[]? pixels;
    private Func<byte[]>? source;
    private Decoding? decoding;
    private bool pinned;

    public Texture2D(string name, int width, int height, byte[]? rgba = null)
    {
        Name = name;
        Width = width;
        Height = height;
        pixels = rgba ?? new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match the texture size.");
    }

    private protected Texture2D(string name, int width, int height, Func<byte[]> source)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        this.source = source;
    }

    /// <summary>
    /// A texture of the given size whose pixels <paramref name="decode"/> makes when they are first
    /// needed, and again after they were released. It runs on the main thread or, in
    /// <see cref="LoadPixels"/>, on a worker; it may throw <see cref="InvalidDataException"/> or an I/O
    /// error, which is logged, and the picture is then transparent.
    /// </summary>
    public static Texture2D Deferred(string name, int width, int height, Func<byte[]> decode) =>
        new(name, width, height, decode ?? throw new ArgumentNullException(nameof(decode)));

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, made now if need be. Whoever asks keeps them in memory for good.</summary>
    public byte[] Pixels
    {
        get
        {
            pinned = true;
            return pixels ?? Load();
        }
    }

    /// <summary>Whether the pixels are in memory now.</summary>
    public bool PixelsLoaded => pixels is not null;

    /// <summary>
    /// The pixels for a reader that only looks and keeps no reference once it returns (the backend
    /// uploading them, an encoder); made now if need be, and still free to be released afterwards.
    /// </summary>
    public ReadOnlySpan<byte> ReadPixels() => pixels ?? Load();

    /// <summary>
    /// Drops the pixels from memory when they can be made again and nobody holds them: a deferred
    /// texture whose <see cref="Pixels"/> were never asked for. Returns whether it did.
    /// </summary>
    public bool ReleasePixels()
    {
        if (pixels is null || source is null || pinned) return false;
        pixels = null;
        return true;
    }

    /// <summary>
    /// <see cref="ReleasePixels"/>, handing the dropped array to the caller, who may read it once more
    /// (on any thread) and must not write it; null when nothing was released.
    /// </summary>
    internal byte[]? ReleasePixelsToReader()
    {
        var dropped = pixels;
        return ReleasePixels() ? dropped : null;
    }

    /// <summary>
    /// Makes the pixels of every texture in the list that does not have them, on worker threads, so a
    /// screenful of new pictures costs about as long as the largest of them. Main thread only.
    /// </summary>
    public static void LoadPixels(IEnumerable<Texture2D> textures)
    {
        var missing = new List<Texture2D>();
        var queued = new List<Texture2D>();
        var seen = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var t in textures)
        {
            // One already asked for in the background is taken from there, not made twice.
            if (t.decoding is not null) queued.Add(t);
            else if (t.pixels is null && seen.Add(t)) missing.Add(t);
        }
        // Those the lane has not started yet are made here, side by side with the rest.
        var count = missing.Count + queued.Count;
        var made = new byte[]?[missing.Count];
        var errors = new Exception?[missing.Count];
        if (count == 1 && missing.Count == 1) made[0] = Make(missing[0], out errors[0]);
        else if (count > 1)
            Parallel.For(0, count, i =>
            {
                if (i < missing.Count) made[i] = Make(missing[i], out errors[i]);
                else queued[i - missing.Count].decoding?.Run();
            });
        foreach (var t in queued)
            if (t.decoding is not null) t.FinishDecoding();
        // Results and their log lines land here, on the calling thread, in list order.
        for (var i = 0; i < missing.Count; i++) missing[i].Accept(made[i], errors[i]);
    }

    private static byte[]? Make(Texture2D t, out Exception? error)
    {
        error = null;
        try { return t.source!(); }
        catch (Exception e) when (IsDecodeFailure(e)) { error = e; return null; }
    }

    /// <summary>
    /// Starts making the pixels of every texture in the list that does not have them on the few workers
    /// kept for it (<see cref="DecodeLane"/>), in the order asked, and returns at once; they are taken in by
    /// <see cref="TryFinishDecoding"/>, or by whatever needs them first (which waits for a worker that has
    /// started, and otherwise makes them itself rather than wait its turn). Main thread only.
    /// </summary>
    /// <param name="oneByOne">On one of those workers, in list order, instead of side by side.</param>
    public static void DecodeInBackground(IEnumerable<Texture2D> textures, bool oneByOne = false)
    {
        List<Decoding>? inOrder = oneByOne ? [] : null;
        foreach (var t in textures)
        {
            if (t.pixels is not null || t.source is not { } make || t.decoding is not null) continue;
            var d = t.decoding = new Decoding(make);
            if (inOrder is not null) inOrder.Add(d);
            else DecodeLane.Shared.Enqueue(d.Run);
        }
        if (inOrder is { Count: > 0 })
            DecodeLane.Shared.Enqueue(() =>
            {
                foreach (var d in inOrder) d.Run();
            });
    }

    /// <summary>
    /// Takes in the pixels of a finished background decoding (or logs its failure); false while it still
    /// runs. True when none was started. Main thread only.
    /// </summary>
    public bool TryFinishDecoding()
    {
        if (decoding is null) return true;
        if (!decoding.IsCompleted) return false;
        FinishDecoding();
        return true;
    }

    private byte[] FinishDecoding()
    {
        var task = decoding!;
        decoding = null;
        byte[]? made = null;
        Exception? error = null;
        try { made = task.Wait(); }
        catch (Exception e) when (IsDecodeFailure(e)) { error = e; }
        return Accept(made, error);
    }

    /// <summary>Bumped whenever the pixels change, so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned data (the GPU texture); the engine never looks inside.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>
    /// Every pixel is fully opaque, so a renderer may leave out whatever this picture covers. Found by the
    /// backend when it first uploads a picture, or set by code that knows (a video's frames); a change
    /// of the pixels (<see cref="MarkDirty"/>) clears it until someone says so again.
    /// </summary>
    public bool IsOpaque { get; set; }

    public void MarkDirty()
    {
        Version++;
        IsOpaque = false;
    }

    private byte[] Load()
    {
        if (decoding is not null) return FinishDecoding();
        byte[]? made = null;
        Exception? error = null;
        try { made = source!(); }
        catch (Exception e) when (IsDecodeFailure(e)) { error = e; }
        return Accept(made, error);
    }

    private byte[] Accept(byte[]? made, Exception? error)
    {
        if (pixels is not null) return pixels;
        if (error is null && made?.Length != Width * Height * 4)
            error = new InvalidDataException($"it gave {made?.Length / 4 ?? 0} pixels, not the {Width}x{Height} it was opened at");
        if (error is null) return pixels = made!;
        // Shown transparent rather than failing every frame; it is not tried again, so it is logged once.
        Log.Error($"picture {Name} could not be decoded: {error.Message}");
        source = null;
        return pixels = new byte[Width * Height * 4];
    }

    private static bool IsDecodeFailure(Exception e) => e is InvalidDataException or IOException or UnauthorizedAccessException;
}
