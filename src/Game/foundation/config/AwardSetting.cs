using System.Text.Json.Serialization;

namespace Game.Foundation;

/// <summary>A prize row: coins or a skin.</summary>
public sealed class AwardConfig
{
    public EAwarType AwardType;
    /// <summary>Draw weight; in the tournament list, the rounds needed.</summary>
    public int Weight;
    public int Value;
    public string Icon = "";

    [JsonConverter(typeof(AssetRefConverter<SkinConfig>))]
    public SkinConfig? Skin;
}

/// <summary>Prize rows of the wheel, the chest and the tournament ("Award Setting").</summary>
public sealed class AwardSetting : IConfigAsset
{
    private static readonly AssetSlot<AwardSetting> _Instance = new(() => GameSetting.VariantName("Award Setting"));

    public static AwardSetting Instance => _Instance.Get();

    internal static void ResetForTests() => _Instance.Reset();

    public AwardConfig[] Turntable_Coin = [];
    public AwardConfig[] Turntable_Skin = [];
    public AwardConfig[] Chest_Coin = [];
    public AwardConfig[] Chest_Skin = [];
    public AwardConfig[] Tournament = [];
    public AwardConfig[] Tournament_2 = [];

    /// <summary>
    /// The weighted prize draw: each row scores a random number below 1 + the sum of weights, times its
    /// weight + 1; the best score wins, the first row on ties. A row of weight 0 can still win.
    /// </summary>
    public static int GetRandomAwardByWeight(IReadOnlyList<AwardConfig> awards)
    {
        long top = 1;
        foreach (var a in awards) top += Math.Max(0, a.Weight);
        var topInt = (int)Math.Min(top, int.MaxValue);
        var best = 0;
        long bestScore = -1;
        for (var i = 0; i < awards.Count; i++)
        {
            long score = (long)Engine.Rng.Range(0, topInt) * (Math.Max(0, awards[i].Weight) + 1L);
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    void IConfigAsset.OnLoaded()
    {
        var skins = SkinSetting.Instance;
        foreach (var row in Turntable_Coin.Concat(Turntable_Skin).Concat(Chest_Coin).Concat(Chest_Skin)
                     .Concat(Tournament).Concat(Tournament_2))
        {
            if (row.Skin != null)
                row.Skin = skins.GetSkinData(row.Skin.Key)
                    ?? throw new InvalidOperationException($"prize names unknown skin \"{row.Skin.Key}\"");
        }
    }

    /// <summary>Every row whose skin does not count as owned (the wheel's and the chest's skin choices).</summary>
    public static List<AwardConfig> NotOwned(IEnumerable<AwardConfig> rows, Func<SkinConfig, bool> owns) =>
        rows.Where(r => r.Skin != null && !owns(r.Skin)).ToList();
}
