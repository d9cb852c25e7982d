using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Core;

/// <summary>
/// The one way shapes are painted: a soft radial gradient (light top-left, darker bottom-right), a dark
/// outline of the shape's own hue and one small white highlight.
/// </summary>
public static class Toon
{
    /// <summary>Outline width of a shape of the given size: about 8% of it, never under 4 px, capped so big parts stay friendly.</summary>
    public static float LineFor(float size, float max = 14f) => Math.Clamp(size * 0.08f, 4f, max);

    public sealed record Style
    {
        public float Line { get; init; } = -1f;
        public SKColor? LineColor { get; init; }
        public bool Highlight { get; init; } = true;
        /// <summary>How strong the light-to-dark gradient is (0 flat, 1 the usual).</summary>
        public float Shade { get; init; } = 1f;
        public float MaxLine { get; init; } = 14f;

        public static readonly Style Default = new();
    }

    /// <summary>Paints a shape; <paramref name="inside"/> draws patterns over the fill, clipped to the shape, under the shine and outline.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor color, Style? style = null, Action? inside = null)
    {
        style ??= Style.Default;
        var b = path.TightBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        var size = MathF.Min(b.Width, b.Height);
        var line = style.Line >= 0 ? style.Line : LineFor(size, style.MaxLine);

        using (var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            if (style.Shade > 0)
                fill.Shader = Gradient(b, color, style.Shade);
            else
                fill.Color = color;
            c.DrawPath(path, fill);
        }

        if (inside is not null) Inside(c, path, inside);

        if (style.Highlight && size >= 20) Highlight(c, path, b);

        if (line > 0) Outline(c, path, style.LineColor ?? Hue.OutlineOf(color), line);
    }

    public static void Outline(SKCanvas c, SKPath path, SKColor color, float width)
    {
        using var stroke = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color,
            StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
        };
        c.DrawPath(path, stroke);
    }

    public static SKShader Gradient(SKRect b, SKColor color, float shade = 1f)
    {
        var light = Hue.Lighten(color, 0.32f * shade);
        var dark = Hue.Darken(color, 0.16f * shade);
        var center = new SKPoint(b.Left + b.Width * 0.32f, b.Top + b.Height * 0.26f);
        var radius = MathF.Max(b.Width, b.Height) * 1.05f;
        return SKShader.CreateRadialGradient(center, radius, [light, color, dark], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
    }

    /// <summary>A soft white oval near the top-left, kept inside the shape.</summary>
    public static void Highlight(SKCanvas c, SKPath path, SKRect b, float strength = 1f)
    {
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        var cx = b.Left + b.Width * 0.3f;
        var cy = b.Top + b.Height * 0.22f;
        var rx = MathF.Max(b.Width * 0.12f, 3f);
        var ry = MathF.Max(b.Height * 0.065f, 2f);
        c.Translate(cx, cy);
        c.RotateDegrees(-32f);
        using var paint = new SKPaint { IsAntialias = true, Color = Hue.Alpha(SKColors.White, 0.78f * strength) };
        c.DrawOval(new SKRect(-rx, -ry, rx, ry), paint);
        using var dot = new SKPaint { IsAntialias = true, Color = Hue.Alpha(SKColors.White, 0.7f * strength) };
        c.DrawCircle(rx * 1.35f, ry * 0.6f, ry * 0.55f, dot);
        c.Restore();
    }

    /// <summary>An open stroke with round ends in a solid colour (smiles, brows, stitches).</summary>
    public static void Line(SKCanvas c, SKPath path, SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var stroke = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color,
            StrokeJoin = SKStrokeJoin.Round, StrokeCap = cap,
        };
        c.DrawPath(path, stroke);
    }

    public static void Fill(SKCanvas c, SKPath path, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        c.DrawPath(path, paint);
    }

    /// <summary>Draws inside a path only (patterns on skin, shading on clothes).</summary>
    public static void Inside(SKCanvas c, SKPath clip, Action draw)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        draw();
        c.Restore();
    }

    /// <summary>A soft shadow under a shape: the shadow colour of the guide, blurred.</summary>
    public static void DropShadow(SKCanvas c, SKPath path, float dx, float dy, float blur, SKColor? color = null)
    {
        using var mask = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        using var paint = new SKPaint { IsAntialias = true, Color = color ?? Palette.Shadow, MaskFilter = mask };
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, paint);
        c.Restore();
    }

    /// <summary>Two small pink cheeks.</summary>
    public static void Blush(SKCanvas c, float cx, float cy, float spacing, float r, float alpha = 0.55f)
    {
        using var mask = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.25f);
        using var paint = new SKPaint { IsAntialias = true, Color = Hue.Alpha(Palette.Blush, alpha), MaskFilter = mask };
        c.DrawOval(new SKRect(cx - spacing - r, cy - r * 0.62f, cx - spacing + r, cy + r * 0.62f), paint);
        c.DrawOval(new SKRect(cx + spacing - r, cy - r * 0.62f, cx + spacing + r, cy + r * 0.62f), paint);
    }
}
