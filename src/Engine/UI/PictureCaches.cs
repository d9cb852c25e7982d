namespace MonsterParty.Engine;

/// <summary>
/// The frame's bookkeeping of <see cref="CachedPicture"/>s: how many window pixels a canvas unit takes (set
/// by the backend before each frame's drawing), the pictures to draw again this frame, and the pictures
/// no longer wanted, for the backend to let go of.
/// </summary>
public sealed class PictureCaches : EngineSystem
{
    /// <summary>Window pixels per canvas unit; 0 (headless) draws every subtree straight.</summary>
    public float PixelScale { get; set; }

    internal readonly List<CachedPicture> Due = [];

    /// <summary>Pictures released since the backend last looked (destroyed subtrees, old sizes).</summary>
    public List<RenderTexture> Released { get; } = [];
}
