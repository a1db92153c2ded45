using System.Numerics;
using Engine;
using Engine.AI;

namespace Game.Tests.Gameplay.AI;

/// <summary>A built match whose opponents stand still until a test runs a task or a tree on one of them.</summary>
public abstract class OpponentTestBase : MatchTestBase
{
    /// <summary>A tuning row with the times spread switched off, so cycles last exactly their set times.</summary>
    protected static AIConfig Row(int seekOdds = 50, int seekAIOdds = 50, int fleeOdds = 50) => new()
    {
        SeekOdds = seekOdds, SeekAIOdds = seekAIOdds, FleeOdds = fleeOdds,
        SeekMasterTime = 3, SeekMasterCD = 5, FleeCD = 5, TimeOffset = 0,
        SearchPlayerDistance = 20, SearchObstacleDistance = 50,
    };

    protected Player Opponent(int i = 0) => Opponents()[i];

    /// <summary>Puts a ball at a point with a size (its mass follows) and lets the physics see it.</summary>
    protected void Set(Player p, float x, float z, float radius)
    {
        p.ChangeRadius(radius);
        Place(p, x, z);
        Frames(1);
    }

    /// <summary>Runs a task once on a ball, as the ball's tree would (same agent, same blackboard).</summary>
    protected static NodeStatus Run(Node task, Player agent)
    {
        var tree = new BehaviourTree(task, agent.m_Tree!.Blackboard, agent.GameObject);
        return tree.Tick(Time.Elapsed);
    }

    /// <summary>Takes the match's own chests away, so that a test's chest is the only one.</summary>
    protected void RemoveMatchChests()
    {
        foreach (var c in Gm.List_Chest) Component.DestroyImmediate(c.GameObject);
        Gm.List_Chest.Clear();
    }

    protected GameObject PlaceChest(float x, float z)
    {
        var chest = Component.Instantiate(Resources.LoadPrefab(GameSetting.Instance.Obj_Chest)!);
        chest.Transform.Position = new Vector3(x, 0, z);
        return chest;
    }

    protected static GameObject? TargetOf(Player p) => p.m_Tree!.Blackboard.Get<GameObject?>(OpponentTree.TargetPlayer);
    protected static void SetTarget(Player p, Player? target) =>
        p.m_Tree!.Blackboard.Set<GameObject?>(OpponentTree.TargetPlayer, target?.GameObject);

    protected static Bindable<T> Var<T>(string name) => new Bindable<T>().Bind(name);

    protected static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
}
