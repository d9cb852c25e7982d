namespace Services.Tests.Ads;

/// <summary>
/// The house posters are decoded on workers as soon as their ad is filled, so a full-screen card never
/// decodes its 1080x1920 poster on the main thread in its first frame.
/// </summary>
public sealed class PosterWarmupTests : IDisposable
{
    private readonly TestHost host = new(frameTime: 0.1f, headless: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_house_interstitials_poster_is_in_memory_before_the_card_first_draws()
    {
        var settings = new AdSettings
        {
            Seed = 7,
            InitSeconds = 0,
            Interstitial = new() { LatencySeconds = 0, FillRate = 1, DurationSeconds = 30 },
        };
        var sdk = new MediationService(settings);
        sdk.Initialize("");
        host.Step();
        var unit = sdk.Interstitial("00000000000000a1");
        var warmup = host.Runtime.System<TextureWarmup>();
        var poster = host.Runtime.System<AssetLibrary>().LoadSprite("art/ads/interstitial")!.Texture;

        // Loads until the draw fills one with the house creative.
        var house = false;
        for (var i = 0; i < 60 && !house; i++)
        {
            unit.Load();
            host.Step();
            // The poster is asked for from the main thread's queue, once the library has it open.
            host.Step();
            Assert.True(unit.IsReady);
            // Asked for, never decoded here: the main thread only takes pixels a worker made.
            Assert.False(poster.PixelsLoaded);
            house = TakeAllReady(warmup).Contains(poster);
            if (!house)
            {
                unit.Show("next");
                host.Step();
                Assert.False(AdOverlaySystem.Current.FullScreenCard!.Ad.Creative.House);
                AdOverlaySystem.Current.FullScreenCard!.Close();
                host.Step();
            }
        }
        Assert.True(house);
        Assert.True(poster.PixelsLoaded);

        unit.Show("next");
        host.Step();
        var card = AdOverlaySystem.Current.FullScreenCard!;
        Assert.True(card.Ad.Creative.House);
        Assert.Same(poster, card.SceneObject.GetComponent<Image>()!.ActiveSprite!.Texture);
    }

    // What the windowed backend does each frame: take the pictures whose workers are done, until none is left.
    private static List<Texture2D> TakeAllReady(TextureWarmup warmup)
    {
        var taken = new List<Texture2D>();
        for (var i = 0; i < 1000 && warmup.Count > 0; i++)
        {
            if (warmup.TakeReady() is { } t) taken.Add(t);
            else Thread.Sleep(10);
        }
        return taken;
    }
}
