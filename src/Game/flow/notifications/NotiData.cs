/// <summary>How one kind of reminder is shown: its channel and icons (the rest is the notification service's concern).</summary>
public sealed class NotiData
{
    /// <summary>
    /// Entries sharing this id become one channel in NotificationManager.OnInitChannelNoti, which
    /// takes the name and description from the first of them, so differing names on later entries
    /// have no effect.
    /// </summary>
    public string channelID = "default_channel";
    public string channelName = "Reminders";
    public string channelDes = "";
    public bool canShowBadge;
    public bool canBypassDnd;
    public bool enableLights;
    public bool enableVibration;
    public long[] virationPattern = [];
    public int explicitID;
    public string title = "";
    public string content = "";
    public string group = "";
    public string smallIconName = "";
    public string largeIconName = "";
    /// <summary>
    /// The key NotificationConfig.FindByType matches on; with two entries of the same kind, the
    /// first in the list wins.
    /// </summary>
    public NotiType notiType;

    public string ChannelID => channelID;
    public string ChannelName => channelName;
    public string ChannelDes => channelDes;
    public string Title => title;
    public string Content => content;
    public string Group => group;
    public string SmallIconName => smallIconName;
    public string LargeIconName => largeIconName;
    public NotiType NotiType => notiType;
}
