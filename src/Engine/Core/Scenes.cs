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

/// <summary>
/// Scenes registered by name with a build index; a scene is a code builder run inside a construction scope. A staged
/// builder yields between parts of its work: each part runs at the end of its own frame in a scope of its own, so a
/// large map is built over several frames and the window keeps drawing. The scene counts as loaded after its last part.
/// </summary>
public sealed class SceneSystem
{
    private readonly EngineHost _host;
    private readonly List<(string name, Func<Scene, IEnumerable<object?>> build)> _scenes = new();
    private int _nextHandle = 1;
    private (int index, SceneLoadOperation op, int framesLeft)? _pending;
    private (Scene scene, IEnumerator<object?> steps, SceneLoadOperation op)? _building;

    public Scene ActiveScene { get; private set; }
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    internal SceneSystem(EngineHost host) { _host = host; }

    /// <summary>Registers a scene; its build index is its registration order.</summary>
    public int Register(string name, Action<Scene> build) => Register(name, scene => Once(build, scene));

    private static IEnumerable<object?> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }

    /// <summary>Registers a scene built in parts, one per frame: the builder yields where a frame may end.</summary>
    public int Register(string name, Func<Scene, IEnumerable<object?>> build)
    {
        int existing = _scenes.FindIndex(s => s.name == name);
        if (existing >= 0) { _scenes[existing] = (name, build); return existing; }
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    public int Count => _scenes.Count;

    private TimeSpan _budget;
    private Func<TimeSpan>? _elapsed;
    private TimeSpan _frameStart;

    /// <summary>
    /// Lets a staged build run several parts in one frame, as many as start within <paramref name="budget"/> of the
    /// frame's first part, measured on <paramref name="elapsed"/> (a running clock). Without it (tests, tools) a
    /// build runs one part per frame. A window sets it: each frame it draws costs time of its own, so fewer,
    /// fuller frames build a map sooner.
    /// </summary>
    public void SpreadBuilds(TimeSpan budget, Func<TimeSpan> elapsed)
    {
        _budget = budget;
        _elapsed = elapsed;
    }

    /// <summary>Builds run within a time budget (a window draws between their frames).</summary>
    public bool SpreadsBuilds => _elapsed != null && _budget > TimeSpan.Zero;

    /// <summary>What a staged builder yields to end the frame there even when its budget is not spent: before a
    /// part that takes a good share of a frame by itself.</summary>
    public static readonly object EndFrame = new();

    /// <summary>
    /// A staged builder's check between small pieces of work: true once this frame's build budget is spent, so it
    /// yields there. Always false without a budget (a build then yields only where it counts out a part).
    /// </summary>
    public bool BuildTimeSpent => _building != null && SpreadsBuilds && _elapsed!() - _frameStart >= _budget;

    /// <summary>A scene is being built over frames and has not been reported loaded yet.</summary>
    public bool IsBuilding => _building != null;

    /// <summary>A load is waiting or under way.</summary>
    public bool IsLoading => _building != null || _pending != null;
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

    /// <summary>Loads a scene now, every part of it (start-up and tests).</summary>
    public void LoadNow(int index)
    {
        Queue(index, 0);
        ProcessPending();
        while (_building != null && _pending == null) ProcessPending();
    }
    public void LoadNow(string name) => LoadNow(ResolveOrThrow(name));

    internal void ProcessPending()
    {
        if (_building != null && _pending == null)
        {
            BuildSteps();
            return;
        }
        if (_pending is not { } p) return;
        if (p.framesLeft > 0 || !p.op.AllowSceneActivation)
        {
            p.op.Progress = p.framesLeft > 1 ? 0.5f : 0.9f;
            _pending = (p.index, p.op, Math.Max(0, p.framesLeft - 1));
            return;
        }
        _pending = null;
        // A new request replaces a build still in progress: its half-made scene is unloaded below.
        if (_building is { } abandoned)
        {
            _building = null;
            abandoned.steps.Dispose();
        }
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
        IEnumerator<object?> steps;
        try { steps = _scenes[p.index].build(scene).GetEnumerator(); }
        catch (Exception e) { Log.Exception(e, $"building scene {scene.Name}"); throw; }
        _building = (scene, steps, p.op);
        BuildSteps();
    }

    // One part, or as many as start within the budget.
    private void BuildSteps()
    {
        if (!SpreadsBuilds)
        {
            BuildStep();
            return;
        }
        _frameStart = _elapsed!();
        do BuildStep();
        while (_building is { } b && _pending == null && !ReferenceEquals(b.steps.Current, EndFrame) && _elapsed!() - _frameStart < _budget);
    }

    private void BuildStep()
    {
        var (scene, steps, op) = _building!.Value;
        var world = _host.World;
        world.SceneForNewObjects = scene;
        bool more;
        world.BeginConstruction();
        try { more = steps.MoveNext(); }
        catch (Exception e)
        {
            _building = null;
            steps.Dispose();
            Log.Exception(e, $"building scene {scene.Name}");
            throw;
        }
        finally { world.EndConstruction(); }
        if (more)
        {
            op.Progress = Math.Max(op.Progress, 0.9f);
            return;
        }
        _building = null;
        steps.Dispose();
        op.Complete();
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
