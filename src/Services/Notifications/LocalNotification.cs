namespace MonsterParty.Services;

/// <summary>A notification being put together by the game before it is scheduled.</summary>
public sealed class LocalNotification
{
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public string Group { get; set; } = "";

    /// <summary>Local time at which it is delivered.</summary>
    public DateTime DeliveryTime { get; set; }

    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";
    public int? BadgeNumber { get; set; }

    /// <summary>Kept across a device restart.</summary>
    public bool Reschedule { get; set; }
}

/// <summary>A notification the service holds, waiting for its time or (once delivered) on display.</summary>
public sealed record ScheduledNotification(
    int Id,
    string ChannelId,
    string Title,
    string Body,
    string Group,
    DateTimeOffset DeliveryTime,
    string SmallIcon,
    string LargeIcon,
    int? BadgeNumber,
    bool Reschedule);
