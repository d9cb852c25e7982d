using MonsterParty.ContentTool.Art.Core;
using MonsterParty.ContentTool.Art.Makeover;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Board;

/// <summary>
/// The leaderboard's opponents: made-up friendly names, medal counts from the best down (steep at the top,
/// gentle at the bottom so a new player climbs early; the best is within reach of a player who clears every
/// level quickly, at up to 10 medals a level), and a little monster face for each.
/// </summary>
public static class LeaderboardArt
{
    public const int AvatarSize = 160;

    private static readonly string[] Names =
    [
        "Fizzy Pop", "Captain Wobble", "Jelly Bean Jo", "Snuggle Bug", "Tiko Tumble", "Mimi Marble", "Bobo Bounce",
        "Pip Puddle", "Zuzu Zoom", "Lulu Lollipop", "Noodle Ned", "Wiggly Wen", "Coco Crumble", "Pogo Pete",
        "Dotty Doo", "Sunny Sprout", "Boop Bop", "Fuzzy Fran", "Kiki Sparkle", "Mochi Moon", "Pudding Paws",
        "Gigi Giggles", "Tootle Tom", "Binky Blue", "Rolo Roly", "Fifi Flutter", "Momo Muffin", "Zippy Zed",
        "Nana Nibbles", "Taffy Twist", "Ollie Oodle", "Pinky Pebble", "Wally Waffle", "Yoyo Yumi",
    ];

    public static void Build(ArtBook book)
    {
        var rng = new Rng("leaderboard");
        var entries = new List<LeaderboardEntry>();
        var last = int.MaxValue;
        for (var i = 0; i < Names.Length; i++)
        {
            var t = i / (float)(Names.Length - 1);
            var medal = (int)MathF.Round(330f * MathF.Pow(1f - t, 1.6f) + 2f + rng.Range(0f, 4f));
            medal = Math.Max(1, Math.Min(medal, last - 1));
            last = medal;
            var index = i;
            var background = Palette.Monsters[(i * 3 + 1) % Palette.Monsters.Count].Color;
            // A second round of faces gets other eyes and mouths and a hat, so no two opponents look alike.
            var round = i / HeadArt.All.Count;
            var monster = Monster.Of(i * 7, i * 5 + round * 7, i * 11 + round * 3, round > 0 ? i * 3 : null);
            var avatar = book.Add("avatars", $"opponent_{index:00}", AvatarSize, AvatarSize, c => Avatar(c, monster, Hue.Lighten(background, 0.55f)));
            entries.Add(new LeaderboardEntry(index, Names[i], medal, avatar));
        }
        book.Add("avatars", "player", AvatarSize, AvatarSize, c => Avatar(c, Monster.Of(0, 0, 0, 1), Hue.Lighten(Palette.Sunny, 0.45f)));
        book.Sections.Leaderboard = entries;
    }

    private static void Avatar(SKCanvas c, Monster m, SKColor background)
    {
        using var disc = Shapes.Circle(AvatarSize / 2f, AvatarSize / 2f, AvatarSize / 2f - 6);
        Toon.Shape(c, disc, background, new Toon.Style { Line = 6f, LineColor = Palette.Ink, Highlight = false, Shade = 0.4f }, () =>
        {
            var bounds = m.Bounds;
            var box = AvatarSize * 1.02f;
            IconTile.Fit(c, (AvatarSize - box) / 2, AvatarSize * 0.1f, box, box, bounds, m.Draw, AvatarSize / 440f);
        });
        Toon.Outline(c, disc, Palette.Ink, 6f);
    }
}
