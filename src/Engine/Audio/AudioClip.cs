namespace MonsterParty.Engine;

/// <summary>
/// A sound: its length is always known (from the file's header), its samples only once decoded.
/// The audio backend owns <see cref="BackendHandle"/>.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, string? path = null, int channels = 0, int sampleRate = 0)
    {
        Name = name;
        Length = length;
        Path = path;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    /// <summary>Length in seconds.</summary>
    public float Length { get; }
    public string? Path { get; }
    /// <summary>Channel count from the file header (0 when the clip was made without a file).</summary>
    public int Channels { get; }
    /// <summary>Samples per second per channel from the file header (0 when unknown).</summary>
    public int SampleRate { get; }
    public object? BackendHandle { get; set; }

    /// <summary>Reads a WAV or Ogg Vorbis file's header; see <see cref="AudioClipLoader"/>.</summary>
    public static AudioClip Load(string path, string? name = null) => AudioClipLoader.Load(path, name);

    public override string ToString() => Name;
}
