using System.Runtime.CompilerServices;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// The game's own pictures the overlays use when they are installed: its ad posters (assets/art/ads) and
/// the close button of its UI kit. A missing picture is no error; the overlay draws its own shape instead.
/// </summary>
internal static class HouseAdArt
{
    public static Sprite? For(AdFormat format) => Find(Poster(format));

    /// <summary>Whether <paramref name="format"/> has a poster, asked without reading it.</summary>
    public static bool Has(AdFormat format) => Exists(Poster(format));

    private static string Poster(AdFormat format) => format switch
    {
        AdFormat.Banner => "art/ads/banner",
        AdFormat.MRec => "art/ads/mrec",
        _ => "art/ads/interstitial",
    };

    /// <summary>
    /// Starts reading and decoding the poster of <paramref name="format"/> on workers, for an ad that was
    /// just filled: decoded on the main thread when the card first draws, a full-screen poster costs a
    /// frame of about a hundred milliseconds, and even reading its file there costs several. A banner
    /// shows as soon as it is filled, so its poster is decoded in the same worker that read it. Headless
    /// runs never draw, so they read and decode nothing.
    /// </summary>
    public static void WarmUp(AdFormat format)
    {
        if (!Runtime.Current.Options.Headless)
            Runtime.Current.System<AssetLibrary>().OpenTextureInBackground(Poster(format), TextureWarmup.Request, decode: true);
    }

    /// <summary>The UI kit's round close button, drawn normal and pressed.</summary>
    public static (Sprite Normal, Sprite? Pressed)? CloseButton() =>
        Find("art/ui/btn_close_normal") is { } normal ? (normal, Find("art/ui/btn_close_pressed")) : null;

    // Whether each picture is there, asked of the disk once per assets folder: a full-screen card asks
    // for its poster whenever an ad is shown on it, and each lookup made some fifty strings in that frame.
    private static readonly ConditionalWeakTable<AssetLibrary, Dictionary<string, (string Root, bool Found)>> present = new();

    private static Sprite? Find(string name) => Exists(name) ? Runtime.Current.System<AssetLibrary>().LoadSprite(name) : null;

    private static bool Exists(string name)
    {
        var assets = Runtime.Current.System<AssetLibrary>();
        var known = present.GetOrCreateValue(assets);
        lock (known)
        {
            var root = assets.Root;
            if (!known.TryGetValue(name, out var entry) || !ReferenceEquals(entry.Root, root))
                known[name] = entry = (root, assets.FindFile(name, ".png") is not null);
            return entry.Found;
        }
    }
}
