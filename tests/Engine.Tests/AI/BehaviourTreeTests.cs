/*
 * Checks how behaviour tree nodes start, run, finish and interrupt each other, and how bindings
 * read a shared blackboard. Most tests build a small tree through Tree, tick it by hand with an
 * absolute time in seconds that only moves forward, and compare the returned status or a log.
 * Probe leaves write their start and end into that log, and Flag conditions read the "flee" key,
 * so a test steers the tree by changing the blackboard between ticks. The tests that need game
 * objects or frames create an EngineHost first and step it instead.
 */
using Engine.AI;

namespace Engine.Tests.AI;

public class BehaviourTreeTests
{
    /// <summary>Records its life: start, ticks while running, end (and whether interrupted).</summary>
    private sealed class Probe(string name, List<string> log, Func<NodeStatus>? update = null) : ActionTask
    {
        /// <summary>
        /// Answers Running, so the tick that starts a probe never finishes it; a scripted result
        /// shows on the next tick at the earliest.
        /// </summary>
        protected override NodeStatus OnStart() { log.Add(name + ".start"); return NodeStatus.Running; }
        /// <summary>
        /// Without an update function the probe runs until something interrupts it.
        /// </summary>
        protected override NodeStatus OnUpdate() => update?.Invoke() ?? NodeStatus.Running;
        /// <summary>
        /// An interrupted end is logged as such and its status is dropped, so the log tells a probe
        /// that was stopped from one that finished by itself.
        /// </summary>
        protected override void OnEnd(NodeStatus status, bool interrupted) => log.Add(name + (interrupted ? ".interrupted" : "." + status));
    }

    private sealed class Flag : ConditionTask
    {
        /// <summary>
        /// Holds only the key; the value comes from the blackboard of the tree that the condition
        /// is part of.
        /// </summary>
        public Bindable<bool> Value = new Bindable<bool>().Bind("flee");
        protected override bool Check() => Value.Value;
    }

    private static BehaviourTree Tree(Node root, Blackboard? bb = null) => new(root, bb ?? new Blackboard());

