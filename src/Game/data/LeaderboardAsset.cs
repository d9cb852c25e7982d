/// <summary>The leaderboard opponents, best first; the player's rank relies on that order.</summary>
public class LeaderboardAsset : GameAsset
{
    public List<LeaderboardItem> dataList = [];

    public LeaderboardItem? GetData(int index) => dataList.Find(d => d.index == index);

    public List<LeaderboardItem> GetListLeaderboard() => dataList;
}
