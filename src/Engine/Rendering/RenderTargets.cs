namespace MonsterParty.Engine;

/// <summary>The render textures with a drawing callback, in the order the callbacks were set.</summary>
public sealed class RenderTargets : EngineSystem
{
    private readonly List<RenderTexture> items = [];

    public IReadOnlyList<RenderTexture> Items => items;

    internal void Add(RenderTexture texture)
    {
        if (!items.Contains(texture)) items.Add(texture);
    }

    internal void Remove(RenderTexture texture) => items.Remove(texture);
}
