using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Core;

/// <summary>The soft rounded tile every item icon sits on, and fitting a drawing into it.</summary>
public static class IconTile
{
    public const int Size = 256;

    public static void Tile(SKCanvas c, int size, SKColor? tint = null)
    {
        var inset = size * 0.04f;
        var rect = new SKRect(inset, inset, size - inset, size - inset - size * 0.02f);
        var radius = size * 0.2f;
        using var shape = Shapes.RoundRect(rect, radius);
        Toon.DropShadow(c, shape, 0, size * 0.02f, size * 0.015f);
        var baseColor = tint ?? Palette.Cream;
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                [Hue.Lighten(baseColor, 0.5f), baseColor], SKShaderTileMode.Clamp);
            c.DrawPath(shape, fill);
        }
        Toon.Outline(c, shape, Hue.Mix(Palette.Ink, baseColor, 0.72f), MathF.Max(4f, size * 0.022f));
    }

    /// <summary>Scales a drawing whose content spans <paramref name="bounds"/> into the middle of a box of the given size.</summary>
    public static void Fit(SKCanvas c, float boxX, float boxY, float boxW, float boxH, SKRect bounds, Action<SKCanvas> draw, float maxScale = 1f)
    {
        var scale = MathF.Min(MathF.Min(boxW / bounds.Width, boxH / bounds.Height), maxScale);
        c.Save();
        c.Translate(boxX + boxW / 2, boxY + boxH / 2);
        c.Scale(scale);
        c.Translate(-bounds.MidX, -bounds.MidY);
        draw(c);
        c.Restore();
    }

    /// <summary>A full icon: tile plus the drawing fitted inside with a margin.</summary>
    public static void Icon(SKCanvas c, int size, SKRect bounds, Action<SKCanvas> draw, SKColor? tint = null, float fill = 0.8f)
    {
        Tile(c, size, tint);
        var box = size * fill;
        Fit(c, (size - box) / 2, (size - box) / 2 - size * 0.01f, box, box, bounds, draw);
    }
}
