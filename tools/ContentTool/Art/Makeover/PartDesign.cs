using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Makeover;

/// <summary>
/// A face part or accessory: drawn centred on (0, 0) of a Width x Height box. <see cref="Seat"/> is the point
/// (from the box centre, y down) that sits on the head's anchor; it becomes the sprite's pivot.
/// </summary>
public sealed record PartDesign(string Id, string Name, int Width, int Height, Action<SKCanvas> Draw)
{
    public SKPoint Seat { get; init; } = SKPoint.Empty;
    public string? Color { get; init; }
}
