using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// A full-screen ad of the app-open SDK stand-in, as its card and its worker see it: the card tells it of
/// the click and the close, and the worker raises its events by number on this same object, so a show
/// makes no callbacks, closures or tasks of its own.
/// </summary>
internal abstract class PresentedAd(AppOpenAdService sdk, AdFormat format) : IFullScreenShow, IWorkerEvents
{
    private const int PresentedEvent = 1, ImpressionEvent = 2, PaidEvent = 3, ClosedEvent = 4;

    protected AppOpenAdService Sdk { get; } = sdk;

    /// <summary>
    /// Puts <paramref name="ad"/>'s card up (main thread) and raises on the worker: presented, impression and
    /// paid at once, closed when the card goes; or failed when it cannot show.
    /// </summary>
    protected void Present(StandInAd ad)
    {
        var overlay = AdOverlaySystem.Current;
        if (overlay.IsFullScreenShowing)
        {
            Fail(new AdError(AdError.AnotherAdShowingCode, "Another ad is showing"));
            return;
        }
        if (Sdk.Serving.DrawDisplayFailure(ad.Format))
        {
            Fail(new AdError(AdError.DisplayFailedCode, "Ad failed to show"));
            return;
        }
        overlay.ShowFullScreen(ad, Sdk.Serving.Unit(ad.Format).DurationSeconds, rewarded: false, Sdk.Serving.Settings.AutoClose, this);
        Sdk.Worker.Run(this, PresentedEvent);
        Sdk.Worker.Run(this, ImpressionEvent);
        Sdk.Worker.Run(this, PaidEvent, (long)Math.Round(ad.Revenue * 1_000_000));
    }

    /// <summary>Raises <see cref="OnFailed"/> on the worker: a show that failed never reaches the screen, and is rare.</summary>
    protected void Fail(AdError error) => Sdk.Worker.Run(() => OnFailed(error));

    protected abstract void OnFailed(AdError error);
    protected abstract void OnPresented();
    protected abstract void OnImpression();
    protected abstract void OnPaid(AdValue value);
    protected abstract void OnClosed();

    void IWorkerEvents.Raise(int what, long number)
    {
        switch (what)
        {
            case PresentedEvent: OnPresented(); break;
            case ImpressionEvent: OnImpression(); break;
            case PaidEvent: OnPaid(new AdValue(number, "USD")); break;
            case ClosedEvent: OnClosed(); break;
        }
    }

    void IFullScreenShow.Clicked() => Log.Info($"{format.Label()} ad clicked (the desktop stand-in opens no page)");

    void IFullScreenShow.Watched() { }

    void IFullScreenShow.Closed(bool watched) => Sdk.Worker.Run(this, ClosedEvent);
}
