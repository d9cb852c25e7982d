using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>What a pass's list is drawn into and how its coordinates map there.</summary>
public enum PassKind
{
    /// <summary>A camera's world drawables, in world units.</summary>
    World,
    /// <summary>UI or overlays, in canvas pixels (origin bottom-left, y up).</summary>
    Canvas,
    /// <summary>A render texture's drawing callback, in that texture's pixels (origin bottom-left, y up).</summary>
    TexturePixels,
}

/// <summary>
/// One list of a frame's drawing together with its target: a render texture, or (when
/// <see cref="Target"/> is null) the letterboxed canvas on the screen. <see cref="ToViewport"/> maps
/// the list's coordinates to the target's unit square, (0, 0) bottom-left, (1, 1) top-right.
/// </summary>
public sealed class RenderPass
{
    public PassKind Kind { get; internal set; }
    public RenderTexture? Target { get; internal set; }
    /// <summary>The colour the target is cleared to first; null keeps what is there.</summary>
    public Color? ClearColor { get; internal set; }
    public Matrix3x2 ToViewport { get; internal set; }
    public DrawList List { get; } = new();
    /// <summary>A short name for logs and benchmarks ("world", "ui", "overlay", or the texture's name).</summary>
    public string Name { get; internal set; } = "";
}
