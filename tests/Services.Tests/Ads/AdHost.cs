/*
 * Gives ad tests a stepped engine clock: a test builds Settings, passes them to Started, steps the
 * host and taps the overlay found through Card.
 */
namespace Services.Tests.Ads;

/// <summary>A headless engine with the ad stand-ins on a tenth-of-a-second frame, and helpers to tap their overlays.</summary>
public class AdHost : IDisposable
{
    protected readonly TestHost host = new(frameTime: 0.1f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// InitSeconds of 0 lets the single step in Started complete initialisation, and RefreshSeconds
    /// of 0 keeps a banner from loading again by itself.
    /// </summary>
    protected static AdSettings Settings(double latency = 1, double fill = 1, double duration = 3, bool autoClose = true, int seed = 7) =>
        new()
        {
            Seed = seed,
            InitSeconds = 0,
            AutoClose = autoClose,
            Interstitial = new() { LatencySeconds = latency, FillRate = fill, DurationSeconds = duration },
            Rewarded = new() { LatencySeconds = latency, FillRate = fill, DurationSeconds = duration },
            Banner = new() { LatencySeconds = latency, FillRate = fill, RefreshSeconds = 0 },
            MRec = new() { LatencySeconds = latency, FillRate = fill, RefreshSeconds = 0 },
            AppOpen = new() { LatencySeconds = latency, FillRate = fill, DurationSeconds = duration },
            DirectInterstitial = new() { LatencySeconds = latency, FillRate = fill, DurationSeconds = duration },
        };

    /// <summary>
    /// Returns only an initialised service; a test of earlier calls must build its own.
    /// </summary>
    protected MediationService Started(AdSettings settings, IReachability? reachability = null)
    {
        var sdk = new MediationService(settings, reachability);
        sdk.Initialize("");
        host.Step();
        Assert.True(sdk.IsInitialized);
        return sdk;
    }

    /// <summary>Taps the middle of a UI rectangle.</summary>
    protected void TapOn(Component target)
    {
        var b = ((RectTransform)target.Transform).GetWorldBounds();
        // World bounds measure y upwards while taps measure it from the top, so the centre is
        // subtracted from the canvas height.
        host.Tap(b.x + b.width / 2, TestHost.CanvasHeight - (b.y + b.height / 2));
    }

    /// <summary>
    /// Null while no full-screen ad is up.
    /// </summary>
    protected static FullScreenAdCard? Card => AdOverlaySystem.Current.FullScreenCard;
}
