using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Clips;

/// <summary>Scenery every clip shares: a soft background, falling confetti, big outlined words, stickers, a floor shadow.</summary>
public static class Stage
{
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);
    private static readonly string[] ConfettiPieces = ["particles/confetti_0.png", "particles/confetti_1.png", "particles/confetti_2.png",
        "particles/confetti_3.png", "particles/confetti_4.png", "particles/confetti_5.png", "particles/star.png", "particles/heart_small.png"];

    /// <summary>
    /// A background picture, filling the frame, drifting gently so a short clip never looks frozen. The
    /// long story clips keep it still (<paramref name="drift"/> false): their monsters are always moving,
    /// and a still background costs the encoder almost nothing, which keeps them small.
    /// </summary>
    public static void Background(SKCanvas canvas, ClipArt art, string picture, float t, bool drift = true)
    {
        if (!drift)
        {
            // Still, it is drawn once at the frame's size and then copied: scaling the big picture down
            // would otherwise be most of a frame's drawing.
            var m = canvas.TotalMatrix;
            var still = art.Still(picture, (int)MathF.Round(ClipJob.Width * m.ScaleX), (int)MathF.Round(ClipJob.Height * m.ScaleY),
                c => Background(c, art, picture, 0));
            using var _ = new SKAutoCanvasRestore(canvas);
            canvas.ResetMatrix();
            canvas.DrawImage(still, 0, 0, Sampling);
            return;
        }
        var image = art.Image(picture);
        var zoom = 1.06f + 0.02f * MathF.Sin(t * 0.8f);
        var w = ClipJob.Width * zoom;
        var h = ClipJob.Height * zoom;
        var dx = (ClipJob.Width - w) / 2 + 4 * MathF.Sin(t * 0.5f);
        var dy = (ClipJob.Height - h) / 2;
        canvas.DrawImage(image, SKRect.Create(dx, dy, w, h), Sampling);
    }

    /// <summary>Confetti falling and spinning; the same seed throws the same pieces. With a <paramref name="loop"/>
    /// length every piece falls once per loop, so the last frame runs on into the first.</summary>
    public static void Confetti(SKCanvas canvas, ClipArt art, float t, int seed, int count, float startAt = 0, float size = 22, float loop = 0)
    {
        if (t < startAt) return;
        var rng = new Random(seed);
        using var paint = new SKPaint { IsAntialias = true };
        for (var i = 0; i < count; i++)
        {
            var piece = art.Image(ConfettiPieces[rng.Next(ConfettiPieces.Length)]);
            var x0 = (float)rng.NextDouble() * ClipJob.Width;
            var delay = (float)rng.NextDouble() * 2.5f;
            var speed = 110 + (float)rng.NextDouble() * 120;
            var spin = ((float)rng.NextDouble() - 0.5f) * 540;
            var s = size * (0.7f + 0.6f * (float)rng.NextDouble());
            if (loop > 0) speed = (ClipJob.Height + 60) / loop;
            var life = loop > 0 ? (t + delay / 2.5f * loop) % loop : t - startAt - delay;
            if (life < 0) continue;
            var y = -30 + life * speed;
            if (y > ClipJob.Height + 30) continue;
            var x = x0 + 18 * MathF.Sin(life * 3 + i);
            using var _ = new SKAutoCanvasRestore(canvas);
            canvas.Translate(x, y);
            canvas.RotateDegrees(loop > 0 ? 360 * MathF.Round(spin / 360) * life / loop : spin * life);
            var k = s / Math.Max(piece.Width, piece.Height);
            canvas.DrawImage(piece, SKRect.Create(-piece.Width * k / 2, -piece.Height * k / 2, piece.Width * k, piece.Height * k), Sampling, paint);
        }
    }

    /// <summary>A word in the game's rounded bold font, white with a thick ink outline, scaled about its centre.</summary>
    public static void Word(SKCanvas canvas, string text, float cx, float cy, float size, float scale = 1, SKColor? fill = null, float rotate = 0, float maxWidth = 330)
    {
        if (scale <= 0.001f) return;
        using var path = Fonts.FittedText(text, size, maxWidth, 0, 0);
        using var _ = new SKAutoCanvasRestore(canvas);
        canvas.Translate(cx, cy);
        canvas.RotateDegrees(rotate);
        canvas.Scale(scale);
        using var shadow = new SKPaint { IsAntialias = true, Color = Palette.Shadow, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = size * 0.16f, StrokeJoin = SKStrokeJoin.Round };
        canvas.Save();
        canvas.Translate(0, size * 0.06f);
        canvas.DrawPath(path, shadow);
        canvas.Restore();
        using var outline = new SKPaint { IsAntialias = true, Color = Palette.Ink, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = size * 0.14f, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(path, outline);
        using var body = new SKPaint { IsAntialias = true, Color = fill ?? Palette.White };
        canvas.DrawPath(path, body);
    }

    /// <summary>A picture centred on a point, fitted to a width, scaled and turned about its centre.</summary>
    public static void Sticker(SKCanvas canvas, ClipArt art, string picture, float cx, float cy, float width, float scale = 1, float rotate = 0)
    {
        if (scale <= 0.001f) return;
        var image = art.Image(picture);
        var k = width / image.Width;
        using var _ = new SKAutoCanvasRestore(canvas);
        canvas.Translate(cx, cy);
        canvas.RotateDegrees(rotate);
        canvas.Scale(scale * k);
        canvas.DrawImage(image, -image.Width / 2f, -image.Height / 2f, Sampling);
    }

    /// <summary>A soft oval shadow on the floor that shrinks as the monster above it hops.</summary>
    public static void FloorShadow(SKCanvas canvas, float cx, float y, float width, float hop)
    {
        var k = 1 / (1 + hop / 120);
        using var paint = new SKPaint { IsAntialias = true, Color = Palette.Shadow };
        canvas.DrawOval(cx, y, width / 2 * k, width / 9 * k, paint);
    }
}
