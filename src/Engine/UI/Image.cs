using System.Numerics;

namespace MonsterParty.Engine;

public enum ImageType { Simple, Filled, Sliced }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Draws a sprite (or a solid colour) in its rectangle, optionally partly filled or nine-sliced.</summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Drawn instead of <see cref="Sprite"/> while set (a pressed look, a locked look).</summary>
    public Sprite? OverrideSprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// 0 starts at the left, bottom, or (radial) the top going clockwise. Horizontal: 0 left, 1 right;
    /// vertical: 0 bottom, 1 top; radial: 0 top, 1 right, 2 bottom, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise from the origin unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The filled fraction, kept in [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Mathf.Clamp01(value);
    }

    /// <summary>Shrinks the drawn picture to the sprite's proportions inside the rectangle (about the pivot).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>For <see cref="ImageType.Sliced"/>: the sprite's unstretched edges, in sprite pixels (drawn at one canvas pixel each).</summary>
    public RectOffset Border { get; set; }

    /// <summary>For <see cref="ImageType.Sliced"/>: whether the middle part is drawn.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>The sprite drawn this frame: the pressed sprite of a pressed control, the override, or the sprite.</summary>
    public Sprite? ActiveSprite => controller?.PressedSpriteFor(this) ?? OverrideSprite ?? Sprite;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s) RectTransform.SetSize(s.Rect.size);
    }

    protected internal override void Draw(DrawList list, in Matrix3x2 toCanvas, Color tint)
    {
        var sprite = ActiveSprite;
        var texture = sprite?.Texture;
        var source = sprite?.Rect ?? default;
        var rect = RectTransform.Rect;
        if (PreserveAspect && sprite is not null) rect = FitAspect(rect, sprite.Rect.size, RectTransform.Pivot);

        switch (Type)
        {
            case ImageType.Filled:
                DrawFilled(list, toCanvas, texture, source, rect, tint);
                break;
            case ImageType.Sliced when sprite is not null && !Border.IsZero:
                DrawSliced(list, toCanvas, texture, source, rect, tint);
                break;
            default:
                AddQuad(list, toCanvas, texture, source, rect, rect, tint);
                break;
        }
    }

    private static void Edges(Span<float> e, float a, float b, float c, float d)
    {
        e[0] = a;
        e[1] = b;
        e[2] = c;
        e[3] = d;
    }

    internal static Rect FitAspect(Rect rect, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || rect.height <= 0) return rect;
        var aspect = spriteSize.X / spriteSize.Y;
        if (rect.width / rect.height > aspect)
        {
            var w = rect.height * aspect;
            return new Rect(rect.x + (rect.width - w) * pivot.X, rect.y, w, rect.height);
        }
        var h = rect.width / aspect;
        return new Rect(rect.x, rect.y + (rect.height - h) * pivot.Y, rect.width, h);
    }

    private void DrawFilled(DrawList list, in Matrix3x2 m, Texture2D? texture, Rect source, Rect rect, Color tint)
    {
        var a = fillAmount;
        if (a <= 0) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                var w = rect.width * a;
                AddQuad(list, m, texture, source, rect,
                    FillOrigin == 1 ? new Rect(rect.xMax - w, rect.y, w, rect.height) : rect with { width = w }, tint);
                break;
            case FillMethod.Vertical:
                var h = rect.height * a;
                AddQuad(list, m, texture, source, rect,
                    FillOrigin == 1 ? new Rect(rect.x, rect.yMax - h, rect.width, h) : rect with { height = h }, tint);
                break;
            default:
                RadialFill.Add(list, m, texture, source, rect, a, FillOrigin, FillClockwise, tint);
                break;
        }
    }

    private void DrawSliced(DrawList list, in Matrix3x2 m, Texture2D? texture, Rect source, Rect rect, Color tint)
    {
        var b = Border;
        // Borders shrink together when the rectangle is smaller than they are.
        var kx = b.Horizontal > rect.width && b.Horizontal > 0 ? rect.width / b.Horizontal : 1f;
        var ky = b.Vertical > rect.height && b.Vertical > 0 ? rect.height / b.Vertical : 1f;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        Edges(xs, rect.xMin, rect.xMin + b.Left * kx, rect.xMax - b.Right * kx, rect.xMax);
        Edges(ys, rect.yMin, rect.yMin + b.Bottom * ky, rect.yMax - b.Top * ky, rect.yMax);
        Edges(us, source.xMin, source.xMin + b.Left, source.xMax - b.Right, source.xMax);
        // Texture rows run downwards: the bottom slice is the last rows of the sprite.
        Edges(vs, source.yMax, source.yMax - b.Bottom, source.yMin + b.Top, source.yMin);
        for (var iy = 0; iy < 3; iy++)
        for (var ix = 0; ix < 3; ix++)
        {
            if (ix == 1 && iy == 1 && !FillCenter) continue;
            var part = Rect.MinMax(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]);
            var src = Rect.MinMax(us[ix], vs[iy + 1], us[ix + 1], vs[iy]);
            AddQuad(list, m, texture, src, part, part, tint);
        }
    }
}
