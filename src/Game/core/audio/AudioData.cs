using MonsterParty.Engine;

/// <summary>One fixed clip of the audio catalogue.</summary>
public class AudioData
{
    public AudioType audioType;
    public AudioClip? audioClip;
}
