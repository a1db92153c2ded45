using Engine;
using Engine.AI;

namespace Game.Gameplay;

/// <summary>
/// Finds a ball in reach that could eat this one (keeping the one it already watches while that one still
/// qualifies) and holds it as the target; fails, leaving the target alone, when there is none. A shield makes
/// a ball fear nothing.
/// </summary>
public sealed class SearchThreat : ActionTask
{
    public Bindable<float> radius = new(20f);
    public Bindable<GameObject?> saveTarget = new();

    private Player? _own;

    protected override void OnInit() => _own = GetAgentComponent<Player>();

    protected override NodeStatus OnStart()
    {
        var own = _own;
        var gm = GameManager.Instance;
        if (own == null || gm == null || own.HasShield()) return NodeStatus.Failure;
        float reach = radius.Value;
        if (saveTarget.Value?.GetComponent<Player>() is { } held && Threatens(own, held, reach)) return NodeStatus.Success;

        Player? nearest = null;
        float best = float.PositiveInfinity;
        var at = own.Transform.Position;
        foreach (var ball in gm.Dic_Player.Values)
        {
            if (!Threatens(own, ball, reach)) continue;
            float d = System.Numerics.Vector3.DistanceSquared(at, ball.Transform.Position);
            if (d < best) { best = d; nearest = ball; }
        }
        if (nearest == null) return NodeStatus.Failure;
        saveTarget.Value = nearest.GameObject;
        return NodeStatus.Success;
    }

    /// <summary>A live ball other than own, able to eat own, whose body comes within reach.</summary>
    public static bool Threatens(Player own, Player other, float reach)
    {
        if (!other.IsAlive() || other.IsDestroying || other.IsDead || ReferenceEquals(other, own)) return false;
        if (!other.m_Collider.Enabled) return false;
        if (own.Radius >= other.Radius * other.m_EatFactor) return false;
        float d = System.Numerics.Vector3.Distance(own.Transform.Position, other.Transform.Position);
        return d <= reach + other.Radius;
    }

    public override string ToString() => "Search Threat: " + radius;
}
