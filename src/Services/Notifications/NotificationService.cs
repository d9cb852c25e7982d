/*
 * Keeps pending and displayed notifications in two lists loaded from the store at construction. No
 * timer runs: Deliver moves whatever has come due from the first list to the second, and it is
 * called when the lists are read or cleared. A notification therefore counts as delivered, and is
 * logged, at the first such call after its time. Changes to the lists are written back through
 * Save, while channels live only in memory and have to be registered again in each run.
 */
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// Local notifications on the desktop, where no system tray takes them: scheduled notifications are kept
/// in the <see cref="NotificationStore"/>, and one whose time has come counts as delivered and on display
/// (it is logged) until removed. Every change is saved at once. The program was opened from a
/// notification when it was started with --opened-from-notification ID.
/// </summary>
public sealed class NotificationService : ILocalNotifications
{
    private readonly NotificationStore store;
    private readonly TimeProvider time;
    private readonly int? openedFromId;
    private readonly List<NotificationChannel> channels = [];
    private List<ScheduledNotification> scheduled;
    private List<ScheduledNotification> displayed;
    /// <summary>
    /// Saved with the lists, so numbers go on rising across runs and one already handed out is not
    /// given to another notification.
    /// </summary>
    private int nextId;

    public NotificationService(string dataDir, int? openedFromId = null, TimeProvider? timeProvider = null)
    {
        store = new NotificationStore(dataDir);
        time = timeProvider ?? TimeProvider.System;
        this.openedFromId = openedFromId;
        var state = store.Load();
        scheduled = [.. state.Scheduled];
        displayed = [.. state.Displayed];
        nextId = state.NextId;
        if (openedFromId is { } id)
        {
            // Moves due notifications to the displayed list first. The search still covers both
            // lists, so one whose time has not yet come is found as well.
            Deliver();
            OpenedFrom = displayed.Concat(scheduled).FirstOrDefault(n => n.Id == id);
            Log.Info(OpenedFrom is null ? $"opened from notification #{id}, which is no longer known" : $"opened from notification #{id}: {OpenedFrom.Title}");
        }
    }

    public string FilePath => store.FilePath;

    public IReadOnlyList<NotificationChannel> Channels => channels;

    public bool WasOpenedFromNotification => openedFromId is not null;

    public ScheduledNotification? OpenedFrom { get; }

    public IReadOnlyList<ScheduledNotification> Scheduled
    {
        get
        {
            Deliver();
            // A sorted copy, so the caller's list does not change when notifications are later
            // delivered or cancelled.
            return [.. scheduled.OrderBy(n => n.DeliveryTime).ThenBy(n => n.Id)];
        }
    }

    public IReadOnlyList<ScheduledNotification> Displayed
    {
        get
        {
            Deliver();
            return [.. displayed];
        }
    }

    public void Initialize(IReadOnlyList<NotificationChannel> list)
    {
        foreach (var c in list ?? [])
        {
            if (c is null || string.IsNullOrWhiteSpace(c.Id))
            {
                Log.Error("a notification channel without an identifier was skipped");
                continue;
            }
            // Registering an identifier again replaces the earlier channel, so the last one given
            // wins and identifiers stay unique; channels from earlier calls are kept.
            channels.RemoveAll(x => x.Id == c.Id);
            channels.Add(c);
        }
    }

    public LocalNotification? CreateNotification() => new();

    public ScheduledNotification? Schedule(LocalNotification notification, string channelId)
    {
        if (notification is null) return null;
        channelId ??= "";
        // Only a warning: the notification is scheduled all the same.
        if (channels.All(c => c.Id != channelId)) Log.Warning($"notification scheduled on channel '{channelId}', which was never registered");
        // A time of unspecified kind is taken as local. SpecifyKind relabels it without shifting
        // the clock, so 09:00 stays 09:00 with the local offset, while a UTC time gets offset
        // zero.
        var when = notification.DeliveryTime.Kind == DateTimeKind.Utc
            ? new DateTimeOffset(notification.DeliveryTime)
            : new DateTimeOffset(DateTime.SpecifyKind(notification.DeliveryTime, DateTimeKind.Local));
        // The number is raised before Save runs: with nextId at 5 this notification gets 5 and 6
        // is stored.
        var n = new ScheduledNotification(nextId++, channelId, notification.Title ?? "", notification.Body ?? "", notification.Group ?? "", when,
            notification.SmallIcon ?? "", notification.LargeIcon ?? "", notification.BadgeNumber, notification.Reschedule);
        scheduled.Add(n);
        Save();
        return n;
    }

    public void CancelAllScheduled()
    {
        // Anything already due moves to the displayed list first, so that it counts as delivered
        // and is not cancelled.
        Deliver();
        if (scheduled.Count == 0) return;
        scheduled.Clear();
        Save();
    }

    public void CancelScheduled(int id)
    {
        if (scheduled.RemoveAll(n => n.Id == id) > 0) Save();
    }

    public void RemoveAllDisplayed()
    {
        // Without this, a due notification still in the pending list would survive the clearing
        // and show up at the next read.
        Deliver();
        if (displayed.Count == 0) return;
        displayed.Clear();
        Save();
    }

    // A notification whose time has passed was delivered, even while the program was not running.
    private void Deliver()
    {
        var now = time.GetUtcNow();
        // ToList is needed because the loop removes from the list being queried. A notification
        // due exactly now is included, and the earliest is delivered first.
        var due = scheduled.Where(n => n.DeliveryTime <= now).OrderBy(n => n.DeliveryTime).ToList();
        if (due.Count == 0) return;
        foreach (var n in due)
        {
            scheduled.Remove(n);
            displayed.Add(n);
            Log.Info($"notification #{n.Id} delivered: {n.Title}: {n.Body}");
        }
        // One write covers the whole batch, and the early return above avoids writing on reads
        // that deliver nothing.
        Save();
    }

    private void Save() => store.Save(new NotificationState(nextId, scheduled, displayed));
}
