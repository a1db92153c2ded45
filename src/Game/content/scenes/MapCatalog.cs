using Engine;
using Game.Gameplay;

namespace Game.Content;

/// <summary>The map scenes by scene name. Each call lays the map out afresh from its fixed seed, so callers
/// own what they get and every load gives the same map.</summary>
public static class MapCatalog
{
    public static IReadOnlyList<string> SceneNames { get; } = ["City", "Farm", "Western", "Beach", "Snow"];

    /// <summary>The map of a scene name, or null for a name no map has.</summary>
    public static MapDefinition? Get(string sceneName) => sceneName switch
    {
        "City" => CityMap.Build(),
        "Farm" => FarmMap.Build(),
        "Western" => WesternMap.Build(),
        "Beach" => BeachMap.Build(),
        "Snow" => SnowMap.Build(),
        _ => null,
    };

    /// <summary>All maps, in the order of <see cref="SceneNames"/>.</summary>
    public static IReadOnlyList<MapDefinition> All => SceneNames.Select(n => Get(n)).OfType<MapDefinition>().ToList();
}

/// <summary>The authored maps and the scene model kit, for the gameplay's map scenes.</summary>
public sealed class MapContent : IMapContent
{
    public IReadOnlyList<string> SceneNames => MapCatalog.SceneNames;
    public MapDefinition? Get(string sceneName) => MapCatalog.Get(sceneName);
    public GameObject BuildModel(string id, Color? tint) => SceneModels.Build(id, tint);
}
