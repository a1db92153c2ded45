namespace Engine;

public readonly struct Scene(string name, int buildIndex, int handle)
{
    public string Name { get; } = name;
    public int BuildIndex { get; } = buildIndex;
    internal int Handle { get; } = handle;
    public bool IsValid => Handle > 0;
    public override string ToString() => $"{Name} (#{BuildIndex})";
}

public enum LoadSceneMode { Single, Additive }

public sealed class SceneLoadOperation : IAsyncOperation
{
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<SceneLoadOperation>? Completed;
    internal void Complete() { IsDone = true; Progress = 1f; Completed?.Invoke(this); }
}

/// <summary>Scenes registered by name with a build index; a scene is a code builder run inside a construction scope.</summary>
public sealed class SceneSystem
{
    private readonly EngineHost _host;
    private readonly List<(string name, Action<Scene> build)> _scenes = new();
    private int _nextHandle = 1;
    private (int index, SceneLoadOperation op, int framesLeft)? _pending;

    public Scene ActiveScene { get; private set; }
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    internal SceneSystem(EngineHost host) { _host = host; }

    /// <summary>Registers a scene; its build index is its registration order.</summary>
    public int Register(string name, Action<Scene> build)
    {
        int existing = _scenes.FindIndex(s => s.name == name);
        if (existing >= 0) { _scenes[existing] = (name, build); return existing; }
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    public int Count => _scenes.Count;
    public int IndexOf(string name) => _scenes.FindIndex(s => s.name == name);
    public string NameOf(int index) => _scenes[index].name;

    /// <summary>Loads at the end of this frame.</summary>
    public SceneLoadOperation LoadScene(string name) => LoadScene(ResolveOrThrow(name));

    public SceneLoadOperation LoadScene(int index) => Queue(index, 0);

    /// <summary>Loads over the next frames, reporting progress.</summary>
    public SceneLoadOperation LoadSceneAsync(string name) => Queue(ResolveOrThrow(name), 2);
    public SceneLoadOperation LoadSceneAsync(int index) => Queue(index, 2);

    public SceneLoadOperation ReloadActive() => LoadScene(ActiveScene.BuildIndex);

    private int ResolveOrThrow(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"scene '{name}' is not registered");
        return i;
    }

    private SceneLoadOperation Queue(int index, int frames)
    {
        if (index < 0 || index >= _scenes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"no scene with build index {index}");
        var op = new SceneLoadOperation();
        _pending = (index, op, frames);
        return op;
    }

    /// <summary>Loads a scene now (start-up and tests).</summary>
    public void LoadNow(int index) { Queue(index, 0); ProcessPending(); }
    public void LoadNow(string name) => LoadNow(ResolveOrThrow(name));

    internal void ProcessPending()
    {
        if (_pending is not { } p) return;
        if (p.framesLeft > 0 || !p.op.AllowSceneActivation)
        {
            p.op.Progress = p.framesLeft > 1 ? 0.5f : 0.9f;
            _pending = (p.index, p.op, Math.Max(0, p.framesLeft - 1));
            return;
        }
        _pending = null;
        var world = _host.World;
        var old = ActiveScene;
        if (old.IsValid)
        {
            world.UnloadScene(old);
            SceneUnloaded?.Invoke(old);
        }
        var scene = new Scene(_scenes[p.index].name, p.index, _nextHandle++);
        ActiveScene = scene;
        world.SceneForNewObjects = scene;
        world.BeginConstruction();
        try { _scenes[p.index].build(scene); }
        catch (Exception e) { Log.Exception(e, $"building scene {scene.Name}"); throw; }
        finally { world.EndConstruction(); }
        p.op.Complete();
        SceneLoaded?.Invoke(scene, LoadSceneMode.Single);
    }
}

/// <summary>Scene loading on the host running on this thread.</summary>
public static class SceneManager
{
    private static SceneSystem S => EngineHost.Current.Scenes;
    public static Scene GetActiveScene() => S.ActiveScene;
    public static SceneLoadOperation LoadScene(string name) => S.LoadScene(name);
    public static SceneLoadOperation LoadScene(int buildIndex) => S.LoadScene(buildIndex);
    public static SceneLoadOperation LoadSceneAsync(string name) => S.LoadSceneAsync(name);
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => S.LoadSceneAsync(buildIndex);
    public static event Action<Scene, LoadSceneMode> SceneLoaded { add => S.SceneLoaded += value; remove => S.SceneLoaded -= value; }
    public static event Action<Scene> SceneUnloaded { add => S.SceneUnloaded += value; remove => S.SceneUnloaded -= value; }
}
