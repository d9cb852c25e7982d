/// <summary>A reminder kind and the hour of the day it is sent at.</summary>
public sealed class NotiDataConfig(NotiType type, int time)
{
    public int time = time;
    public NotiType type = type;
}
