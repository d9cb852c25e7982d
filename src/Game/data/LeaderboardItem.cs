/// <summary>One leaderboard opponent.</summary>
public class LeaderboardItem
{
    public int index;
    public string Name = "";
    public int medal;
}
