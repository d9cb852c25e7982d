namespace MonsterParty.Engine;

/// <summary>
/// A picture in memory: RGBA8 pixels, row 0 at the top. The desktop renderer uploads it to the GPU on
/// first use (and again after <see cref="MarkDirty"/>); headless runs keep only the pixels.
/// </summary>
public class Texture2D
{
    public Texture2D(string name, int width, int height, byte[]? rgba = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match the texture size.");
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Bumped whenever the pixels change, so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned data (the GPU texture); the engine never looks inside.</summary>
    public object? BackendHandle { get; set; }

    public void MarkDirty() => Version++;
}
