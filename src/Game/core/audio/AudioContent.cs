using MonsterParty.Engine;

/// <summary>The variants of one sound, drawn at random or walked in order.</summary>
public class AudioContent
{
    public AudioType audioType;
    public List<AudioClip> audioClips = [];
}
