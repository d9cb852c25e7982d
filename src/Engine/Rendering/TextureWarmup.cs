namespace MonsterParty.Engine;

/// <summary>
/// Pictures to have ready before they are first drawn: those of a scene loaded in the background while
/// its activation is held back (a loading screen's next scene). They are decoded on worker threads as
/// soon as they are asked for, and a windowed backend puts them on the GPU a few a frame
/// (<see cref="TakeReady"/>), so the frame that activates the scene finds them there. Pictures the scene
/// shows only later (its inactive popups, pressed buttons) come after all of those, so they never hold
/// up the first frame, yet a popup's art is not decoded on the main thread in the frame it opens.
/// Headless runs never draw and ask for nothing.
/// </summary>
public sealed class TextureWarmup : EngineSystem
{
    /// <summary>
    /// Decoded bytes of a scene's later pictures asked for at most, in the scene's order, unless the scene
    /// says otherwise (<see cref="Scene.HiddenArtWarmupBytes"/>): they are held on the GPU from then on
    /// (process memory under software GL), and their decoding grows the managed heap for good.
    /// </summary>
    public const long LaterBytesPerScene = 6L << 20;

    /// <summary>Pictures game code asked for (posters, covers) that stay kept, the latest ones.</summary>
    public const int KeptRequests = 8;

    private readonly List<Texture2D> waiting = [];
    private readonly List<Texture2D> later = [];
    private readonly HashSet<Texture2D> known = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> found = [];
    private readonly List<Texture2D> foundLater = [];
    // What was made ready ahead, kept from the backend's dropping of long-unused pictures: a scene's
    // pictures while it is loaded, and the latest pictures game code asked for.
    private readonly List<(Scene Scene, HashSet<Texture2D> Pictures)> scenes = [];
    private readonly Queue<Texture2D> requested = new();

    /// <summary>
    /// Set by a backend: whether it holds a picture already (on the GPU), so that asking for it again
    /// decodes nothing.
    /// </summary>
    public Predicate<Texture2D>? IsResident { get; set; }

    /// <summary>Pictures asked for and not yet taken by the backend.</summary>
    public int Count => waiting.Count + later.Count;

    /// <summary>Whether pictures wanted now (not those wanted later) are still to be taken by the backend.</summary>
    public bool HasWaiting => waiting.Count > 0;

    /// <summary>
    /// Asks for the pictures the active objects of <paramref name="scene"/> show, then, behind them, those
    /// its inactive objects and pressed buttons would show.
    /// </summary>
    public void Add(Scene scene)
    {
        found.Clear();
        foundLater.Clear();
        foreach (var root in scene.roots)
            Collect(root, root.ActiveSelf);
        Add(found);
        scenes.RemoveAll(static s => s.Scene.IsUnloaded);
        var kept = new HashSet<Texture2D>(found, ReferenceEqualityComparer.Instance);
        scenes.Add((scene, kept));
        var budget = scene.HiddenArtWarmupBytes;
        foreach (var t in foundLater)
        {
            var bytes = (long)t.Width * t.Height * 4;
            if (bytes > budget || kept.Contains(t)) continue;
            // Within the allowance a picture already in memory or on the GPU is kept as well.
            kept.Add(t);
            budget -= bytes;
            if (t.PixelsLoaded || IsResident?.Invoke(t) == true || !known.Add(t)) continue;
            later.Add(t);
        }
        // One worker, one after another: they are not needed soon, and side by side they would only raise
        // the peak of memory the decoders hold at once.
        Texture2D.DecodeInBackground(later, oneByOne: true);
        found.Clear();
        foundLater.Clear();
    }

    /// <param name="oneByOne">Decoded on one worker, in order, when they are asked for by a frame that also
    /// has work of its own to do: side by side, a busy machine takes the main thread's time for them.</param>
    public void Add(IEnumerable<Texture2D> textures, bool oneByOne = false)
    {
        foreach (var t in textures) Wait(t);
        Texture2D.DecodeInBackground(waiting, oneByOne);
    }

