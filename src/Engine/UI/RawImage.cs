using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>Draws a whole texture (a video frame, a loaded picture) or part of it in its rectangle.</summary>
public class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, as fractions of its size with (0, 0) at the bottom-left.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Draw(DrawList list, in Matrix3x2 toCanvas, Color tint)
    {
        var rect = RectTransform.Rect;
        var source = Texture is { } t
            ? new Rect(UvRect.x * t.Width, (1 - UvRect.yMax) * t.Height, UvRect.width * t.Width, UvRect.height * t.Height)
            : default;
        AddQuad(list, toCanvas, Texture, source, rect, rect, tint);
    }
}
