namespace Game.Foundation;

/// <summary>Opponent growth control tuning ("AI Grow Setting").</summary>
public sealed class AIGrowSetting
{
    private static readonly AssetSlot<AIGrowSetting> _Instance = new(() => "AI Grow Setting");

    public static AIGrowSetting Instance => _Instance.Get();

    internal static void ResetForTests() => _Instance.Reset();

    public float CheckPlayerRate = 0.5f;
    public float UpdateAIRateMin = 0.1f;
    public float UpdateAIRateMax = 0.4f;
    public float AILessGrowMin = 0.01f;
    public float AILessGrowMax = 0.04f;
    public RoundGrow[] m_RoundGrow = [];

    public sealed class RoundGrow
    {
        public AIGrowConfig[] m_Configs = [];
    }

    /// <summary>
    /// The growth row of a roster slot (the player's record asks with -1). Each ranked match finished moves
    /// the window by 9 rows; a row past either end gives row 0.
    /// </summary>
    public AIGrowConfig GetConfig(int index) => GetConfig(index, ConfigSources.RankingTries());

    public AIGrowConfig GetConfig(int index, int rankingTries)
    {
        // An empty table gives a neutral row rather than failing the match build.
        if (m_RoundGrow.Length == 0 || m_RoundGrow[0].m_Configs.Length == 0) return new AIGrowConfig();
        var rows = m_RoundGrow[0].m_Configs;
        var i = (long)index + 9L * rankingTries;
        return i >= 0 && i < rows.Length ? rows[i] : rows[0];
    }
}

public sealed class AIGrowConfig
{
    public Range Seed = new();

    public sealed class Range
    {
        public float Min = 1;
        public float Max = 1;
    }
}
