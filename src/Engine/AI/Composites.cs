namespace Engine.AI;

public abstract class Composite : Node
{
    private readonly List<Node> _children = new();
    private protected int Running = -1;

    protected Composite(Node[] children) { _children.AddRange(children); }

    public override IReadOnlyList<Node> Children => _children;

    public Composite Add(params Node[] children) { _children.AddRange(children); return this; }

    protected override void OnAbort()
    {
        foreach (var c in _children) c.Abort();
        Running = -1;
    }

    private protected void SwitchRunning(int index, NodeStatus status)
    {
        if (Running >= 0 && Running != index) _children[Running].Abort();
        Running = status == NodeStatus.Running ? index : -1;
    }
}

/// <summary>
/// Runs its children in order until one fails. Dynamic: every tick re-checks the children before the running one,
/// so a condition that turns false stops the running child at once.
/// </summary>
public sealed class Sequence : Composite
{
    public bool Dynamic { get; init; }

    public Sequence(params Node[] children) : base(children) { }

    protected override NodeStatus Execute()
    {
        int start = Dynamic || Running < 0 ? 0 : Running;
        for (int i = start; i < Children.Count; i++)
        {
            var s = Children[i].Tick();
            if (s == NodeStatus.Success) continue;
            SwitchRunning(i, s);
            return s;
        }
        SwitchRunning(-1, NodeStatus.Success);
        return NodeStatus.Success;
    }
}

/// <summary>
/// Tries its children in order until one does not fail. Dynamic: every tick re-evaluates the children of higher
/// priority than the running one, and one that succeeds or runs interrupts the lower branch.
/// </summary>
public sealed class Selector : Composite
{
    public bool Dynamic { get; init; }

    public Selector(params Node[] children) : base(children) { }

    protected override NodeStatus Execute()
    {
        int start = Dynamic || Running < 0 ? 0 : Running;
        for (int i = start; i < Children.Count; i++)
        {
            var s = Children[i].Tick();
            if (s == NodeStatus.Failure) continue;
            SwitchRunning(i, s);
            return s;
        }
        SwitchRunning(-1, NodeStatus.Failure);
        return NodeStatus.Failure;
    }
}

public enum ParallelPolicy
{
    /// <summary>Fails as soon as one child fails; succeeds when all have succeeded.</summary>
    FirstFailure,
    /// <summary>Succeeds as soon as one child succeeds; fails when all have failed.</summary>
    FirstSuccess,
}

/// <summary>Ticks all its unfinished children each tick.</summary>
public sealed class ParallelNode : Composite
{
    private readonly List<NodeStatus> _done = new();
    public ParallelPolicy Policy { get; init; }

    public ParallelNode(params Node[] children) : base(children) { }

    protected override NodeStatus Execute()
    {
        if (!IsRunning) { _done.Clear(); foreach (var _ in Children) _done.Add(NodeStatus.Running); }
        bool anyRunning = false;
        for (int i = 0; i < Children.Count; i++)
        {
            if (_done[i] != NodeStatus.Running) continue;
            var s = Children[i].Tick();
            _done[i] = s;
            if (s == NodeStatus.Running) { anyRunning = true; continue; }
            bool decisive = Policy == ParallelPolicy.FirstFailure ? s == NodeStatus.Failure : s == NodeStatus.Success;
            if (decisive)
            {
                foreach (var c in Children) c.Abort();
                return s;
            }
        }
        if (anyRunning) return NodeStatus.Running;
        return Policy == ParallelPolicy.FirstFailure ? NodeStatus.Success : NodeStatus.Failure;
    }

    protected override void OnAbort()
    {
        foreach (var c in Children) c.Abort();
    }
}

public abstract class Decorator : Node
{
    public Node Child { get; }
    protected Decorator(Node child) { Child = child; }
    public override IReadOnlyList<Node> Children => [Child];
    protected override void OnAbort() => Child.Abort();
}

public sealed class Inverter(Node child) : Decorator(child)
{
    protected override NodeStatus Execute() => Child.Tick() switch
    {
        NodeStatus.Success => NodeStatus.Failure,
        NodeStatus.Failure => NodeStatus.Success,
        _ => NodeStatus.Running,
    };
}

/// <summary>Runs its child the given number of times (0: for ever), one run per tick at most; answers the last run's result.</summary>
public sealed class Repeater(Node child, int times = 0) : Decorator(child)
{
    private int _count;

    protected override NodeStatus Execute()
    {
        if (!IsRunning) _count = 0;
        var s = Child.Tick();
        if (s == NodeStatus.Running) return s;
        _count++;
        if (times > 0 && _count >= times) return s;
        return NodeStatus.Running;
    }
}

/// <summary>Runs its child again and again until it fails, then succeeds.</summary>
public sealed class UntilFail(Node child) : Decorator(child)
{
    protected override NodeStatus Execute() => Child.Tick() == NodeStatus.Failure ? NodeStatus.Success : NodeStatus.Running;
}

/// <summary>After its child finishes, fails without running it until the cool-down (tree seconds) has passed.</summary>
public sealed class Cooldown(Node child, float seconds) : Decorator(child)
{
    private float _readyAt = float.NegativeInfinity;

    protected override NodeStatus Execute()
    {
        if (!IsRunning && TreeTime < _readyAt) return NodeStatus.Failure;
        var s = Child.Tick();
        if (s != NodeStatus.Running) _readyAt = TreeTime + seconds;
        return s;
    }
}
