using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The map scenes of the game: each map definition is registered as a scene under its scene name and built by
/// <see cref="MapSceneBuilder"/> when it loads. Also sets what every match needs from the engine: the templates
/// and the collision matrix.
/// </summary>
public static class MapScenes
{
    /// <summary>The themed maps by scene name; a definition is made the first time its scene loads.</summary>
    private static readonly List<(string name, Func<MapDefinition> make)> Catalog = [];
    private static readonly Dictionary<string, MapDefinition> Made = new(StringComparer.Ordinal);

    /// <summary>Builds a scene model by id; the content's model kit plugs in here.</summary>
    public static Func<string, Color?, GameObject> Models = FallbackModel;

    static MapScenes() => Statics.Register(() =>
    {
        Made.Clear();
        Models = FallbackModel;
    });

    /// <summary>Adds a themed map to the game's scenes (the content registers its maps here).</summary>
    public static void AddMap(string sceneName, Func<MapDefinition> make)
    {
        int i = Catalog.FindIndex(c => c.name == sceneName);
        if (i >= 0) Catalog[i] = (sceneName, make);
        else Catalog.Add((sceneName, make));
    }

    public static IReadOnlyList<string> SceneNames => Catalog.Select(c => c.name).ToList();

    /// <summary>Called by start-up after the first scene: templates, layers and every map scene.</summary>
    public static void Register(EngineHost host)
    {
        GameLayers.Apply(host.GetModule<PhysicsWorld>() ?? throw new InvalidOperationException("the engine host has no physics"));
        MatchTemplates.Register(host.Resources);
        foreach (var (name, make) in Catalog) RegisterMap(host, name, make);
    }

    /// <summary>Registers one map as a scene (tests register their fixture maps this way).</summary>
    public static int RegisterMap(EngineHost host, string sceneName, Func<MapDefinition> make)
    {
        Made.Remove(sceneName);
        return host.Scenes.Register(sceneName, _ =>
        {
            if (!Made.TryGetValue(sceneName, out var def))
            {
                def = make();
                if (string.IsNullOrEmpty(def.SceneName)) def.SceneName = sceneName;
                Made[sceneName] = def;
            }
            MapSceneBuilder.Build(def);
        });
    }

    public static int RegisterMap(EngineHost host, MapDefinition def) => RegisterMap(host, def.SceneName, () => def);

    /// <summary>The definition a loaded map scene was built from, when it has been made.</summary>
    public static MapDefinition? Definition(string sceneName) => Made.GetValueOrDefault(sceneName);

    public static GameObject BuildModel(string id, Color? tint)
    {
        try { return Models(id, tint); }
        catch (Exception e)
        {
            Log.Warn($"model \"{id}\" could not be built ({e.Message}); a box stands in");
            return FallbackModel(id, tint);
        }
    }

    private static readonly Dictionary<Color, Material> FallbackMaterials = new();

    /// <summary>
    /// A box standing on its base centre. "box:WxHxD" gives its size; anything else is a unit box. Used for models
    /// the kit does not know.
    /// </summary>
    public static GameObject FallbackModel(string id, Color? tint)
    {
        var size = Vector3.One;
        if (id.StartsWith("box:", StringComparison.Ordinal))
        {
            var parts = id[4..].Split('x');
            if (parts.Length == 3
                && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var w)
                && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var h)
                && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
                size = new Vector3(w, h, d);
        }
        var colour = tint ?? new Color(0.85f, 0.6f, 0.4f);
        lock (FallbackMaterials)
        {
            if (!FallbackMaterials.TryGetValue(colour, out var mat))
                FallbackMaterials[colour] = mat = new Material(colour) { Name = "Fallback" };
            var root = new GameObject(id);
            var part = new GameObject("Box");
            part.Transform.SetParent(root.Transform, false);
            part.Transform.LocalPosition = new Vector3(0, size.Y / 2, 0);
            part.Transform.LocalScale = size;
            var r = part.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.Box;
            r.SharedMaterial = mat;
            return root;
        }
    }
}
