/// <summary>How a leaderboard row moved since the board was last closed.</summary>
public enum RankStatusEnum
{
    notChange = 0,
    upRank = 1,
    downRank = 2,
}
