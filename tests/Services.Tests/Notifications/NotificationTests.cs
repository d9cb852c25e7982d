/*
 * Drives the notification service against a store file in a temporary folder and a clock that
 * moves only when told to. A restart is played by building another service over the same folder,
 * so whatever the new instance reports must have been written to disk by the old one. The tests
 * cover order, cancelling, the move from scheduled to displayed, and recovery from damaged files,
 * partly through the listing command that reads the same store.
 */
namespace Services.Tests.Notifications;

public sealed class NotificationTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly ManualTime clock = new(new DateTimeOffset(2025, 6, 28, 10, 0, 0, TimeSpan.Zero));

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Each call reads the folder afresh, which is why the assertions below call it again instead
    /// of reusing an instance: state held only in memory would not show up.
    /// </summary>
    private NotificationService Service(int? openedFrom = null) => new(data.Path, openedFrom, clock);

    private static LocalNotification At(DateTimeOffset when, string body) =>
        new() { Title = "Monster Party", Body = body, DeliveryTime = when.UtcDateTime, SmallIcon = "icon_small" };

    private string StoreFile => Path.Combine(data.Path, NotificationStore.FileName);

    [Fact]
    public void Scheduled_notifications_survive_a_restart_and_list_in_time_order()
    {
        var service = Service();
        service.Initialize([new NotificationChannel("default_channel", "Reminders", "Daily reminders")]);
        var now = clock.GetUtcNow();
        // Scheduled at +11, +2 and +24 hours, so the expected order of 2, 11, 24 cannot come from
        // the order of insertion.
        service.Schedule(At(now.AddHours(11), "Come back tonight!"), "default_channel");
        var noon = service.Schedule(At(now.AddHours(2), "Lunch with a monster?"), "default_channel")!;
        service.Schedule(At(now.AddDays(1), "A new day of monsters"), "default_channel");

        var reopened = Service();
        Assert.Equal(["Lunch with a monster?", "Come back tonight!", "A new day of monsters"], reopened.Scheduled.Select(n => n.Body));
        Assert.Equal(noon, reopened.Scheduled[0]);

        var listing = new StringWriter();
        Assert.Equal(0, NotificationStore.ListCommand(data.Path, listing, clock.GetUtcNow()));
        var lines = listing.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The first line is the summary, so the entries begin at index 1 and the latest of the
        // three is at index 3.
        Assert.StartsWith("3 scheduled notifications", lines[0]);
        Assert.Contains("Lunch with a monster?", lines[1]);
        Assert.Contains("[default_channel]", lines[1]);
        Assert.Contains("A new day of monsters", lines[3]);
        // A temporary file left beside the store would mean that a save did not run to its end.
        Assert.False(File.Exists(StoreFile + ".tmp"));
    }

    [Fact]
    public void Cancelling_one_or_all_is_saved()
    {
        var service = Service();
        var now = clock.GetUtcNow();
        var a = service.Schedule(At(now.AddHours(1), "a"), "c")!;
        service.Schedule(At(now.AddHours(2), "b"), "c");
        service.Schedule(At(now.AddHours(3), "c"), "c");
        service.CancelScheduled(a.Id);
        Assert.Equal(["b", "c"], Service().Scheduled.Select(n => n.Body));
        service.CancelAllScheduled();
        Assert.Empty(Service().Scheduled);
        // Numbers are never given out twice, even after everything was cancelled.
        Assert.True(Service().Schedule(At(now.AddHours(1), "d"), "c")!.Id > 3);
    }

    [Fact]
    public void Due_notifications_are_on_display_until_removed_and_the_one_tapped_is_known()
    {
        var service = Service();
        var now = clock.GetUtcNow();
        var soon = service.Schedule(At(now.AddMinutes(30), "soon"), "c")!;
        service.Schedule(At(now.AddDays(2), "later"), "c");
        // One hour passes the delivery at 30 minutes but not the one at two days, so the next
        // instance must show the first as displayed and keep the second as scheduled.
        clock.Advance(TimeSpan.FromHours(1));

        var opened = Service(openedFrom: soon.Id);
        Assert.True(opened.WasOpenedFromNotification);
        Assert.Equal("soon", opened.OpenedFrom?.Body);
        Assert.Equal(["soon"], opened.Displayed.Select(n => n.Body));
        Assert.Equal(["later"], opened.Scheduled.Select(n => n.Body));

        opened.RemoveAllDisplayed();
        // Clearing the display must be saved as well, and must leave the pending notification
        // alone.
        Assert.Empty(Service().Displayed);
        Assert.Single(Service().Scheduled);
        Assert.False(Service().WasOpenedFromNotification);
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_the_backup_is_used()
    {
        var service = Service();
        var now = clock.GetUtcNow();
        service.Schedule(At(now.AddHours(1), "kept"), "c");
        service.Schedule(At(now.AddHours(2), "newest"), "c"); // the previous file is now the backup
        File.WriteAllText(StoreFile, "{ torn");

        var listing = new StringWriter();
        Assert.Equal(0, NotificationStore.ListCommand(data.Path, listing, clock.GetUtcNow()));
        Assert.True(File.Exists(StoreFile)); // listing changes nothing

        // The backup was taken before the second save, so it holds only the first notification;
        // "newest" is lost with the torn file.
        Assert.Equal(["kept"], Service().Scheduled.Select(n => n.Body));
        Assert.Single(Directory.GetFiles(data.Path, NotificationStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void With_file_and_backup_damaged_it_starts_empty_and_the_listing_says_so()
    {
        // Both files are well-formed JSON and still count as damaged: one is an array, the other
        // carries version 99.
        File.WriteAllText(StoreFile, "[]");
        File.WriteAllText(StoreFile + ".bak", """{"version": 99}""");
        var listing = new StringWriter();
        Assert.Equal(1, NotificationStore.ListCommand(data.Path, listing, clock.GetUtcNow()));
        Assert.Contains("cannot be read", listing.ToString());

        Assert.Empty(Service().Scheduled);
        // The store and its backup are each renamed aside, hence two files.
        Assert.Equal(2, Directory.GetFiles(data.Path, "*.corrupt-*").Length);
    }
}
