namespace Engine.AI;

/// <summary>A tree of nodes run for one agent with its blackboard; ticked by its owner.</summary>
public sealed class BehaviourTree
{
    public Node Root { get; }
    public Blackboard Blackboard { get; }
    public GameObject? Agent { get; }
    /// <summary>Tree time in seconds, as its owner last ticked it.</summary>
    public float Time { get; private set; }

    public BehaviourTree(Node root, Blackboard blackboard, GameObject? agent = null)
    {
        Root = root;
        Blackboard = blackboard;
        Agent = agent;
        root.Bind(this);
    }

    public NodeStatus Tick(float time)
    {
        Time = time;
        return Root.Tick();
    }

    /// <summary>Interrupts whatever runs; the next tick starts from the root.</summary>
    public void Stop() => Root.Abort();
}

/// <summary>
/// Runs a behaviour tree on this object every frame. Switching it off interrupts the tree; switching it on again
/// starts from the root. The blackboard belongs to the owner and lives as long as it does.
/// </summary>
public sealed class BehaviourTreeOwner : Component
{
    [NonCopied] private BehaviourTree? _tree;
    [NonCopied] private Blackboard _blackboard = new();
    [NonCopied] private Func<Node>? _builder;

    /// <summary>Starts again from the root after the tree finishes (on by default).</summary>
    public bool Repeat = true;

    public Blackboard Blackboard => _blackboard;
    public BehaviourTree? Tree => _tree;
    public NodeStatus LastStatus { get; private set; } = NodeStatus.Failure;

    /// <summary>Uses a tree built in code; the builder also serves copies of this object.</summary>
    public void SetTree(Func<Node> builder)
    {
        _tree?.Stop();
        _builder = builder;
        _tree = new BehaviourTree(builder(), _blackboard, GameObject);
    }

    protected override void OnCloned(Component original)
    {
        var o = (BehaviourTreeOwner)original;
        _blackboard = o._blackboard.Clone();
        _builder = o._builder;
        if (_builder != null) _tree = new BehaviourTree(_builder(), _blackboard, GameObject);
    }

    private bool _finished;

    protected override void OnEnable() => _finished = false;

    protected override void OnDisable()
    {
        _tree?.Stop();
        _finished = false;
    }

    protected override void Update()
    {
        if (_tree == null || (_finished && !Repeat)) return;
        LastStatus = _tree.Tick(Engine.Time.Elapsed);
        _finished = LastStatus != NodeStatus.Running;
    }
}
