namespace MonsterParty.Services;

/// <summary>The local notifications service: channels, scheduling, cancelling, and what is on display.</summary>
public interface ILocalNotifications
{
    void Initialize(IReadOnlyList<NotificationChannel> channels);

    IReadOnlyList<NotificationChannel> Channels { get; }

    /// <summary>A blank notification to fill in; null when the service cannot make one.</summary>
    LocalNotification? CreateNotification();

    /// <summary>Schedules it on a channel; null (and a logged reason) when that was not possible.</summary>
    ScheduledNotification? Schedule(LocalNotification notification, string channelId);

    void CancelAllScheduled();

    void CancelScheduled(int id);

    /// <summary>Pending notifications, soonest first.</summary>
    IReadOnlyList<ScheduledNotification> Scheduled { get; }

    /// <summary>Delivered notifications still on display.</summary>
    IReadOnlyList<ScheduledNotification> Displayed { get; }

    void RemoveAllDisplayed();

    /// <summary>The program was started by tapping a notification.</summary>
    bool WasOpenedFromNotification { get; }

    /// <summary>The notification the program was opened from, when it is still known.</summary>
    ScheduledNotification? OpenedFrom { get; }
}
