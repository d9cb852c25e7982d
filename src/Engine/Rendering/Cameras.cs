/*
 * Holds the cameras that Camera's OnEnable and OnDisable add and remove, and works out the
 * screen's camera and the texture cameras' order afresh on each request, so changed tags, targets
 * or depths need no notification.
 */
namespace MonsterParty.Engine;

/// <summary>The enabled cameras of the running engine, in the order they were enabled.</summary>
public sealed class Cameras : EngineSystem
{
    private readonly List<Camera> items = [];
    private readonly List<Camera> textureCameras = [];

    public IReadOnlyList<Camera> Items => items;

    public Camera? Main
    {
        get
        {
            for (var i = 0; i < items.Count; i++)
                if (items[i].TargetTexture is null && items[i].Tag == Camera.MainCameraTag) return items[i];
            for (var i = 0; i < items.Count; i++)
                if (items[i].TargetTexture is null) return items[i];
            return null;
        }
    }

    /// <summary>The enabled cameras that draw into textures, by ascending depth (stable).</summary>
    public IReadOnlyList<Camera> TextureCameras()
    {
        // The same list is refilled and returned on every call, so an earlier result changes under
        // its holder.
        textureCameras.Clear();
        for (var k = 0; k < items.Count; k++)
        {
            var c = items[k];
            if (c.TargetTexture is null) continue;
            // Steps back past strictly greater depths only, so ties keep enabling order: depths 2,
            // 0, 2 become 0, 2, 2, first 2 still ahead.
            var i = textureCameras.Count;
            while (i > 0 && textureCameras[i - 1].Depth > c.Depth) i--;
            textureCameras.Insert(i, c);
        }
        return textureCameras;
    }

    internal void Add(Camera camera)
    {
        // Remove drops a single entry, so a duplicate would outlive its camera's disabling.
        if (!items.Contains(camera)) items.Add(camera);
    }

    internal void Remove(Camera camera) => items.Remove(camera);
}