    [Theory]
    [InlineData(true, new[] { "seek.start", "flee.start", "seek.interrupted" })] // the higher branch is evaluated first, then the lower one stops
    [InlineData(false, new[] { "seek.start" })]
    public void SelectorInterruptsARunningLowerBranchWhenAHigherConditionTurnsTrue(bool dynamic, string[] expected)
    {
        var log = new List<string>();
        var bb = new Blackboard();
        bb.Set("flee", false);
        // Flag guards the higher branch. Unless Dynamic is set, the selector stays with its
        // running child and does not look at the flag again, which is why the false case logs
        // nothing after "seek.start".
        var tree = Tree(new Selector(new Sequence(new Flag(), new Probe("flee", log)), new Probe("seek", log)) { Dynamic = dynamic }, bb);
        float t = 0;
        for (int i = 0; i < 3; i++) tree.Tick(t += 0.1f);
        bb.Set("flee", true);
        for (int i = 0; i < 3; i++) tree.Tick(t += 0.1f);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void DynamicSequenceStopsItsRunningChildWhenAnEarlierConditionFails()
    {
        var log = new List<string>();
        var bb = new Blackboard();
        bb.Set("flee", true);
        var tree = Tree(new Sequence(new Flag(), new Probe("run", log)) { Dynamic = true }, bb);
        tree.Tick(0.1f);
        tree.Tick(0.2f);
        bb.Set("flee", false);
        // The condition is checked again before the running child, so the same tick that sees the
        // flag off interrupts "run" and returns Failure.
        Assert.Equal(NodeStatus.Failure, tree.Tick(0.3f));
        Assert.Equal(["run.start", "run.interrupted"], log);
    }

    [Theory]
    [InlineData(ParallelPolicy.FirstFailure, NodeStatus.Failure, NodeStatus.Running, NodeStatus.Failure)]
    [InlineData(ParallelPolicy.FirstFailure, NodeStatus.Success, NodeStatus.Success, NodeStatus.Success)]
    [InlineData(ParallelPolicy.FirstSuccess, NodeStatus.Success, NodeStatus.Running, NodeStatus.Success)]
    [InlineData(ParallelPolicy.FirstSuccess, NodeStatus.Failure, NodeStatus.Failure, NodeStatus.Failure)]
    public void ParallelFinishesByItsPolicy(ParallelPolicy policy, NodeStatus first, NodeStatus second, NodeStatus expected)
    {
        var log = new List<string>();
        var a = new Probe("a", log, () => first);
        var b = new Probe("b", log, () => second);
        // A deciding result ends the node while the other child still runs; without one it waits
        // for both. Under FirstFailure, Failure with Running gives Failure, while two Successes
        // give Success.
        var tree = Tree(new ParallelNode(a, b) { Policy = policy });
        Assert.Equal(NodeStatus.Running, tree.Tick(0)); // both start
        Assert.Equal(expected, tree.Tick(0.1f));
        // Holds also for the child that was still answering Running: the parallel node stops it
        // when it finishes.
        Assert.False(a.IsRunning || b.IsRunning);
    }

    public static TheoryData<string, Func<List<NodeStatus>, Node>, NodeStatus[], NodeStatus[]> DecoratorCases => new()
    {
        // name, decorator around a child that answers the scripted results in turn, script, expected per tick
        { "inverter", c => new Inverter(Scripted(c)), [NodeStatus.Success, NodeStatus.Failure, NodeStatus.Running], [NodeStatus.Failure, NodeStatus.Success, NodeStatus.Running] },
        { "repeat 2", c => new Repeater(Scripted(c), 2), [NodeStatus.Success, NodeStatus.Failure], [NodeStatus.Running, NodeStatus.Failure] },
        { "repeat forever", c => new Repeater(Scripted(c)), [NodeStatus.Success, NodeStatus.Failure, NodeStatus.Success], [NodeStatus.Running, NodeStatus.Running, NodeStatus.Running] },
        { "until fail", c => new UntilFail(Scripted(c)), [NodeStatus.Success, NodeStatus.Running, NodeStatus.Failure], [NodeStatus.Running, NodeStatus.Running, NodeStatus.Success] },
    };

    /// <summary>
    /// Uses up the script, one entry per run of the child, so a decorator that ran its child more
    /// often than scripted would fail on the empty list.
    /// </summary>
    private static Node Scripted(List<NodeStatus> script) => new ActionNode(() => { var s = script[0]; script.RemoveAt(0); return s; });

    [Theory]
    [MemberData(nameof(DecoratorCases))]
    public void DecoratorsShapeTheirChildsResult(string name, Func<List<NodeStatus>, Node> make, NodeStatus[] script, NodeStatus[] expected)
    {
        // Passes a copy, because the scripted child removes entries from the list it is given.
        var tree = Tree(make([.. script]));
        var got = new List<NodeStatus>();
        for (int i = 0; i < expected.Length; i++) got.Add(tree.Tick(i));
        Assert.True(expected.SequenceEqual(got), $"{name}: {string.Join(",", got)}");
    }

    [Fact]
    public void CooldownKeepsItsChildFromRunningUntilTheTimeHasPassed()
    {
        int runs = 0;
        // The child runs at 0, so with 2 seconds of cooldown 1.9 is refused and 2.0 is allowed.
        // The count of 2 shows that the refused tick did not run the child at all.
        var tree = Tree(new Cooldown(new ActionNode(() => { runs++; return NodeStatus.Success; }), 2f));
        Assert.Equal(NodeStatus.Success, tree.Tick(0));
        Assert.Equal(NodeStatus.Failure, tree.Tick(1.9f));
        Assert.Equal(NodeStatus.Success, tree.Tick(2.0f));
        Assert.Equal(2, runs);
    }

    [Fact]
    public void WaitRunsForItsBoundSeconds()
    {
        var bb = new Blackboard();
        bb.Set("delay", 1.5f);
        var tree = Tree(new Wait(new Bindable<float>().Bind("delay")), bb);
        // The wait counts from its own first tick, not from zero: started at 10 with 1.5 seconds,
        // it is due at 11.5.
        Assert.Equal(NodeStatus.Running, tree.Tick(10));
        Assert.Equal(NodeStatus.Running, tree.Tick(11.4f));
        Assert.Equal(NodeStatus.Success, tree.Tick(11.5f));
    }

    [Fact]
    public void BlackboardValuesAreTypedBoundAndDestroyedObjectsReadAsNone()
    {
        using var host = new EngineHost(new EngineOptions());
        var bb = new Blackboard();
        var target = new GameObject("target");
        bb.Set("TargetPlayer", target);
        bb.Set("FleeDistance", 25f);
        var bound = new Bindable<GameObject?>().Bind("TargetPlayer");
        var literal = new Bindable<float>(2f);
        // Building the tree around the holder is what connects the bound value to the blackboard,
        // so it must come before the first read. The tree is never ticked.
        var tree = Tree(new BindingHolder(bound, literal), bb);

        Assert.Same(target, bound.Value);
        bound.Value = null;
        Assert.Null(bb.Get<GameObject>("TargetPlayer")); // writes go through to the blackboard
        bb.Set("TargetPlayer", target);
        Component.Destroy(target);
        // Destroy only takes effect at the end of a frame, so a step is needed before the
        // reference reads as null.
        host.Step();
        Assert.Null(bound.Value);
        Assert.Null(bb.Get<GameObject>("TargetPlayer"));
        Assert.True(bound.IsNone);
        Assert.Equal(2f, literal.Value);
        Assert.Equal(25f, bb.Get<float>("FleeDistance"));
        // A key that was never set reads as the type's default instead of throwing.
        Assert.Equal(0f, bb.Get<float>("Missing"));
        // The key already holds a float, and declaring it again with another type is refused.
        Assert.Throws<InvalidOperationException>(() => bb.Declare<int>("FleeDistance"));
        _ = tree;
    }

    private sealed class BindingHolder(Bindable<GameObject?> target, Bindable<float> radius) : ConditionTask
    {
        public Bindable<GameObject?> Target = target;
        public Bindable<float> Radius = radius;
        protected override bool Check() => true;
    }

    [Fact]
    public void OwnerRunsEveryFrameAndRestartsFromTheRootWhenSwitchedBackOn()
    {
        using var host = new EngineHost(new EngineOptions());
        var log = new List<string>();
        var go = new GameObject("agent");
        var owner = go.AddComponent<BehaviourTreeOwner>();
        // The owner takes a function that builds the tree, not a finished tree.
        owner.SetTree(() => new Sequence(new Probe("first", log, () => NodeStatus.Success), new Probe("second", log)));
        host.RunFrames(3);
        Assert.Equal(["first.start", "first.Success", "second.start"], log);
        owner.Enabled = false;
        host.RunFrames(2);
        // Switching the owner off interrupts the leaf that was running.
        Assert.Equal("second.interrupted", log[^1]);
        log.Clear();
        owner.Enabled = true;
        host.RunFrames(2);
        // The sequence had already moved on to "second", so "first.start" as the first new entry
        // shows a restart from the root and not a resume.
        Assert.Equal(["first.start"], log.Take(1));
        Assert.Same(go, owner.Tree!.Agent);
    }
}
