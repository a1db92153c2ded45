using Engine.Audio;
using Engine.Rendering;
using Engine.Storage;
using Engine.Tweening;

namespace Engine;

/// <summary>A part of the engine that runs in the frame phases (physics, navigation, audio).</summary>
public interface IEngineModule
{
    void FixedStep(float dt) { }
    void Update(float dt) { }
    void LateUpdate(float dt) { }
}

public sealed class EngineOptions
{
    /// <summary>The key-value store; null gives a throw-away store in a fresh temp folder.</summary>
    public IKeyValueStore? Store { get; init; }
    public IWallClock? WallClock { get; init; }
    public IAudioBackend? Audio { get; init; }
    /// <summary>Real time since start-up when the host begins; above 0 because 0 means "unknown" in places.</summary>
    public double RealtimeStart { get; init; } = 1.0;
    public int ScreenWidth { get; init; } = 720;
    public int ScreenHeight { get; init; } = 1280;
    public int? Seed { get; init; }
}

/// <summary>
/// Owns one world and its clocks. <see cref="Step"/> runs exactly one frame, in this order:
/// input edges; Start for components new since the last frame; as many fixed steps as the accumulated
/// time holds (FixedUpdate, module fixed steps such as physics with its callbacks, then routines waiting for
/// the fixed step); Update; module updates; main-thread work, timed calls and routines; LateUpdate; module
/// late updates; tweens; end-of-frame routines; destroys due; a pending scene load. Saves asked for during the
/// frame are written together at its end. Drawing is the backend's and comes after.
/// </summary>
public sealed class EngineHost : IDisposable
{
    [ThreadStatic] private static EngineHost? _current;

    public static EngineHost Current => _current ?? throw new InvalidOperationException("no engine host is running on this thread");
    public static bool HasCurrent => _current != null;

    public World World { get; }
    public TimeState Time { get; }
    public InputState Input { get; } = new();
    public SceneSystem Scenes { get; }
    public ResourceRegistry Resources { get; } = new();
    public IWallClock WallClock { get; set; }
    public IKeyValueStore Store { get; }
    public MainThreadDispatcher Dispatcher { get; } = new();
    public TweenRunner Tweens { get; }
    public AudioSystem Audio { get; }
    /// <summary>Off-screen renders of a camera: blank without a window; the window backend installs its own.</summary>
    public ICameraSnapshots Snapshots { get; set; } = BlankSnapshots.Instance;
    public bool HasFocus { get; private set; } = true;
    public bool IsQuitting { get; private set; }
    /// <summary>The code the process ends with once the host has quit; a game that cannot run sets it above 0.</summary>
    public int ExitCode { get; set; }
    private readonly List<IEngineModule> _modules = new();
    private readonly string? _tempStoreFolder;

    public EngineHost(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Time = new TimeState(options.RealtimeStart);
        WallClock = options.WallClock ?? new SystemWallClock();
        if (options.Store != null) Store = options.Store;
        else
        {
            _tempStoreFolder = Path.Combine(Path.GetTempPath(), "ballarena-store-" + Guid.NewGuid().ToString("N"));
            Store = SqliteKeyValueStore.Open(_tempStoreFolder);
        }
        Input.ScreenWidth = options.ScreenWidth;
        Input.ScreenHeight = options.ScreenHeight;
        if (options.Seed is int seed) Rng.Seed(seed);
        World = new World(this);
        Scenes = new SceneSystem(this);
        MakeCurrent();
        Tweens = new TweenRunner(this);
        Audio = new AudioSystem(this, options.Audio ?? new SilentAudioBackend());
        AddModule(Audio);
        AddModule(new PhysicsWorld(this));
    }

    /// <summary>Makes this host the one the static facades (Time, Input, Prefs...) read on this thread.</summary>
    public void MakeCurrent()
    {
        _current = this;
        World.MakeCurrent(World);
    }

    public void AddModule(IEngineModule module) => _modules.Add(module);

    public T? GetModule<T>() where T : class
    {
        foreach (var m in _modules) if (m is T t) return t;
        return null;
    }

    public void Step(float dt = 1f / 60f)
    {
        MakeCurrent();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Dispatcher);
        // What a frame's handlers, hand-outs and settlements save reaches the file in one transaction at its end.
        var saves = Store.GatherSaves();
        try
        {
            Time.BeginFrame(dt);
            if (WallClock is ManualWallClock { FollowFrames: true } mc) mc.Advance(TimeSpan.FromSeconds(Time.UnscaledDeltaTime));
            Input.BeginFrame(Time.UnscaledDeltaTime);
            World.RunStarts();

            float fixedDt = Time.FixedDeltaTime;
            int guard = 0;
            while (Time.Accumulator >= fixedDt && guard++ < 64)
            {
                Time.Accumulator -= fixedDt;
                Time.FixedElapsedDouble += fixedDt;
                Time.InFixedStep = true;
                try
                {
                    World.RunFixedUpdates();
                    foreach (var m in _modules) m.FixedStep(fixedDt);
                    World.Routines.RunFixed();
                }
                finally { Time.InFixedStep = false; }
            }

            World.RunUpdates();
            float frameDt = Time.DeltaTime;
            foreach (var m in _modules) m.Update(frameDt);
            Dispatcher.Drain();
            World.Timers.Run();
            World.Routines.RunFrame();
            World.RunLateUpdates();
            foreach (var m in _modules) m.LateUpdate(frameDt);
            Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            World.Routines.RunEndOfFrame();
            World.ProcessDestroys();
            Scenes.ProcessPending();
            Time.EndFrame();
        }
        finally
        {
            saves.Dispose();
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    public void RunFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps frames until the condition holds; false when it did not within the simulated time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(maxSeconds / dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    /// <summary>Simulated seconds pass (in frames of dt).</summary>
    public void RunSeconds(float seconds, float dt = 1f / 60f) => RunFrames((int)Math.Ceiling(seconds / dt), dt);

    public void SetFocus(bool focus)
    {
        MakeCurrent();
        if (HasFocus == focus) return;
        HasFocus = focus;
        using (Store.GatherSaves()) World.RaiseFocus(focus);
        // The game may be closed or killed in the background: what focus loss saved must be on disk now.
        if (!focus) Store.SaveNow();
    }

    public void SetPause(bool paused)
    {
        MakeCurrent();
        using (Store.GatherSaves()) World.RaisePause(paused);
    }

    /// <summary>Leaving the game: focus lost and pause first, so what is saved on focus loss is saved on quit too.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        MakeCurrent();
        SetFocus(false);
        SetPause(true);
        using (Store.GatherSaves()) World.RaiseQuit();
        Store.SaveNow();
    }

    public void Dispose()
    {
        MakeCurrent();
        try { Store.Save(); } catch (Exception e) { Log.Exception(e, "saving the store"); }
        Audio.Shutdown();
        Store.Dispose();
        if (_tempStoreFolder != null)
        {
            try { Directory.Delete(_tempStoreFolder, true); } catch { /* temp folder, best effort */ }
        }
        if (_current == this) { _current = null; World.MakeCurrent(null); }
    }
}
