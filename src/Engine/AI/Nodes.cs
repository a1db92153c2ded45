namespace Engine.AI;

public enum NodeStatus { Success, Failure, Running }

/// <summary>A node of a behaviour tree. Tick runs it one step; a node left Running continues on the next tick.</summary>
public abstract class Node
{
    public BehaviourTree? Tree { get; private set; }
    public NodeStatus Status { get; private set; } = NodeStatus.Failure;
    public bool IsRunning { get; private set; }

    public GameObject? Agent => Tree?.Agent;
    public Blackboard Blackboard => Tree?.Blackboard ?? throw new InvalidOperationException("node is not in a tree");
    protected float TreeTime => Tree?.Time ?? 0f;

    public virtual IReadOnlyList<Node> Children => [];

    internal void Bind(BehaviourTree tree)
    {
        Tree = tree;
        OnBind();
        foreach (var c in Children) c.Bind(tree);
    }

    private protected virtual void OnBind() { }

    public NodeStatus Tick()
    {
        var s = Execute();
        Status = s;
        IsRunning = s == NodeStatus.Running;
        return s;
    }

    /// <summary>Stops a running node (and its running children); actions get their end call with interrupted set.</summary>
    public void Abort()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Status = NodeStatus.Failure;
        OnAbort();
    }

    protected abstract NodeStatus Execute();
    protected virtual void OnAbort() { }
}

/// <summary>Base of the leaves: an agent, its blackboard and a one-time initialisation when the tree first starts.</summary>
public abstract class TaskNode : Node
{
    private bool _initialised;

    public T? GetAgentComponent<T>() where T : class => Agent?.GetComponent<T>();

    private protected override void OnBind()
    {
        BindableFields.ResolveAll(this, Blackboard);
        _initialised = false;
    }

    private protected void EnsureInit()
    {
        if (_initialised) return;
        _initialised = true;
        OnInit();
    }

    /// <summary>Once, before the task first runs in this tree.</summary>
    protected virtual void OnInit() { }
}

/// <summary>
/// An action: OnStart when it begins (finish at once with Success or Failure, or return Running), OnUpdate on
/// the following ticks while it runs, OnEnd when it finishes or is interrupted.
/// </summary>
public abstract class ActionTask : TaskNode
{
    private bool _started;
    /// <summary>Tree time when the action started.</summary>
    protected float StartTime { get; private set; }
    protected float ElapsedTime => TreeTime - StartTime;

    protected virtual NodeStatus OnStart() => NodeStatus.Running;
    protected virtual NodeStatus OnUpdate() => NodeStatus.Running;
    protected virtual void OnEnd(NodeStatus status, bool interrupted) { }

    protected sealed override NodeStatus Execute()
    {
        EnsureInit();
        NodeStatus s;
        if (!_started)
        {
            _started = true;
            StartTime = TreeTime;
            s = OnStart();
        }
        else s = OnUpdate();
        if (s != NodeStatus.Running)
        {
            _started = false;
            OnEnd(s, false);
        }
        return s;
    }

    protected sealed override void OnAbort()
    {
        if (!_started) return;
        _started = false;
        OnEnd(NodeStatus.Failure, true);
    }
}

/// <summary>A condition: answers true (Success) or false (Failure) each time it is evaluated.</summary>
public abstract class ConditionTask : TaskNode
{
    protected abstract bool Check();

    protected sealed override NodeStatus Execute()
    {
        EnsureInit();
        return Check() ? NodeStatus.Success : NodeStatus.Failure;
    }
}

/// <summary>Succeeds after the given seconds of tree time.</summary>
public sealed class Wait : ActionTask
{
    public Bindable<float> Seconds;

    public Wait(float seconds) { Seconds = seconds; }
    public Wait(Bindable<float> seconds) { Seconds = seconds; }

    protected override NodeStatus OnStart() => Seconds.Value <= 0 ? NodeStatus.Success : NodeStatus.Running;
    protected override NodeStatus OnUpdate() => ElapsedTime >= Seconds.Value ? NodeStatus.Success : NodeStatus.Running;
}

/// <summary>An action or condition given as code.</summary>
public sealed class ActionNode(Func<NodeStatus> run) : ActionTask
{
    protected override NodeStatus OnStart() => run();
    protected override NodeStatus OnUpdate() => run();
}

public sealed class ConditionNode(Func<bool> check) : ConditionTask
{
    protected override bool Check() => check();
}

/// <summary>How a condition compares two numbers (the values are fixed: tasks store them).</summary>
public enum CompareMethod { EqualTo = 0, GreaterThan = 1, LessThan = 2, GreaterOrEqualTo = 3, LessOrEqualTo = 4 }
