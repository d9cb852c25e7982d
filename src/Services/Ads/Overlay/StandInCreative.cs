using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// A made-up ad for one of our own pretend toys or games: what the overlays draw in place of a real ad.
/// A house ad shows the game's own ad posters from the art folder when they are there.
/// </summary>
public sealed record StandInCreative(string Title, string Tagline, string Action, Color Color, bool House = false)
{
    public static readonly IReadOnlyList<StandInCreative> All =
    [
        new("Monster Party", "Play more games!", "Play now", Color.FromHex("#9B6BFF"), House: true),
        new("Jelly Jump", "Hop across a wobbly jelly world!", "Play now", Color.FromHex("#9B6BFF")),
        new("Blob Buddy", "A squishy plush friend for every nap.", "Get it!", Color.FromHex("#FF7AC6")),
        new("Splash Squeak", "The bath toy that giggles back.", "Get it!", Color.FromHex("#5AB8FF")),
        new("Monster Stack", "Build the tallest monster tower!", "Play now", Color.FromHex("#FF9F43")),
        new("Glow Goo", "Squish it, stretch it, watch it glow.", "Get it!", Color.FromHex("#7ED957")),
        new("Candy Kart", "Zoom around the candy track!", "Play now", Color.FromHex("#4FD1C5")),
    ];

    // The house ad counts this many times more in the draw, so the posters turn up about one fill in three.
    private const int HouseExtraWeight = 2;

    /// <summary>One creative, drawn with one number from <paramref name="random"/>; the house ad weighs more.</summary>
    public static StandInCreative Pick(Random random)
    {
        var i = random.Next(All.Count + HouseExtraWeight);
        return i < All.Count ? All[i] : All[0];
    }
}
