using MonsterParty.Engine;

/// <summary>One clip of a video catalogue.</summary>
public class VideoData
{
    /// <summary>Marks a list slot that shows a native advertisement instead of a clip.</summary>
    public const int NativeAdIndex = -1;

    /// <summary>The clip's number, or <see cref="NativeAdIndex"/>.</summary>
    public int index;
    public Sprite? coverImage;
    /// <summary>Asset name of the clip packaged with the game; null when it is fetched from the content server.</summary>
    public string? RaveredClips;
    /// <summary>File name of the clip on the content server and in the local clip cache.</summary>
    public string youtubeURL = "";

    public bool IsNativeAd => index == NativeAdIndex;
}
