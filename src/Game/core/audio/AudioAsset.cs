using MonsterParty.Engine;

/// <summary>The audio catalogue: one fixed clip per sound, and variant lists for sounds that vary.</summary>
public class AudioAsset
{
    public AudioData[] audioDataSet = [];
    public List<AudioContent> audioRandomAsset = [];
    public Dictionary<AudioType, AudioClip?> dicClips = [];

    /// <summary>Builds the lookup; the first entry of a type wins.</summary>
    public void InitDic()
    {
        foreach (var data in audioDataSet) dicClips.TryAdd(data.audioType, data.audioClip);
    }

    public AudioClip? GetClip(AudioType type)
    {
        if (dicClips.TryGetValue(type, out var clip)) return clip;
        Log.Error(string.Format("Missing audio type :{0}", type));
        return null;
    }

    /// <summary>A variant drawn uniformly; null when the type has no variants.</summary>
    public AudioClip? GetRandomClip(AudioType type)
    {
        var clips = VariantsOf(type);
        if (clips is null || clips.Count == 0) return null;
        return clips[Random.Shared.Next(clips.Count)];
    }

    /// <summary>The variant after <paramref name="index"/>, wrapping to the first after the last.</summary>
    public AudioClip? GetRandomClip(AudioType type, ref int index)
    {
        var clips = VariantsOf(type);
        if (clips is null || clips.Count == 0) return null;
        index = index + 1 < clips.Count ? index + 1 : 0;
        return clips[index];
    }

    private List<AudioClip>? VariantsOf(AudioType type)
    {
        foreach (var content in audioRandomAsset)
            if (content.audioType == type) return content.audioClips;
        return null;
    }
}
