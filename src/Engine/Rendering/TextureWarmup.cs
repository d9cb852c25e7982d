namespace MonsterParty.Engine;

/// <summary>
/// Pictures to have ready before they are first drawn: those of a scene loaded in the background while
/// its activation is held back (a loading screen's next scene). They are decoded on worker threads as
/// soon as they are asked for, and a windowed backend puts them on the GPU a few a frame
/// (<see cref="TakeReady"/>), so the frame that activates the scene finds them there. Headless runs
/// never draw and ask for nothing.
/// </summary>
public sealed class TextureWarmup : EngineSystem
{
    private readonly List<Texture2D> waiting = [];
    private readonly HashSet<Texture2D> known = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> found = [];

    /// <summary>
    /// Set by a backend: whether it holds a picture already (on the GPU), so that asking for it again
    /// decodes nothing.
    /// </summary>
    public Predicate<Texture2D>? IsResident { get; set; }

    /// <summary>Pictures asked for and not yet taken by the backend.</summary>
    public int Count => waiting.Count;

    /// <summary>Asks for the pictures the objects of <paramref name="scene"/> that are active show.</summary>
    public void Add(Scene scene)
    {
        found.Clear();
        foreach (var root in scene.roots)
            Collect(root, found);
        Add(found);
        found.Clear();
    }

    public void Add(IEnumerable<Texture2D> textures)
    {
        foreach (var t in textures) Wait(t);
        Texture2D.DecodeInBackground(waiting);
    }

    /// <summary>Asks the current runtime's warmup for <paramref name="texture"/>; nothing when headless or null.</summary>
    public static void Request(Texture2D? texture)
    {
        var runtime = Runtime.Current;
        if (texture is not null && !runtime.Options.Headless) runtime.System<TextureWarmup>().Add(texture);
    }

    public void Add(Texture2D texture)
    {
        if (Wait(texture)) Texture2D.DecodeInBackground(waiting);
    }

    private bool Wait(Texture2D t)
    {
        if (IsResident?.Invoke(t) == true || !known.Add(t)) return false;
        waiting.Add(t);
        return true;
    }

    /// <summary>The next asked-for picture whose pixels are in memory, off the list; null when none is ready yet.</summary>
    public Texture2D? TakeReady()
    {
        for (var i = 0; i < waiting.Count; i++)
        {
            var t = waiting[i];
            if (!t.TryFinishDecoding()) continue;
            waiting.RemoveAt(i);
            known.Remove(t);
            return t;
        }
        return null;
    }

    private static void Collect(SceneObject o, List<Texture2D> into)
    {
        if (!o.ActiveSelf) return;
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
            if (texture is not null and not RenderTexture) into.Add(texture);
        }
        foreach (var child in o.Transform.children)
            Collect(child.SceneObject, into);
    }

    protected internal override void Shutdown()
    {
        waiting.Clear();
        known.Clear();
    }
}
