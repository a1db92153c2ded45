namespace Game.Foundation;

/// <summary>Experience per player level and the reward of each placing ("Exp Config").</summary>
public sealed class ExpConfig
{
    private static readonly AssetSlot<ExpConfig> _Instance = new(() => "Exp Config");

    public static ExpConfig Instance => _Instance.Get();

    internal static void ResetForTests() => _Instance.Reset();

    public RewardData[] Ranking = [];
    public RewardData[] Survive = [];
    public LvData[] LvDatas = [];

    public sealed class RewardData
    {
        public int Exp = 1;
        public int Coin = 1;
    }

    public sealed class LvData
    {
        public int LvMaxExp;
        /// <summary>Sprite path of the level badge.</summary>
        public string Icon = "";
    }

    /// <summary>The row of a level; a level past the top reads the top row, a negative one the first.</summary>
    public LvData GetLvData(int lv)
    {
        if (LvDatas.Length == 0) throw new InvalidOperationException("Exp Config has no level");
        return LvDatas[Math.Clamp(lv, 0, LvDatas.Length - 1)];
    }

    /// <summary>The reward of a placing (0 = first) in a mode; a placing outside the table earns nothing.</summary>
    public RewardData GetRewardData(EGameType type, int place)
    {
        var rows = type == EGameType.Survive ? Survive : Ranking;
        return place >= 0 && place < rows.Length ? rows[place] : new RewardData { Exp = 0, Coin = 0 };
    }
}
