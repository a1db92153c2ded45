using System.Numerics;
using Engine;
using Engine.AI;

namespace Game.Gameplay;

/// <summary>
/// Picks the ball an opponent goes after: none while its seek cycle forbids it; the one it already has; in the
/// survival mode, for the leader, any other ball of the leaderboard; otherwise the nearest ball in reach.
/// </summary>
public sealed class SearchClosetPlayer : ActionTask
{
    public Color GizmosColor = new(1f, 1f, 1f, 0.2f);
    public int layerMask = Physics.AllLayers;
    public Bindable<float> radius = new(2f);
    public Bindable<bool> canSeekMaster = new(true);
    public Bindable<GameObject?> saveTarget = new();
    public Player? m_Player;

    private readonly List<GameObject> _found = new(BallSearch.BallRoom);

    protected override void OnInit() => m_Player = GetAgentComponent<Player>();

    protected override NodeStatus OnStart()
    {
        var agent = Agent;
        if (m_Player == null || agent == null || !m_Player.CanSeek)
        {
            saveTarget.Value = null;
            return NodeStatus.Failure;
        }
        if (!saveTarget.IsNone) return NodeStatus.Success;

        var gm = GameManager.Instance;
        if (gm != null && m_Player.IsSurvivalLeader)
        {
            // Alone on the leaderboard (the last rival just died, the match ends next frame): nothing to chase.
            if (BallSearch.LeaderTarget(gm.List_PlayerRanking) is not { } record)
            {
                saveTarget.Value = null;
                return NodeStatus.Failure;
            }
            saveTarget.Value = gm.Dic_Player.TryGetValue(record, out var ball) && ball.IsAlive() ? ball.GameObject : null;
            return NodeStatus.Success;
        }

        _found.Clear();
        BallSearch.Overlapping(m_Player, radius.Value, layerMask, _found);
        if (_found.Count == 0)
        {
            saveTarget.Value = null;
            return NodeStatus.Failure;
        }
        var at = agent.Transform.Position;
        GameObject nearest = _found[0];
        float best = Vector3.DistanceSquared(at, nearest.Transform.Position);
        for (int i = 1; i < _found.Count; i++)
        {
            float d = Vector3.DistanceSquared(at, _found[i].Transform.Position);
            if (d < best) { best = d; nearest = _found[i]; }
        }
        _found.Clear();
        saveTarget.Value = nearest;
        return NodeStatus.Success;
    }

    public override string ToString() => "Search Closet Player: " + radius;
}
