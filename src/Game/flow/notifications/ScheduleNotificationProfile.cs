/// <summary>A scheduled month.</summary>
public sealed class ScheduleNotificationProfile(int month, int year)
{
    /// <summary>
    /// Starts from the constructor argument and stays writable, without a range check.
    /// </summary>
    public int month = month;
    public int year = year;
}
