namespace MonsterParty.Engine;

/// <summary>Where a <see cref="VideoPlayer"/> takes its video from.</summary>
public enum VideoSource
{
    /// <summary>A clip shipped with the game (<see cref="VideoPlayer.Clip"/>).</summary>
    VideoClip,

    /// <summary>A file on the device by path or file:// address (<see cref="VideoPlayer.Url"/>), such as a downloaded clip.</summary>
    Url,
}
