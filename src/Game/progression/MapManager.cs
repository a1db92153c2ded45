using System.Text.Json.Serialization;
using Engine;
using Game.Foundation;

namespace Game.Progression;

/// <summary>The map keys bought with coins, in the order of purchase, each once.</summary>
[Serializable]
public sealed class MapOwn : IJsonOnDeserialized
{
    public List<string> List_Own = [];

    void IJsonOnDeserialized.OnDeserialized()
    {
        List_Own ??= [];
        SavedRecord.SkipBroken(List_Own, m => string.IsNullOrEmpty(m), "empty map key(s)");
    }
}

/// <summary>Which map scenes the player bought. Lives on the application object for the whole run.</summary>
public sealed class MapManager : Component
{
    public const string MapOwnKey = GameData.KEY_MapOwn;

    public static MapManager? Instance { get; private set; }

    static MapManager() => Statics.Register(() => Instance = null);

    public MapOwn m_MapOwn = new();

    protected override void Awake()
    {
        Instance = this;
        Load();
    }

    public void Load() => m_MapOwn = SavedRecord.Read(MapOwnKey, GameData.GetMapOwn(), () => new MapOwn());

    public void Save() => GameData.SetMapOwn(SavedRecord.ToJson(m_MapOwn));

    // Leaving the game (closing the window included) writes the list as well as each purchase.
    /// <summary>Lists the key unless it is listed already; saving is the caller's.</summary>
    public void AddOwn(string key)
    {
        if (!m_MapOwn.List_Own.Contains(key)) m_MapOwn.List_Own.Add(key);
    }

    public bool CheckOwn(string key) => m_MapOwn.List_Own.Contains(key);

    /// <summary>A map is playable when it is free or bought.</summary>
    public bool CanPlay(MapConfig map) => map.Price == 0 || CheckOwn(map.Key);
}
