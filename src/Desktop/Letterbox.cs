using System.Numerics;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// Where the 9:16 reference canvas sits in a window of any size: scaled to fit whole
/// (scale = min(w/1080, h/1920)), centred, the rest left as black bars. Window pixels have their
/// origin at the top-left with y down; canvas pixels at the bottom-left with y up.
/// </summary>
public readonly record struct Letterbox(float Scale, float X, float Y, float Width, float Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var scale = MathF.Max(0, MathF.Min(windowWidth / ReferenceCanvas.Width, windowHeight / ReferenceCanvas.Height));
        var w = ReferenceCanvas.Width * scale;
        var h = ReferenceCanvas.Height * scale;
        // Whole pixels keep the bars crisp and the canvas edge from blurring.
        var x = MathF.Floor((windowWidth - w) / 2);
        var y = MathF.Floor((windowHeight - h) / 2);
        return new Letterbox(scale, x, y, w, h);
    }

    /// <summary>Whether the canvas covers the whole of a window this size (no bars).</summary>
    public bool Fills(int windowWidth, int windowHeight) =>
        X <= 0 && Y <= 0 && X + Width >= windowWidth - 1e-3f && Y + Height >= windowHeight - 1e-3f;

    public Vector2 WindowToCanvas(Vector2 window) =>
        Scale <= 0 ? Vector2.Zero : new((window.X - X) / Scale, ReferenceCanvas.Height - (window.Y - Y) / Scale);

    public Vector2 CanvasToWindow(Vector2 canvas) => new(X + canvas.X * Scale, Y + (ReferenceCanvas.Height - canvas.Y) * Scale);
}
