using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>The game's own ad posters (assets/art/ads), or null where they are not installed; a missing poster is no error.</summary>
internal static class HouseAdArt
{
    public static Sprite? For(AdFormat format)
    {
        var name = format switch
        {
            AdFormat.Banner => "art/ads/banner",
            AdFormat.MRec => "art/ads/mrec",
            _ => "art/ads/interstitial",
        };
        var assets = Runtime.Current.System<AssetLibrary>();
        return assets.FindFile(name, ".png") is null ? null : assets.LoadSprite(name);
    }
}
