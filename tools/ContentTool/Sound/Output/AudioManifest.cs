namespace MonsterParty.ContentTool.Sound.Output;

using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>One written file. <see cref="Path"/> is relative to the repository's assets/ folder, with '/' separators.</summary>
public sealed record ClipEntry(string Name, string Path, double Length, int SampleRate, int Channels, bool Loop);

/// <summary>A sound name of the game: its fixed clip and, for the randomly chosen ones, the variants.</summary>
public sealed record TypeEntry(string Type, int Value, ClipEntry Clip, IReadOnlyList<ClipEntry> Variants);

/// <summary>What the data side reads to fill the audio catalogue and the alphabet scenes' song list.</summary>
public sealed record AudioManifest(IReadOnlyList<TypeEntry> AudioTypes, IReadOnlyList<ClipEntry> AlphabetSongs)
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options) + "\n";
}
