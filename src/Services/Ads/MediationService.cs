/*
 * Hands out ad units by format and id, and runs a timed start-up that ends in the Initialized
 * event. Each unit is built on first request, given this service, and kept in a dictionary, so
 * later requests for the same pair get the same object. Units can be requested before start-up has
 * finished, as no lookup tests IsInitialized.
 */
using System.Text.RegularExpressions;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// The ad mediation SDK stand-in. Loads take the configured latency on the engine's unscaled clock and
/// fill at the configured rate (seeded); shown ads are overlays above the game. Every callback arrives on
/// the main thread, from the frame loop.
/// </summary>
public sealed partial class MediationService : IAdMediation
{
    public const string Platform = "Partyads";

    /// <summary>
    /// The format is part of the key, so one id used for both an interstitial and a rewarded ad
    /// yields two separate units.
    /// </summary>
    private readonly Dictionary<(AdFormat, string), FullScreenAdUnit> fullScreen = [];
    private readonly Dictionary<(AdFormat, string), AdViewUnit> views = [];
    private bool initializing;

    public MediationService(AdSettings settings, IReachability? reachability = null)
    {
        Serving = new AdServing(settings, reachability);
    }

    internal AdServing Serving { get; }

    public string PlatformName => Platform;

    public bool IsInitialized { get; private set; }

    public event Action? Initialized;

    public void Initialize(string sdkKey)
    {
        // When Defer takes the call, this run stops here and the deferred one does the work; the
        // key travels as state, so the static lambda captures nothing.
        if (MainThread.Defer((this, sdkKey), static s => s.Item1.Initialize(s.sdkKey))) return;
        AdServing.CheckForm("the ad mediation SDK key", sdkKey, k => SdkKeyForm().IsMatch(k), "86 letters, digits, '-' and '_'");
        if (IsInitialized)
        {
            // A repeat call still gets its event, raised through a zero-delay timer instead of
            // directly from this method.
            ServiceTimers.Current.After(0, () => Callbacks.Raise(Initialized, "Initialized"));
            return;
        }
        // A call made during start-up adds no second timer; the pending one raises Initialized
        // once for both callers.
        if (initializing) return;
        initializing = true;
        Log.Info($"ad mediation starting (key {SecretMask.Mask(sdkKey)})");
        ServiceTimers.Current.After(Serving.Settings.InitSeconds, () =>
        {
            // Set before the event, so handlers that read IsInitialized see true.
            IsInitialized = true;
            Callbacks.Raise(Initialized, "Initialized");
        });
    }

    public IFullScreenAd Interstitial(string adUnitId) => FullScreenUnit(AdFormat.Interstitial, adUnitId);

    public IFullScreenAd Rewarded(string adUnitId) => FullScreenUnit(AdFormat.Rewarded, adUnitId);

    public IAdView Banner(string adUnitId) => View(AdFormat.Banner, adUnitId);

    public IAdView MRec(string adUnitId) => View(AdFormat.MRec, adUnitId);

    private FullScreenAdUnit FullScreenUnit(AdFormat format, string id)
    {
        // Regex.IsMatch throws on null, so a null id is checked as an empty one.
        id ??= "";
        if (fullScreen.TryGetValue((format, id), out var unit)) return unit;
        CheckUnit(format, id);
        return fullScreen[(format, id)] = new FullScreenAdUnit(this, format, id);
    }

    private AdViewUnit View(AdFormat format, string id)
    {
        id ??= "";
        if (views.TryGetValue((format, id), out var unit)) return unit;
        CheckUnit(format, id);
        return views[(format, id)] = new AdViewUnit(this, format, id);
    }

    private static void CheckUnit(AdFormat format, string id) =>
        AdServing.CheckForm($"the {format.Label()} ad unit", id, u => UnitForm().IsMatch(u), "16 lowercase hexadecimal digits");

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex SdkKeyForm();

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex UnitForm();
}
