namespace MonsterParty.Engine;

/// <summary>A loaded scene: its root objects, in order. Its behaviours run once it is activated.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = [];
    internal readonly List<Behaviour> pendingWake = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsActivated { get; internal set; }
    public bool IsUnloaded { get; internal set; }

    /// <summary>
    /// Decoded bytes of the pictures of this scene's inactive objects and pressed buttons made ahead of time
    /// when it is built (<see cref="TextureWarmup"/>); 0 for a scene whose memory is spoken for.
    /// </summary>
    public long HiddenArtWarmupBytes { get; set; } = TextureWarmup.LaterBytesPerScene;
    public IReadOnlyList<SceneObject> RootObjects => roots;

    public override string ToString() => Name;
}
