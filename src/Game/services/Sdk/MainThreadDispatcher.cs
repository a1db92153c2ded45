using Engine;
using Game.Foundation;

namespace Game.Services;

/// <summary>
/// The publisher's queue of work for the main thread. Any thread may queue; the component on the
/// "MainThreadDispatcher" object runs the actions in its update. Each frame runs only what was queued before
/// that frame's turn began: an action that queues more work (itself, say) leaves it for the next frame, so the
/// frame always ends. An action that throws is logged and the rest still run.
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    public const string ObjectName = "MainThreadDispatcher";

    private static readonly object QueueLock = new();
    private static readonly Queue<Action> Queue = new();
    private static MainThreadDispatcher? _instance;
    private static int _mainThreadId;

    public static MainThreadDispatcher? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>The managed id of the thread that runs the queue (0 before <see cref="Init"/>).</summary>
    public static int MainThreadId => Volatile.Read(ref _mainThreadId);

    public static bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public static int Pending
    {
        get { lock (QueueLock) return Queue.Count; }
    }

    /// <summary>Creates the dispatcher's object (kept across scene loads) unless it exists.</summary>
    public static MainThreadDispatcher Init()
    {
        if (Instance is { } live) return live;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        return go.AddComponent<MainThreadDispatcher>();
    }

    /// <summary>Queues <paramref name="action"/> for the main thread. Safe from any thread.</summary>
    public static void ExecuteInMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (QueueLock) Queue.Enqueue(action);
    }

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            DestroyImmediate(this);
            return;
        }
        _instance = this;
        Volatile.Write(ref _mainThreadId, Environment.CurrentManagedThreadId);
    }

    protected override void Update() => RunQueued();

    internal static void RunQueued()
    {
        int due;
        lock (QueueLock) due = Queue.Count;
        for (int i = 0; i < due; i++)
        {
            Action action;
            lock (QueueLock)
            {
                if (Queue.Count == 0) return;
                action = Queue.Dequeue();
            }
            try { action(); }
            catch (Exception e) { Log.Error(string.Format("[MainThreadDispatcher]: Queued action threw an exception: {0}", e)); }
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    static MainThreadDispatcher() => Statics.Register(ResetStatics);

    private static void ResetStatics()
    {
        lock (QueueLock) Queue.Clear();
        _instance = null;
        Volatile.Write(ref _mainThreadId, 0);
    }
}
