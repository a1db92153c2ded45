using System.Text.Json.Serialization;

namespace Game.Foundation;

public enum EGameType
{
    All = -1,
    Ranking = 0,
    Survive = 1,
}

/// <summary>The playable levels of both modes ("Level Setting").</summary>
public sealed class LevelSetting : IConfigAsset
{
    private static readonly AssetSlot<LevelSetting> _Instance = new(() => "Level Setting");

    public static LevelSetting Instance => _Instance.Get();

    internal static void ResetForTests() => _Instance.Reset();
    internal static void SetForTests(LevelSetting? asset) => _Instance.Set(asset);

    public LevelConfig[] Ranking = [];
    public LevelConfig[] Survive = [];

    private LevelConfig[] Levels(EGameType type) => type == EGameType.Survive ? Survive : Ranking;

    /// <summary>
    /// The level at an index of the mode's table. A stored index from an older or longer table is clamped to
    /// the table, so a saved last level never points past its end.
    /// </summary>
    public LevelConfig GetLevelConfigByIndex(EGameType type, int index)
    {
        var levels = Levels(type);
        if (levels.Length == 0) throw new InvalidOperationException($"Level Setting has no {type} level");
        return levels[Math.Clamp(index, 0, levels.Length - 1)];
    }

    /// <summary>The first level of the mode played on the map; null when none uses it.</summary>
    public LevelConfig? GetConfigByMap(EGameType type, MapConfig? map)
    {
        if (map == null) return null;
        foreach (var level in Levels(type))
            if (ReferenceEquals(level.Map, map)) return level;
        return null;
    }

    /// <summary>The position of a level in the table of its own mode; 0 when it is not there.</summary>
    public int GetConfigIndex(LevelConfig? config)
    {
        if (config == null) return 0;
        var i = Array.IndexOf(Levels(config.GameType), config);
        return i < 0 ? 0 : i;
    }

    void IConfigAsset.OnLoaded()
    {
        var presets = new Dictionary<string, LvAIConfig>();
        foreach (var level in Ranking.Concat(Survive))
        {
            if (level.Map != null)
                level.Map = MapSetting.Instance.GetConfigByKey(level.Map.Key)
                    ?? throw new InvalidOperationException($"level uses unknown map \"{level.Map.Key}\"");
            for (var i = 0; i < level.LvAIConfigAsset.Length; i++)
            {
                var name = level.LvAIConfigAsset[i].name;
                if (!presets.TryGetValue(name, out var preset))
                    presets[name] = preset = ConfigAssets.Load<LvAIConfig>(name);
                level.LvAIConfigAsset[i] = preset;
            }
        }
    }
}

/// <summary>A level: mode, map scene, clock, balls and opponent presets.</summary>
public sealed class LevelConfig
{
    public EGameType GameType = EGameType.Ranking;

    [JsonConverter(typeof(AssetRefConverter<MapConfig>))]
    public MapConfig? Map;

    public int GameTime = 120;
    public float DefaultRadius = 1.5f;
    public int MaxPlayerNum = 1;
    public float MoveMinSpeed = 22.5f;
    public int MaxPropNum = 5;

    [JsonConverter(typeof(AssetRefArrayConverter<LvAIConfig>))]
    public LvAIConfig[] LvAIConfigAsset = [];
}

/// <summary>Opponent presets by the player's level index. Its own asset, shared by the levels that name it.</summary>
public sealed class LvAIConfig : IAssetRef
{
    public string name = "";
    public AIGroupConfig[] Goups = Enumerable.Range(0, 30).Select(_ => new AIGroupConfig()).ToArray();

    string IAssetRef.RefKey { get => name; set => name = value; }

    /// <summary>The group for a level, the level clamped to the slots.</summary>
    public AIGroupConfig GetConfigGroup(int lv)
    {
        if (Goups.Length == 0) throw new InvalidOperationException($"opponent presets \"{name}\" have no group");
        return Goups[Math.Clamp(lv, 0, Goups.Length - 1)];
    }
}

public sealed class AIGroupConfig
{
    public string name = "";
    public int Lv;
    public AIConfig[] Configs = [new AIConfig()];

    /// <summary>A uniformly random preset of the group (a default one when the group is empty).</summary>
    public AIConfig GetConfig() =>
        Configs.Length == 0 ? new AIConfig() : Configs[Engine.Rng.Range(0, Configs.Length)];
}

/// <summary>An opponent behaviour preset.</summary>
public sealed class AIConfig
{
    public string name = "";
    public float GrowFactor = 1;
    public float DefaultSpeed = 15;
    public float OffsetSpeed = 6;
    public float SearchObstacleDistance = 50;
    public float SearchPlayerDistance = 20;
    public float SeekMasterTime = 3;
    public float SeekMasterCD = 5;
    public float FleeCD = 5;
    public float TimeOffset = 1;
    public int SeekOdds = 50;
    public int SeekAIOdds = 50;
    public int FleeOdds = 50;
}

/// <summary>A size hint of a map: a size and its title, shown by nothing.</summary>
public sealed class MapSizeHint
{
    public float Size;
    /// <summary>Text key of the title.</summary>
    public string Title = "";
    public string[] Icon = new string[3];
}

public enum EProp
{
    SizeUp = 0,
    SpeedUp = 1,
    RangeCollect = 2,
    Shield = 3,
}

/// <summary>A power-up kind, carried by the power-up objects that map scenes place.</summary>
public sealed class PropConfig
{
    public EProp Type;
    public float Value;
    public float OffsetValue;
    public float Duration;
    public int Weight;
    public string Icon = "";
}
