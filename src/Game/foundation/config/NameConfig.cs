using Engine;

namespace Game.Foundation;

/// <summary>Opponent names per language ("Name Config") and the per-match name draw.</summary>
public sealed class NameConfig
{
    private static readonly AssetSlot<NameConfig> _Instance = new(() => GameSetting.VariantName("Name Config"));

    public static NameConfig Instance => _Instance.Get();

    internal static void ResetForTests() => _Instance.Reset();

    public CountryName[] m_CountryNames = [];

    private List<string> List_Names = [];
    private Dictionary<SystemLanguage, string[]>? Dic_Names;
    private int m_FallbackNum;

    public sealed class CountryName
    {
        public SystemLanguage Language = SystemLanguage.English;
        public string[] Name = [];
    }

    private Dictionary<SystemLanguage, string[]> Names()
    {
        if (Dic_Names != null) return Dic_Names;
        Dic_Names = [];
        foreach (var row in m_CountryNames) Dic_Names[row.Language] = row.Name ?? [];
        return Dic_Names;
    }

    /// <summary>The names of the match: about 30% from the player's language, the rest from all languages, all distinct.</summary>
    public void ResetName(int playerNum) => ResetName(playerNum, SettingAsset.Instance.Language);

    public void ResetName(int playerNum, SystemLanguage gameLanguage)
    {
        var dic = Names();
        var lang = GameSetting.AppPlatform != PlatformVersion.International ? SystemLanguage.Chinese
            : dic.ContainsKey(gameLanguage) ? gameLanguage
            : SystemLanguage.English;
        var own = dic.TryGetValue(lang, out var n) ? n : [];

        List_Names = [];
        m_FallbackNum = 0;
        var pool = new List<string>(own);
        var count = (int)(0.3f * playerNum);
        Draw(pool, count);

        foreach (var (language, names) in dic)
            if (language != lang) pool.AddRange(names);
        if (pool.Count == 0) pool.AddRange(own);
        Draw(pool, playerNum - count);
    }

    // Draws names not yet taken. When the pool has too few distinct names the draw makes up numbered ones
    // instead of retrying for ever.
    private void Draw(List<string> pool, int count)
    {
        for (var k = 0; k < count; k++)
        {
            var free = pool.Where(name => !List_Names.Contains(name)).ToList();
            if (free.Count > 0)
            {
                List_Names.Add(free[Rng.Range(0, free.Count)]);
                continue;
            }
            List_Names.Add(MakeUpName(pool));
        }
    }

    private string MakeUpName(List<string> pool)
    {
        if (m_FallbackNum == 0) Log.Warn("NameConfig: too few opponent names; numbering repeated names");
        var stem = pool.Count > 0 ? pool[Rng.Range(0, pool.Count)] : "Player";
        string name;
        do name = $"{stem} {++m_FallbackNum + 1}";
        while (List_Names.Contains(name));
        return name;
    }

    /// <summary>Takes a random name of the match's draw; a made-up one when the draw is used up.</summary>
    public string GetRandomName()
    {
        if (List_Names.Count == 0) return MakeUpName([]);
        var i = Rng.Range(0, List_Names.Count);
        var name = List_Names[i];
        List_Names.RemoveAt(i);
        return name;
    }

    /// <summary>The names drawn for the match, not yet handed out (tests).</summary>
    internal IReadOnlyList<string> Drawn => List_Names;
}
