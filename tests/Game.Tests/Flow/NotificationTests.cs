/*
 * Tests which reminders are scheduled at a start on a given day and what a later start does with
 * them. Start pins one time for both the service and the manager, builds a scene with a new
 * manager and returns once its reminders can be read. The tests then compare the service's list as
 * short day and hour strings. The host and the service live for the whole test, so several starts
 * in one test share stored values and pending reminders.
 */
using MonsterParty.Services;

namespace Game.Tests.Flow;

public class NotificationTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly PinnedTime time = new();
    private readonly NotificationService service;

    public NotificationTests() => service = new NotificationService(host.DataPath, null, time);

    public void Dispose() => host.Dispose();

    private NotificationManager Start(DateTime now, string name)
    {
        // Set before the scene is built, because the callers read the schedule as soon as Start
        // returns and the service must already be on the same time as the manager's clock.
        time.Local = now;
        NotificationManager? made = null;
        host.LoadBuilt(_ =>
        {
            made = new SceneObject("Notifications").AddComponent<NotificationManager>();
            made.manager = service;
            made.clock = () => now;
            made.contents = ["Come back!"];
            made.data = new NotificationConfig
            {
                dataList = [.. Enum.GetValues<NotiType>().Select(t => new NotiData { notiType = t })],
            };
        }, name);
        return made!;
    }

    /// <summary>
    /// Renders local delivery times as day and hour, so noon on the 28th is "28 12". The service's
    /// order is kept, so the expected lists check the order as well.
    /// </summary>
    private IEnumerable<string> Pending() => service.Scheduled.Select(n => n.DeliveryTime.LocalDateTime.ToString("dd HH"));

    [Theory]
    // Wednesday the 28th of June (30 days), 10:00: the rest of the month, weekdays only.
    [InlineData("2023-06-28 10:00", "28 12,28 21,29 12,29 21,30 12,30 21")]
    // Saturday the 28th of November, 16:00: the evening's two, then Sunday's four and Monday's two.
    [InlineData("2026-11-28 16:00", "28 19,28 22,29 11,29 15,29 19,29 22,30 12,30 21")]
    // A weekday evening after 21:00 has nothing left today.
    [InlineData("2023-06-29 21:30", "30 12,30 21")]
    public void First_start_of_a_month_schedules_every_remaining_reminder(string now, string expected)
    {
        var at = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Start(at, "First");
        Assert.Equal(expected.Split(','), Pending());
        Assert.Equal(at.Month, Prefs.GetInt("monthNoti"));
        Assert.Equal(at.Year, Prefs.GetInt("YeahNoti"));
        Assert.All(service.Scheduled, n => Assert.Equal(NotificationManager.ProductName, n.Title));
    }

    [Fact]
    public void A_second_start_in_the_month_keeps_what_is_pending_and_the_next_month_starts_afresh()
    {
        Start(new DateTime(2023, 6, 28, 10, 0, 0), "June");
        var pending = service.Scheduled.Select(n => n.Id).ToList();
        // The kept manager makes a second one in a later scene give way.
        Start(new DateTime(2023, 6, 28, 11, 0, 0), "June again");
        // Equal ids show that the pending reminders were left alone, not cancelled and scheduled
        // again for the same hours.
        Assert.Equal(pending, service.Scheduled.Select(n => n.Id));

        // The manager outlives its scene, so it has to be destroyed, and a frame run, before the
        // July one can take its place.
        SceneObject.Destroy(NotificationManager.instance!.SceneObject);
        host.Step();
        Start(new DateTime(2023, 7, 31, 8, 0, 0), "July");
        // The 31st of July 2023 is a Monday and the month's last day, so only the two weekday
        // reminders remain.
        Assert.Equal(["31 12", "31 21"], Pending());
        Assert.Equal(7, Prefs.GetInt("monthNoti"));
    }

    private sealed class PinnedTime : TimeProvider
    {
        public DateTime Local { get; set; }

        /// <summary>
        /// Treats the pinned value as machine-local time and converts it to UTC, so TimeProvider's
        /// own local conversion gives back the pinned hour in whichever zone the tests run.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new DateTimeOffset(DateTime.SpecifyKind(Local, DateTimeKind.Local)).ToUniversalTime();
    }
}
