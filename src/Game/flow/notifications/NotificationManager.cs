/*
 * Start claims the singleton slot, finds the notification service, takes the date, registers the
 * channels and compares the stored month with the current one. When a new month is due,
 * NotificationSchedule walks from today to the last day, sets dateValue for each day and sends
 * that day's hours through FireTime and SendNotification. The date fields come from one clock
 * reading in TakeDate, which must run before scheduling. Without a service, nothing is scheduled
 * or stored.
 */
using System.Collections;
using MonsterParty.Engine;
using MonsterParty.Services;

/// <summary>
/// Schedules the month's reminders once, at the first start in each calendar month: 12:00 and 21:00 on
/// weekdays, 11:00, 15:00, 19:00 and 22:00 at weekends, from now to the month's end. Kept across scenes.
/// </summary>
public class NotificationManager : Behaviour
{
    public const string MonthKey = "monthNoti";
    public const string YearKey = "YeahNoti";
    public const string ProductName = "Monster Party";

    private static readonly SingletonSlot<NotificationManager> slot = new();

    public static NotificationManager? instance => slot.Value;

    public NotificationConfig data = new();
    public string[] contents = [];
    public ILocalNotifications? manager;
    /// <summary>The local clock; tests set their own day.</summary>
    public Func<DateTime> clock = static () => DateTime.Now;
    public Random random = new();

    public bool isInited;
    public string channelId = "default_channel";
    public int monthNoti;
    public int yearNoti;
    public int target12am = 12;
    public int target9pm = 21;
    public int currentDay;
    public int currentMonth;
    public int currentYear;
    /// <summary>
    /// The day being scheduled. The loop sets it before each set-up call and FireTime reads it, so
    /// calling those methods on their own uses whatever day was left here.
    /// </summary>
    public DateTime dateValue;
    private DateTime now;

    protected override void Awake() => TakeDate();

    protected override void Start()
    {
        // An instance that is refused the slot stops here, so it neither reads nor writes the
        // stored month.
        if (!slot.Claim(this)) return;
        SceneManager.DontDestroyOnLoad(SceneObject);
        // A service assigned before Start is kept; the shared one is only the fallback.
        manager ??= GameServices.Current?.Notifications;
        if (manager is null)
        {
            Log.Warning("No notification service; reminders are not scheduled");
            return;
        }
        // The clock may have been set after creation.
        TakeDate();

        if (!isInited) OnInitChannelNoti();
        monthNoti = Prefs.GetInt(MonthKey, 0);
        yearNoti = Prefs.GetInt(YearKey, 0);
        // Zero in both means nothing was stored yet. With 12/2024 stored, 1/2025 is due through
        // the year test although 1 < 12; with 5/2025 stored, neither 5/2025 nor an earlier month
        // is due.
        var due = (monthNoti == 0 && yearNoti == 0) || currentYear > yearNoti || (currentYear == yearNoti && currentMonth > monthNoti);
        if (due) ScheduleNotification();
        if (manager.WasOpenedFromNotification) manager.RemoveAllDisplayed();
    }

    public void OnInitChannelNoti()
    {
        if (manager is null) return;
        // One channel per distinct id, since several reminder kinds may share one.
        var channels = data.dataList
            .GroupBy(d => d.channelID)
            .Select(g => new NotificationChannel(g.Key, g.First().channelName, g.First().channelDes))
            .ToList();
        manager.Initialize(channels);
        isInited = true;
    }

    public void ScheduleNotification()
    {
        if (!isInited) OnInitChannelNoti();
        // The whole month is scheduled within this frame.
        var routine = NotificationSchedule();
        // Runs the iterator to its end by hand; a wait yielded inside it would be passed over, not
        // waited for.
        while (routine.MoveNext()) { }
    }

