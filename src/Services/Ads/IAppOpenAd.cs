namespace MonsterParty.Services;

/// <summary>A loaded app-open ad; it can be shown once.</summary>
public interface IAppOpenAd
{
    string AdUnitId { get; }

    event Action? Presented;
    event Action? Dismissed;
    event Action<AdError>? FailedToPresent;
    event Action? ImpressionRecorded;
    event Action<AdValue>? Paid;

    void Show();
    void Destroy();
}
