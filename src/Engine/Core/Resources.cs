namespace Engine;

/// <summary>A template: a code builder that makes a fresh hierarchy each time it is instantiated.</summary>
public sealed class Prefab(string name, Func<GameObject> build)
{
    public string Name { get; } = name;
    internal Func<GameObject> Build { get; } = build;
}

/// <summary>Templates and data assets by path. Templates are builders; assets are loaded once and cached.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Prefab> _prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _loaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);

    public void RegisterPrefab(string path, Func<GameObject> build)
    {
        var name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        _prefabs[path] = new Prefab(name, build);
    }

    public void RegisterAsset(string path, Func<object?> load)
    {
        _loaders[path] = load;
        _cache.Remove(path);
    }

    public bool Has(string path) => _prefabs.ContainsKey(path) || _loaders.ContainsKey(path);

    public Prefab? LoadPrefab(string path)
    {
        if (_prefabs.TryGetValue(path, out var p)) return p;
        Log.Warn($"no template at \"{path}\"");
        return null;
    }

    public T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(Prefab)) return LoadPrefab(path) as T;
        if (_cache.TryGetValue(path, out var cached)) return cached as T;
        if (!_loaders.TryGetValue(path, out var loader))
        {
            Log.Warn($"no asset at \"{path}\"");
            return null;
        }
        var v = loader();
        _cache[path] = v;
        return v as T;
    }

    /// <summary>Assets here are plain managed objects: what nothing references is freed by the collector, so this only counts calls.</summary>
    public void UnloadUnusedAssets() => UnloadRequests++;

    public int UnloadRequests { get; private set; }
}

/// <summary>Resources of the host running on this thread.</summary>
public static class Resources
{
    private static ResourceRegistry R => EngineHost.Current.Resources;
    public static Prefab? LoadPrefab(string path) => R.LoadPrefab(path);
    public static T? Load<T>(string path) where T : class => R.Load<T>(path);
    public static void UnloadUnusedAssets() => R.UnloadUnusedAssets();
}
