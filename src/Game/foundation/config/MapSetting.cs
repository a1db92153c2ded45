/*
 * Lists the map scenes and finds a row by scene name or key. When LevelSetting loads, it swaps
 * each level's map for the row found here by key, which lets it match levels to maps by reference.
 */
namespace Game.Foundation;

/// <summary>A map scene.</summary>
public sealed class MapConfig : IAssetRef
{
    public string Key = "";
    public int Index;
    public ESceneType SceneType;
    /// <summary>The engine scene to load.</summary>
    public string SceneName = "";
    /// <summary>Coins; 0 is free.</summary>
    public int Price;
    public string Icon = "";
    public MapSizeHint[] SizeHint = [];

    string IAssetRef.RefKey { get => Key; set => Key = value; }

    public override string ToString() => Key;
}

/// <summary>The map scenes in map-choice order ("Map Setting").</summary>
public sealed class MapSetting
{
    private static readonly AssetSlot<MapSetting> _Instance = new(() => "Map Setting");

    public static MapSetting Instance => _Instance.Get();

    internal static void ResetForTests() => _Instance.Reset();

    public MapConfig[] m_Configs = [];

    public MapConfig? GetConfigBySceneName(string? name) => m_Configs.FirstOrDefault(m => m.SceneName == name);

    /// <summary>
    /// The first match wins, so a later row with a repeated key is not returned; null when none
    /// matches.
    /// </summary>
    public MapConfig? GetConfigByKey(string? key) => m_Configs.FirstOrDefault(m => m.Key == key);
}