    public IEnumerator NotificationSchedule()
    {
        // Clears what is still pending, so the reminders scheduled below are not added to older
        // ones.
        manager?.CancelAllScheduled();
        var h = now.Hour;
        // Written first: a failure half way must not cause a second attempt within the month.
        ScheduleNotiSaveData();
        var lastDay = DateTime.DaysInMonth(currentYear, currentMonth);
        // Both ends count: on the 29th of a 30-day month the loop handles the 29th and the 30th.
        for (var d = currentDay; d <= lastDay; d++)
        {
            dateValue = new DateTime(currentYear, currentMonth, d);
            var today = d == currentDay;
            if (CheckWeekend(dateValue))
            {
                Log.Debug(string.Format("===date: {0}", dateValue.DayOfWeek));
                var times = new List<NotiDataConfig>
                {
                    new(NotiType.WEEKEND_11AM, 11),
                    new(NotiType.WEEKEND_15PM, 15),
                    new(NotiType.WEEKEND_19PM, 19),
                    new(NotiType.WEEKEND_22PM, 22),
                };
                // Hours already reached are dropped, the current one included: at 15:20, h is 15,
                // so 11 and 15 go while 19 and 22 stay.
                if (today) times.RemoveAll(t => t.time <= h);
                SetUpNotiWeekend(times, false);
            }
            else if (!today) SetUpNoti12amAnd9pm(NotiType.DAILY_12_AM, NotiType.DAILY_9_PM, false);
            else if (h < target12am) SetUpNoti12amAnd9pm(NotiType.DAILY_12_AM, NotiType.DAILY_9_PM, false);
            else if (h < target9pm) SetUpNoti12amAnd9pm(NotiType.NONE, NotiType.DAILY_9_PM, false);
        }
        // The body yields nothing else; this statement is what makes the method an iterator.
        yield break;
    }

    public static bool CheckWeekend(DateTime date) => date.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;

    public void SetUpNoti12amAnd9pm(NotiType type12, NotiType type9, bool isNexMonth)
    {
        // NONE leaves out noon, as on a weekday today from 12:00 until 21:00. The evening reminder
        // has no such test, so the caller skips the call once 21:00 is reached.
        if (type12 != NotiType.NONE) SendNotification(type12, FireTime(target12am, isNexMonth));
        SendNotification(type9, FireTime(target9pm, isNexMonth));
    }

    public void SetUpNotiWeekend(List<NotiDataConfig> list, bool isNexMonth)
    {
        foreach (var entry in list) SendNotification(entry.type, FireTime(entry.time, isNexMonth));
    }

    /// <summary>The day being scheduled at <paramref name="hourTarget"/>:00:00 (a month later when asked).</summary>
    public DateTime FireTime(int hourTarget, bool isNexMonth)
    {
        var day = dateValue.Date.AddHours(hourTarget);
        // AddMonths clamps to the shorter month: 31 January becomes the last day of February.
        return isNexMonth ? day.AddMonths(1) : day;
    }

    public void ScheduleNotiSaveData()
    {
        Prefs.SetInt(MonthKey, currentMonth);
        Prefs.SetInt(YearKey, currentYear);
        Prefs.Save();
    }

    public void SendNotification(NotiType notiType, DateTime fireTime)
    {
        try
        {
            var entry = data.FindByType(notiType);
            if (entry is null) return;
            // Checked before the draw: Next(0) returns 0, which would index past the end of an
            // empty array.
            if (contents.Length == 0)
            {
                Log.Error("No reminder texts; " + notiType + " is not sent");
                return;
            }
            SendNotification(ProductName, contents[random.Next(contents.Length)], fireTime, null, false,
                entry.channelID, entry.smallIconName, entry.largeIconName);
        }
        catch (Exception e)
        {
            // A failure costs only this reminder; the loop goes on with the remaining hours and
            // days.
            FrameWorkUtility.Log(e);
        }
    }

    public void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber, bool reschedule,
        string channelId, string smallIcon, string largeIcon)
    {
        var notification = manager?.CreateNotification();
        if (notification is null) return;
        var channel = string.IsNullOrEmpty(channelId) ? "default_channel" : channelId;
        notification.Title = title;
        notification.Body = body;
        notification.Group = channel;
        notification.DeliveryTime = deliveryTime;
        notification.SmallIcon = smallIcon;
        notification.LargeIcon = largeIcon;
        // With a null badge the property is not touched, so the notification keeps the value it
        // was created with.
        if (badgeNumber is { } badge) notification.BadgeNumber = badge;
        notification.Reschedule = reschedule;
        manager!.Schedule(notification, channel);
    }

    public void CancelPendingNotificationItem(ScheduledNotification item) => manager?.CancelScheduled(item.Id);

    private void TakeDate()
    {
        // The clock is read once, so hour, day, month and year agree even when midnight passes
        // between these lines.
        now = clock();
        currentDay = now.Day;
        currentMonth = now.Month;
        currentYear = now.Year;
    }
}
