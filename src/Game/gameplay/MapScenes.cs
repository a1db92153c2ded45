using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>The authored maps and their scene models, as the content provides them.</summary>
public interface IMapContent
{
    IReadOnlyList<string> SceneNames { get; }
    /// <summary>The map of a scene name, laid out afresh, or null for a name no map has.</summary>
    MapDefinition? Get(string sceneName);
    /// <summary>A scene model by id; throws for an id the kit does not make.</summary>
    GameObject BuildModel(string id, Color? tint);
}

/// <summary>
/// The map scenes of the game: each map definition is registered as a scene under its scene name and built by
/// <see cref="MapSceneBuilder"/> when it loads. Also sets what every match needs from the engine: the templates
/// and the collision matrix.
/// </summary>
public static class MapScenes
{
    /// <summary>Definitions made so far by scene name: a map is laid out the first time its scene loads.</summary>
    private static readonly Dictionary<string, MapDefinition> Made = new(StringComparer.Ordinal);

    private static IMapContent? s_Content;

    static MapScenes() => Statics.Register(() =>
    {
        Made.Clear();
        s_Content = null;
    });

    /// <summary>The themed maps' scene names.</summary>
    public static IReadOnlyList<string> SceneNames => s_Content?.SceneNames ?? [];

    /// <summary>Called by start-up after the first scene: templates, layers and every map scene of the content.</summary>
    public static void Register(EngineHost host, IMapContent content)
    {
        s_Content = content;
        GameLayers.Apply(host.GetModule<PhysicsWorld>() ?? throw new InvalidOperationException("the engine host has no physics"));
        MatchTemplates.Register(host.Resources);
        host.Scenes.SceneUnloaded += _ => RendererLook.ForgetUnloaded();
        foreach (var name in content.SceneNames)
        {
            var scene = name;
            RegisterMap(host, scene, () => content.Get(scene)
                ?? throw new InvalidOperationException($"map scene \"{scene}\" has no map yet"));
        }
    }

    /// <summary>True when the scene has a map to build (lays it out once to find out).</summary>
    public static bool HasMap(string sceneName)
    {
        if (Made.ContainsKey(sceneName)) return true;
        var def = s_Content?.Get(sceneName);
        if (def == null) return false;
        Made[sceneName] = def;
        return true;
    }

    /// <summary>Registers one map as a scene (tests register their fixture maps this way).</summary>
    public static int RegisterMap(EngineHost host, string sceneName, Func<MapDefinition> make)
    {
        Made.Remove(sceneName);
        return host.Scenes.Register(sceneName, _ => Steps(sceneName, make));
    }

    // A map is laid out in a frame of its own the first time, then built over the next frames.
    private static IEnumerable<object?> Steps(string sceneName, Func<MapDefinition> make)
    {
        if (!Made.TryGetValue(sceneName, out var def))
        {
            def = make();
            if (string.IsNullOrEmpty(def.SceneName)) def.SceneName = sceneName;
            Made[sceneName] = def;
            yield return null;
        }
        foreach (var step in MapSceneBuilder.BuildSteps(def)) yield return step;
    }

    public static int RegisterMap(EngineHost host, MapDefinition def) => RegisterMap(host, def.SceneName, () => def);

    /// <summary>The definition a loaded map scene was built from, when it has been made.</summary>
    public static MapDefinition? Definition(string sceneName) => Made.GetValueOrDefault(sceneName);

    /// <summary>A scene model by id: the content's model kit, or a plain sized box for "box:WxHxD" ids.</summary>
    public static GameObject BuildModel(string id, Color? tint)
    {
        if (id.StartsWith("box:", StringComparison.Ordinal)) return FallbackModel(id, tint);
        if (s_Content == null)
        {
            Log.Warn($"model \"{id}\" could not be built (no model kit); a box stands in");
            return FallbackModel(id, tint);
        }
        try { return s_Content.BuildModel(id, tint); }
        catch (Exception e)
        {
            Log.Warn($"model \"{id}\" could not be built ({e.Message}); a box stands in");
            return FallbackModel(id, tint);
        }
    }

    private static readonly Dictionary<Color, Material> FallbackMaterials = new();

    /// <summary>A box standing on its base centre. "box:WxHxD" gives its size; anything else is a unit box.</summary>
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
