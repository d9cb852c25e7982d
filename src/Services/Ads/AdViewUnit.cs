using System.Numerics;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// A banner or rectangle unit of the mediation stand-in. It loads when created, appears once it is both
/// loaded and asked to show, pays once per ad it puts on screen, and loads a fresh ad every refresh
/// interval while shown (keeping the old one on screen when the refresh does not fill).
/// </summary>
internal sealed class AdViewUnit : IAdView
{
    private readonly MediationService sdk;
    private readonly Dictionary<string, string> extras = [];
    private AdViewPosition position;
    private float widthDp;
    private bool created;
    private bool wantShown;
    private bool loading;
    private int generation;
    private StandInAd? current;
    private StandInAd? paidFor;
    private AdViewPanel? panel;
    private ServiceTimer? refresh;
    // Made with the unit: a banner loads and shows again every refresh.
    private readonly Action startLoad, loadDone, clicked;

    public AdViewUnit(MediationService sdk, AdFormat format, string adUnitId)
    {
        this.sdk = sdk;
        Format = format;
        AdUnitId = adUnitId;
        widthDp = format == AdFormat.Banner ? DefaultBannerWidthDp : 300;
        startLoad = StartLoad;
        loadDone = LoadDone;
        clicked = RaiseClicked;
    }

    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public bool IsShowing => panel.IsAlive();
    public IReadOnlyDictionary<string, string> ExtraParameters => extras;

    public event Action<AdInfo>? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdInfo>? Clicked;
    public event Action<AdInfo>? RevenuePaid;

    private Vector2 SizeDp => Format == AdFormat.Banner ? new Vector2(widthDp, 50) : DefaultSizeDp(Format);

    /// <summary>The size of a unit of <paramref name="format"/> whose width was not changed, in dp.</summary>
    internal static Vector2 DefaultSizeDp(AdFormat format) => format == AdFormat.Banner ? new Vector2(DefaultBannerWidthDp, 50) : new Vector2(300, 250);

    private const float DefaultBannerWidthDp = 320;

    public void Create(AdViewPosition where)
    {
        if (MainThread.Defer((this, where), static s => s.Item1.Create(s.where))) return;
        // Creating again replaces the view but keeps a request to show it, as a retry after a failed load expects.
        Drop();
        created = true;
        position = where;
        StartLoad();
    }

    public void SetExtraParameter(string key, string value) => extras[key ?? ""] = value ?? "";

    public void SetWidth(float dp)
    {
        if (dp > 0 && float.IsFinite(dp)) widthDp = dp;
    }

    public void Show()
    {
        if (MainThread.Defer(this, static ad => ad.Show())) return;
        if (!created)
        {
            Log.Warning($"{Format.Label()} ad shown before it was created; ignored");
            return;
        }
        wantShown = true;
        if (current is not null && !panel.IsAlive()) Display();
    }

    public void Hide()
    {
        if (MainThread.Defer(this, static ad => ad.Hide())) return;
        wantShown = false;
        RemovePanel();
    }

    public void Destroy()
    {
        if (MainThread.Defer(this, static ad => ad.Destroy())) return;
        Drop();
        wantShown = false;
        created = false;
    }

    private void Drop()
    {
        generation++;
        loading = false;
        loadTimer?.Cancel();
        loadTimer = null;
        current = null;
        currentInfo = null;
        RemovePanel();
    }

    private void RemovePanel()
    {
        refresh?.Cancel();
        refresh = null;
        if (panel.IsAlive()) AdOverlaySystem.Current.TakeBack(panel);
        panel = null;
    }

    private void StartLoad()
    {
        if (loading) return;
        var timers = ServiceTimers.Current;
        if (!sdk.IsInitialized)
        {
            timers.After(0, () => Callbacks.Raise(LoadFailed, new AdError(AdError.NotInitializedCode, "SDK not initialised"), "LoadFailed"));
            return;
        }
        loading = true;
        // One load at a time, its ticket in a field and its delegate made once: a banner loads every refresh.
        loadTicket = generation;
        loadTimer = timers.After(sdk.Serving.Unit(Format).LatencySeconds, loadDone);
    }

    private int loadTicket;
    private ServiceTimer? loadTimer;
    private AdInfo? currentInfo;

    private void LoadDone()
    {
        // A load dropped (created again, destroyed) has its timer cancelled; the ticket also stops one that
        // a Loaded handler dropped from going on.
        loadTimer = null;
        var ticket = loadTicket;
        if (ticket != generation) return;
        loading = false;
        var error = sdk.Serving.DrawLoad(Format);
        if (error is not null)
        {
            Callbacks.Raise(LoadFailed, error, "LoadFailed");
            if (panel.IsAlive()) ScheduleRefresh();
            return;
        }
        current = sdk.Serving.Fill(Format, AdUnitId);
        // The unit's ads have no placement, so the info the load reported is the one its clicks and revenue carry.
        currentInfo = current.Info(null);
        Callbacks.Raise(Loaded, currentInfo, "Loaded");
        if (wantShown && ticket == generation) Display();
    }

    private void Display()
    {
        var ad = current!;
        RemovePanel();
        var info = currentInfo!;
        panel = AdOverlaySystem.Current.ShowView(ad, position, SizeDp, clicked);
        if (!ReferenceEquals(paidFor, ad))
        {
            paidFor = ad;
            Callbacks.Raise(RevenuePaid, info, "RevenuePaid");
        }
        ScheduleRefresh();
    }

    // The panel on screen shows the current ad: a panel taken back hears no more taps.
    private void RaiseClicked()
    {
        if (currentInfo is { } info) Callbacks.Raise(Clicked, info, "Clicked");
    }

    private void ScheduleRefresh()
    {
        refresh?.Cancel();
        var every = sdk.Serving.Unit(Format).RefreshSeconds;
        refresh = every > 0 ? ServiceTimers.Current.After(every, startLoad) : null;
    }
}
