namespace Game.Progression.Ranking;

/// <summary>The player's totals of one leaderboard period, kept under "UQ_RankingData".</summary>
public sealed class RankingData
{
    /// <summary>The period these totals belong to; -1 before the first configuration.</summary>
    public long RankingIndex = -1;
    /// <summary>Experience earned in the period's matches.</summary>
    public int TotalScore;
    /// <summary>Matches played in the period (a count).</summary>
    public int TotalGameDuration;
    public int TotalWinTimes;
    public int TotalKills;
    /// <summary>Experience of the latest match.</summary>
    public int IncreasedScore;
    /// <summary>Stored with the record; nothing reads or sets it.</summary>
    public bool[] AwardState = new bool[3];
}
