/*
 * Holds the shared colours as static fields, parsed from hex strings by Hue.Hex when the type is
 * initialised. A malformed string therefore fails on the first use of the class, not at build
 * time. Six-digit values come out opaque. Monsters is read by index as well as by colour, so its
 * order and length affect results such as the leaderboard's avatar backgrounds.
 */
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Core;

/// <summary>The colours of the art guide, by role, so every picture speaks the same colour language.</summary>
public static class Palette
{
    /// <summary>
    /// Static fields initialise in textual order, so these eight must stay above Monsters; moved
    /// below it, the list would copy default, fully transparent colours.
    /// </summary>
    public static readonly SKColor Lime = Hue.Hex("#7ED957");
    public static readonly SKColor Mint = Hue.Hex("#4FD1C5");
    public static readonly SKColor Sky = Hue.Hex("#5AB8FF");
    public static readonly SKColor Grape = Hue.Hex("#9B6BFF");
    public static readonly SKColor Bubblegum = Hue.Hex("#FF7AC6");
    public static readonly SKColor Tangerine = Hue.Hex("#FF9F43");
    public static readonly SKColor Sunny = Hue.Hex("#FFD93D");
    public static readonly SKColor Coral = Hue.Hex("#FF6B6B");

    /// <summary>Monster colours with the names the quiz and the manifest use.</summary>
    public static readonly IReadOnlyList<(string Name, SKColor Color)> Monsters =
    [
        ("lime", Lime), ("mint", Mint), ("sky", Sky), ("grape", Grape),
        ("bubblegum", Bubblegum), ("tangerine", Tangerine), ("sunny", Sunny), ("coral", Coral),
    ];

    public static readonly SKColor Play = Hue.Hex("#3DDC84");
    public static readonly SKColor PlayEdge = Hue.Hex("#23A65D");
    public static readonly SKColor Action = Hue.Hex("#FF5A78");
    public static readonly SKColor ActionEdge = Hue.Hex("#C93A56");
    /// <summary>
    /// Also the backdrop of the glyphs contact sheet, where white pictures need a colour behind
    /// them.
    /// </summary>
    public static readonly SKColor Info = Hue.Hex("#5AB8FF");
    public static readonly SKColor InfoEdge = Hue.Hex("#3A86C8");
    public static readonly SKColor Warning = Hue.Hex("#FFB020");
    public static readonly SKColor WarningEdge = Hue.Hex("#C9861A");

    public static readonly SKColor Cream = Hue.Hex("#FFF6E5");
    /// <summary>
    /// Hue.OutlineOf returns this for colours with saturation under 18, so changing it also changes
    /// the outlines of near-grey shapes.
    /// </summary>
    public static readonly SKColor Ink = Hue.Hex("#4B2A7B");
    /// <summary>
    /// Black at alpha 0x33, which is 51 of 255 or 20 percent, so what lies beneath shows through.
    /// </summary>
    public static readonly SKColor Shadow = new(0, 0, 0, 0x33);

    /// <summary>
    /// Has the same value as Play but is a separate field, so either can change without moving the
    /// other.
    /// </summary>
    public static readonly SKColor Right = Hue.Hex("#3DDC84");
    public static readonly SKColor Wrong = Hue.Hex("#FF5A5A");
    public static readonly SKColor Gold = Hue.Hex("#FFC629");
    public static readonly SKColor Silver = Hue.Hex("#C9D1DC");
    public static readonly SKColor Bronze = Hue.Hex("#E59A5C");

    // Supporting colours for faces and details; all warm and light so nothing reads as dark or scary.
    public static readonly SKColor White = Hue.Hex("#FFFFFF");
    public static readonly SKColor Pupil = Hue.Hex("#2B1747");
    public static readonly SKColor MouthInside = Hue.Hex("#7A2950");
    public static readonly SKColor Tongue = Hue.Hex("#FF86AE");
    public static readonly SKColor Blush = Hue.Hex("#FF8FB1");
    public static readonly SKColor Horn = Hue.Hex("#FFF1C9");
    public static readonly SKColor Grey = Hue.Hex("#B9B3C9");
    public static readonly SKColor Lilac = Hue.Hex("#E9DDFB");
    public static readonly SKColor Wood = Hue.Hex("#C98A55");
}
