/*
 * Checks which textures TextureCache chooses to drop, and the half-size copy it makes of a
 * picture. ChooseEvictions gets the held textures with their last use and size, the current time,
 * the total held and a test for pictures to keep, and adds its choices to a list. Age and the byte
 * budget are two separate grounds for dropping one. The helpers return names in the order chosen,
 * so the tests check the order as well.
 */
using MonsterParty.Desktop;

namespace Desktop.Tests;

public class TextureEvictionTests
{
    /// <summary>
    /// The textures serve only as names: their sizes in bytes come from the tuples, not from their
    /// 1x1 pixels.
    /// </summary>
    private static readonly Texture2D Cover = new("cover", 1, 1), Old = new("old", 1, 1), Now = new("now", 1, 1), Big = new("big", 1, 1);

    private static List<string> Evicted(double now, long total, params (double LastUsed, long Bytes, Texture2D Texture)[] held) =>
        EvictedKeeping(null, now, total, held);

    private static List<string> EvictedKeeping(Texture2D? kept, double now, long total, params (double LastUsed, long Bytes, Texture2D Texture)[] held)
    {
        var into = new List<Texture2D>();
        TextureCache.ChooseEvictions([.. held], now, total, into, t => t == kept);
        return [.. into.Select(t => t.Name)];
    }

    [Fact]
    public void A_picture_made_ready_ahead_outlasts_long_disuse_but_not_the_budget()
    {
        // One second past the age limit, so age alone is reason enough to drop it.
        var stale = 1000 - TextureCache.EvictAfterSeconds - 1;
        // The cover is the older of the two stale pictures, yet only the other goes, because the
        // cover is marked as kept.
        Assert.Equal(["old"], EvictedKeeping(Cover, 1000, 10 << 20, (stale - 5, 1 << 20, Cover), (stale, 1 << 20, Old), (990, 1 << 20, Now)));
        var budget = TextureCache.BudgetBytes;
        // Together they are 1 MiB over the budget, so the mark no longer protects the cover;
        // without its 2 MiB the total is under again.
        Assert.Equal(["cover"], EvictedKeeping(Cover, 1000, budget + (1 << 20), (stale, 2 << 20, Cover), (990, budget - (1 << 20), Now)));
    }

    [Fact]
    public void A_picture_that_comes_round_again_after_many_frames_is_still_held_within_the_budget()
    {
        // Twenty seconds unused is well over a thousand frames; the cover strip brings it back.
        Assert.Empty(Evicted(100, 10 << 20, (80, 1 << 20, Cover), (100, 1 << 20, Now)));
        Assert.Equal(["old"], Evicted(1000, 10 << 20, (1000 - TextureCache.EvictAfterSeconds - 1, 1 << 20, Old), (990, 1 << 20, Cover)));
    }

    [Fact]
    public void Over_the_budget_the_least_recently_drawn_go_first_and_never_one_drawn_this_frame()
    {
        var budget = TextureCache.BudgetBytes;
        // 40 MiB over: dropping the oldest, of 30, leaves 10 over, and the next, of 20, brings the
        // total under, so the third stays.
        Assert.Equal(["big", "cover"], Evicted(50, budget + (40L << 20), (10, 30L << 20, Big), (20, 20L << 20, Cover), (30, 1 << 20, Old)));
        // Its last use equals the current time, so it stays even at twice the budget.
        Assert.Empty(Evicted(50, budget * 2, (50, budget * 2, Now)));
    }
}

public class TextureHalvingTests
{
    [Fact]
    public void A_half_size_copy_averages_each_block_and_repeats_the_last_column_of_an_odd_width()
    {
        // 3x2: columns (10, 30, 50) in the top row and (20, 40, 90) below; every channel alike.
        byte[] row(params byte[] v) => [.. v.SelectMany(x => new[] { x, x, x, (byte)255 })];
        // The width rounds up to 2. The first block gives (10 + 30 + 20 + 40) / 4 = 25, and the
        // second counts its column twice: (50 + 50 + 90 + 90) / 4 = 70.
        var half = TextureCache.Halve([.. row(10, 30, 50), .. row(20, 40, 90)], 3, 2);
        Assert.Equal(2 * 1 * 4, half.Length);
        Assert.Equal([25, 25, 25, 255, 70, 70, 70, 255], half);
    }
}
