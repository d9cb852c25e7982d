/*
 * Wraps one filled ad so that it can be presented a single time. Show passes it to the base
 * class's Present, and the overrides at the end turn the base's reports into this ad's public
 * events. A Show after the first, or after Destroy, goes to Fail instead.
 */
namespace MonsterParty.Services;

/// <summary>A loaded app-open ad of the stand-in: shows once; its events arrive on worker threads.</summary>
internal sealed class AppOpenAd(AppOpenAdService sdk, StandInAd ad) : PresentedAd(sdk, AdFormat.AppOpen), IAppOpenAd
{
    private bool used;
    private bool destroyed;

    public string AdUnitId => ad.AdUnitId;

    public event Action? Presented;
    public event Action? Dismissed;
    public event Action<AdError>? FailedToPresent;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;

    public void Show()
    {
        if (MainThread.Defer(this, static ad => ad.Show())) return;
        if (used || destroyed)
        {
            Fail(new AdError(AdError.AlreadyUsedCode, "This ad was already shown or destroyed"));
            return;
        }
        // Set before Present and never cleared, so a second Show is refused even while the first
        // is still running.
        used = true;
        Present(ad);
    }

    /// <summary>
    /// Only bars later shows; an ad already presented is not taken down here.
    /// </summary>
    public void Destroy() => destroyed = true;

    protected override void OnFailed(AdError error) => Callbacks.Raise(FailedToPresent, error, "FailedToPresent");
    protected override void OnPresented() => Callbacks.Raise(Presented, "Presented");
    protected override void OnImpression() => Callbacks.Raise(ImpressionRecorded, "ImpressionRecorded");
    protected override void OnPaid(AdValue value) => Callbacks.Raise(Paid, value, "Paid");
    protected override void OnClosed() => Callbacks.Raise(Dismissed, "Dismissed");
}
