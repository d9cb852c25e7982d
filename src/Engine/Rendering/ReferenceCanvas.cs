using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// The portrait reference canvas everything is laid out on: 1080x1920 pixels, origin at the
/// bottom-left, y up. The window shows it letterboxed at whatever size it has.
/// </summary>
public static class ReferenceCanvas
{
    public const float Width = 1080;
    public const float Height = 1920;

    public static Vector2 Size => new(Width, Height);

    /// <summary>Width over height (9:16).</summary>
    public const float Aspect = Width / Height;

    /// <summary>A point given from the top-left with y down (as in a screenshot) in canvas coordinates.</summary>
    public static Vector2 FromTopLeft(float x, float y) => new(x, Height - y);
}
