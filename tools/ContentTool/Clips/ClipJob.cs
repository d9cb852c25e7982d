using SkiaSharp;

namespace MonsterParty.ContentTool.Clips;

/// <summary>A sound effect placed at a time in a clip; the path is under assets/audio.</summary>
public readonly record struct Cue(string Sound, float At);

/// <summary>
/// One clip to render: where it goes, how long it lasts, its music (a stretch of a song under
/// assets/audio) with effect cues, the function that paints frame <c>n</c> at time <c>t</c>, and the
/// encoder's quality (higher is smaller; busy crowd scenes need more to stay within the size budget).
/// Every clip is drawn on the same 360x640 stage; <see cref="Scale"/> sets how many video pixels a stage
/// pixel becomes (the story clips are made at the window's own 540x960).
/// </summary>
public sealed record ClipJob(string Name, string OutputPath, float Seconds, string Music, float MusicStart,
    IReadOnlyList<Cue> Cues, Action<SKCanvas, float, int> DrawFrame, int Crf = 27, float Scale = 1)
{
    /// <summary>The stage every clip is drawn on.</summary>
    public const int Width = 360;
    public const int Height = 640;
    public const int FrameRate = 24;
    /// <summary>The story clips' scale: 540x960 pictures.</summary>
    public const float StoryScale = 1.5f;

    public int FrameCount => (int)MathF.Round(Seconds * FrameRate);
    public int PixelWidth => (int)MathF.Round(Width * Scale);
    public int PixelHeight => (int)MathF.Round(Height * Scale);

    /// <summary>Draws frame <paramref name="n"/> onto a canvas of the clip's pixel size: white, then the stage scaled to fill it.</summary>
    public void Draw(SKCanvas canvas, int n)
    {
        canvas.Clear(SKColors.White);
        var stage = SKMatrix.CreateScale(Scale, Scale);
        canvas.SetMatrix(in stage);
        DrawFrame(canvas, n / (float)FrameRate, n);
        canvas.Flush();
    }
}
