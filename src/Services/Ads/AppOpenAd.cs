using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>A loaded app-open ad of the stand-in: shows once; its events arrive on worker threads.</summary>
internal sealed class AppOpenAd(AppOpenAdService sdk, StandInAd ad) : IAppOpenAd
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
        if (MainThread.Defer(Show)) return;
        if (used || destroyed)
        {
            sdk.Worker.Run(() => Callbacks.Raise(FailedToPresent, new AdError(AdError.AlreadyUsedCode, "This ad was already shown or destroyed"), "FailedToPresent"));
            return;
        }
        used = true;
        sdk.Present(ad,
            failed: e => Callbacks.Raise(FailedToPresent, e, "FailedToPresent"),
            presented: () => Callbacks.Raise(Presented, "Presented"),
            impression: () => Callbacks.Raise(ImpressionRecorded, "ImpressionRecorded"),
            paid: v => Callbacks.Raise(Paid, v, "Paid"),
            closed: () => Callbacks.Raise(Dismissed, "Dismissed"));
    }

    public void Destroy() => destroyed = true;
}
