using SkiaSharp;

namespace MonsterParty.ContentTool.Clips;

/// <summary>A monster put together from makeover parts, as the clips draw it. Paths are under assets/art.</summary>
public sealed record Monster(HeadPart Head, string Eyes, string Mouth, string? Accessory, string? Body, SKColor? Tint = null);

/// <summary>How a monster stands in one frame: all springy values, zero meaning at rest.</summary>
public record struct Pose
{
    /// <summary>Squash (positive: flatter and wider) about the feet.</summary>
    public float Squash;
    /// <summary>Lean of the whole monster about its feet, degrees.</summary>
    public float Lean;
    /// <summary>Head turn about the neck, degrees.</summary>
    public float HeadTilt;
    /// <summary>Height above the ground, canvas pixels.</summary>
    public float Hop;
    /// <summary>0 open eyes, 1 shut.</summary>
    public float Blink;
    /// <summary>A face to pull instead of the monster's own eyes or mouth.</summary>
    public string? Eyes;
    public string? Mouth;
    /// <summary>Horizontal scale for a spin (1 facing front, through 0 to -1 facing back).</summary>
    public float Turn;
    /// <summary>Extra vertical scale (1 normal).</summary>
    public float Stretch;

    public Pose() { Turn = 1; Stretch = 1; }
}

/// <summary>
/// Draws a <see cref="Monster"/> with its feet at a point. Parts sit on the head's anchors and the body's
/// pivot is its neck, so any head goes on any body the way the makeover screen puts them together.
/// </summary>
public static class MonsterPainter
{
    /// <summary>How far below the head picture's top the feet are, in head pixels, for a monster with this body.</summary>
    public static float FeetY(ClipArt art, Monster m)
    {
        if (m.Body is null) return art.Image(m.Head.Path).Height;
        var body = art.Image(m.Body);
        return m.Head.Neck.Y + body.Height - art.PivotPx(m.Body).Y;
    }

    /// <param name="belly">Draws on the body's belly, in head pixels, centred on the given point.</param>
    public static void Draw(SKCanvas canvas, ClipArt art, Monster m, SKPoint feet, float scale, Pose pose, Action<SKCanvas, SKPoint>? belly = null)
    {
        var head = m.Tint is { } hc ? art.Painted(m.Head.Path, hc) : art.Image(m.Head.Path);
        var feetY = FeetY(art, m);
        using var _ = new SKAutoCanvasRestore(canvas);
        canvas.Translate(feet.X, feet.Y - pose.Hop);
        canvas.RotateDegrees(pose.Lean);
        canvas.Scale(scale * (1 + pose.Squash) * pose.Turn, scale * (1 - pose.Squash) * pose.Stretch);
        // From here on: head pixels, origin at the feet under the head's centre.
        canvas.Translate(-head.Width / 2f, -feetY);

        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        if (m.Body is not null)
        {
            var body = m.Tint is { } bc ? art.Painted(m.Body, bc) : art.Image(m.Body);
            var pivot = art.PivotPx(m.Body);
            canvas.DrawImage(body, m.Head.Neck.X - pivot.X, m.Head.Neck.Y - pivot.Y, sampling, paint);
            belly?.Invoke(canvas, new SKPoint(m.Head.Neck.X, m.Head.Neck.Y + (body.Height - pivot.Y) * 0.3f));
        }

        canvas.Save();
        canvas.RotateDegrees(pose.HeadTilt, m.Head.Neck.X, m.Head.Neck.Y);
        canvas.DrawImage(head, 0, 0, sampling, paint);
        var eyes = pose.Eyes ?? m.Eyes;
        var open = 1 - 0.9f * Math.Clamp(pose.Blink, 0, 1);
        DrawPart(canvas, art, eyes, m.Head.Eyes, 1, open, sampling, paint);
        DrawPart(canvas, art, pose.Mouth ?? m.Mouth, m.Head.Mouth, 1, 1, sampling, paint);
        if (m.Accessory is not null) DrawPart(canvas, art, m.Accessory, m.Head.Acc, 1, 1, sampling, paint);
        canvas.Restore();
    }

    private static void DrawPart(SKCanvas canvas, ClipArt art, string path, SKPoint at, float sx, float sy, SKSamplingOptions sampling, SKPaint paint)
    {
        var image = art.Image(path);
        var pivot = art.PivotPx(path);
        using var _ = new SKAutoCanvasRestore(canvas);
        canvas.Translate(at.X, at.Y);
        canvas.Scale(sx, sy);
        canvas.DrawImage(image, -pivot.X, -pivot.Y, sampling, paint);
    }
}
