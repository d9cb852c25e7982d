using SkiaSharp;

namespace MonsterParty.ContentTool.Clips;

/// <summary>A sound effect placed at a time in a clip; the path is under assets/audio.</summary>
public readonly record struct Cue(string Sound, float At);

/// <summary>
/// One clip to render: where it goes, how long it lasts, its music (a stretch of a song under
/// assets/audio) with effect cues, the function that paints frame <c>n</c> at time <c>t</c>, and the
/// encoder's quality (higher is smaller; busy crowd scenes need more to stay within the size budget).
/// </summary>
public sealed record ClipJob(string Name, string OutputPath, float Seconds, string Music, float MusicStart,
    IReadOnlyList<Cue> Cues, Action<SKCanvas, float, int> DrawFrame, int Crf = 27)
{
    public const int Width = 360;
    public const int Height = 640;
    public const int FrameRate = 24;

    public int FrameCount => (int)MathF.Round(Seconds * FrameRate);
}
