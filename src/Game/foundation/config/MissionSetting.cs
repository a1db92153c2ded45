using System.Text.Json.Serialization;
using Engine;

namespace Game.Foundation;

/// <summary>A daily mission row.</summary>
public sealed class MissionConfig
{
    public string Key = "";
    public EMissionType MissionType;
    public EGameType GameType = EGameType.All;
    public ESceneType SceneType = ESceneType.City;
    public int TargetValue;
    /// <summary>The player level index the row is meant for.</summary>
    public int LvLimit;
    public bool IsAllowVideo = true;
    public AwardConfig Award = new();
    /// <summary>Seconds a skin award is held; 0 or less for good.</summary>
    public int SkinTimeLimit;
}

/// <summary>The mission rows ("Mission Setting").</summary>
public sealed class MissionSetting : IConfigAsset
{
    private static readonly AssetSlot<MissionSetting> _Instance = new(() => "Mission Setting");

    public static MissionSetting Instance => _Instance.Get();

    internal static void ResetForTests() => _Instance.Reset();

    [JsonInclude]
    private List<MissionConfig>? m_Configs = [];

    private Dictionary<string, MissionConfig>? Dic_Mission;

    public IReadOnlyList<MissionConfig> AllConfig => m_Configs ?? [];

    public void SetConfigs(List<MissionConfig>? configs)
    {
        m_Configs = configs;
        Dic_Mission = null;
    }

    public int GetMissoinCount() => m_Configs?.Count ?? 0;

    public MissionConfig? GetMission(string? key)
    {
        if (key == null) return null;
        if (Dic_Mission == null)
        {
            Dic_Mission = [];
            foreach (var row in AllConfig) Dic_Mission[row.Key] = row;
        }
        return Dic_Mission.TryGetValue(key, out var m) ? m : null;
    }

    /// <summary>A random row for the player's level not in exclude; the key taken is added to exclude.</summary>
    public MissionConfig? GetRandomMission(List<string>? exclude) => GetRandomMission(exclude, ConfigSources.PlayerLv());

    public MissionConfig? GetRandomMission(List<string>? exclude, int playerLv)
    {
        if (GetMissoinCount() == 0) return null;
        exclude ??= [];
        var candidates = AllConfig.Where(m => m.LvLimit == playerLv && !exclude.Contains(m.Key)).ToList();
        MissionConfig? row;
        if (candidates.Count > 0)
        {
            row = candidates[Rng.Range(0, candidates.Count)];
        }
        else if (exclude.Count > 0)
        {
            row = GetMission(exclude[Rng.Range(0, exclude.Count)]);
            exclude.Clear();
        }
        else
        {
            // No row for this level and nothing to fall back to: no mission rather than a failure.
            return null;
        }
        if (row != null) exclude.Add(row.Key);
        return row;
    }

    void IConfigAsset.OnLoaded()
    {
        var skins = SkinSetting.Instance;
        foreach (var row in AllConfig)
        {
            if (row.Award.Skin != null)
                row.Award.Skin = skins.GetSkinData(row.Award.Skin.Key)
                    ?? throw new InvalidOperationException($"mission \"{row.Key}\" names unknown skin \"{row.Award.Skin.Key}\"");
        }
    }
}
