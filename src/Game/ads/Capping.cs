/// <summary>A capping record kept for the ad manager; nothing decides on it yet.</summary>
public sealed class Capping(int nextCount)
{
    public int nextCount = nextCount;
}