    /// <summary>Asks the current runtime's warmup for <paramref name="texture"/>; nothing when headless or null.</summary>
    public static void Request(Texture2D? texture)
    {
        var runtime = Runtime.Current;
        if (texture is not null && !runtime.Options.Headless) runtime.System<TextureWarmup>().Add(texture);
    }

    /// <summary>
    /// Asks the current runtime's warmup for pictures that a scene being built shows as soon as it wakes but
    /// that its wake-up makes (so they are not found among its objects): a switch to the scene waits for
    /// them as for the ones it holds. Nothing when headless. <paramref name="oneByOne"/> as for
    /// <see cref="Add(IEnumerable{Texture2D}, bool)"/>.
    /// </summary>
    public static void RequestShownFirst(IEnumerable<Sprite?> sprites, bool oneByOne = false)
    {
        var runtime = Runtime.Current;
        if (runtime.Options.Headless) return;
        runtime.System<TextureWarmup>().Add(sprites.Select(s => s?.Texture).OfType<Texture2D>(), oneByOne);
    }

    public void Add(Texture2D texture)
    {
        if (!requested.Contains(texture))
        {
            if (requested.Count == KeptRequests) requested.Dequeue();
            requested.Enqueue(texture);
        }
        if (Wait(texture)) Texture2D.DecodeInBackground(waiting);
    }

    /// <summary>
    /// Whether <paramref name="texture"/> was made ready ahead for a scene still loaded, or is one of the
    /// latest pictures game code asked for: a backend keeps such a picture however long it goes unused
    /// (an ad shown minutes after its fill, a popup opened late), within its memory budget.
    /// </summary>
    public bool IsKept(Texture2D texture)
    {
        if (requested.Contains(texture)) return true;
        foreach (var (scene, pictures) in scenes)
            if (!scene.IsUnloaded && pictures.Contains(texture)) return true;
        return false;
    }

    private bool Wait(Texture2D t)
    {
        if (IsResident?.Invoke(t) == true || !known.Add(t)) return false;
        waiting.Add(t);
        return true;
    }

    /// <summary>
    /// The next asked-for picture whose pixels are in memory, off the list; null when none is ready yet.
    /// Pictures wanted later are handed over only once every picture wanted now has been. None in the
    /// frame a scene switched to wakes in, nor in the next, where its physics takes its first step: they
    /// are the heaviest frames of the switch, the scene waited for the pictures it shows first, and
    /// whatever they draw is made ready by the drawing anyway. None either in a frame that ran steps of a
    /// scene's build, which has its share of work (up to the step budget and one step more), while the frames the
    /// built scene then waits in have nothing else to do.
    /// </summary>
    public Texture2D? TakeReady()
    {
        if (Runtime.HasCurrent && Runtime.Current.Scenes is { SwitchWokeLately: true } or { BuildRanThisFrame: true }) return null;
        return waiting.Count > 0 ? TakeReady(waiting) : TakeReady(later);
    }

    private Texture2D? TakeReady(List<Texture2D> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.TryFinishDecoding()) continue;
            list.RemoveAt(i);
            known.Remove(t);
            return t;
        }
        return null;
    }

    private void Collect(SceneObject o, bool shown)
    {
        foreach (var c in o.components)
        {
            var texture = c switch
            {
                Image image => image.ActiveSprite?.Texture,
                RawImage raw => raw.Texture,
                SpriteRenderer sprite => sprite.Sprite?.Texture,
                ParticleSystem particles => particles.Sprite?.Texture,
                _ => null,
            };
            // Render textures get their picture from drawing, not decoding.
            if (texture is not null and not RenderTexture) (shown ? found : foundLater).Add(texture);
            if (c is Selectable { PressedSprite.Texture: { } pressed }) foundLater.Add(pressed);
        }
        foreach (var child in o.Transform.children)
            Collect(child.SceneObject, shown && child.SceneObject.ActiveSelf);
    }

    protected internal override void Shutdown()
    {
        waiting.Clear();
        later.Clear();
        known.Clear();
        scenes.Clear();
        requested.Clear();
    }
}
