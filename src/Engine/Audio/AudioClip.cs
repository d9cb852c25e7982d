namespace MonsterParty.Engine;

/// <summary>
/// A sound: its length is always known (from the file's header), its samples only once decoded.
/// The audio backend owns <see cref="BackendHandle"/>.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, string? path = null)
    {
        Name = name;
        Length = length;
        Path = path;
    }

    public string Name { get; }
    /// <summary>Length in seconds.</summary>
    public float Length { get; }
    public string? Path { get; }
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
