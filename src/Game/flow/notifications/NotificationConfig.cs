/// <summary>The reminder kinds the game knows how to show.</summary>
public sealed class NotificationConfig
{
    public List<NotiData> dataList = [];

    public NotiData? FindByType(NotiType type) => dataList.Find(d => d.notiType == type);
}
