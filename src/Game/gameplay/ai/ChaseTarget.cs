using System.Numerics;
using Engine;
using Engine.AI;

namespace Game.Gameplay;

/// <summary>
/// Runs the opponent at the target ball, aiming a little ahead of where it is heading and planning again as it
/// moves. Succeeds when the target is gone (eaten, dead); gives up after its patience, when the target gets
/// well out of reach, or when the chase makes no headway.
/// </summary>
public sealed class ChaseTarget : OpponentMove
{
    /// <summary>Seconds between plans while the target moves.</summary>
    public const float ReplanSeconds = 0.25f;

    public Bindable<GameObject?> target = new();
    /// <summary>The search reach: a target twice as far is let go (the survival leader chases any distance).</summary>
    public Bindable<float> reach = new(20f);
    public Bindable<float> patience = new(8f);

    private float _plannedTime;
    private Vector3 _plannedAt;

    protected override NodeStatus OnStart()
    {
        if (LiveBall(target.Value) is not { } t || !CanMove) return NodeStatus.Failure;
        BeginMove(0.4f, 1f);
        return Plan(t) ? NodeStatus.Running : NodeStatus.Failure;
    }

    protected override NodeStatus OnUpdate()
    {
        if (LiveBall(target.Value) is not { } t) return NodeStatus.Success;
        if (!CanMove) return NodeStatus.Failure;
        ApplySpeed();
        if (ElapsedTime > patience.Value || IsStuck()) return NodeStatus.Failure;
        var at = t.Transform.Position;
        if (!Ball!.IsSurvivalLeader && FlatDistance(at, Position) > 2f * reach.Value + t.Radius) return NodeStatus.Failure;
        if (!Nav!.HasPath || (TreeTime - _plannedTime >= ReplanSeconds && FlatDistance(at, _plannedAt) > 0.5f))
            if (!Plan(t)) return NodeStatus.Failure;
        return NodeStatus.Running;
    }

    private bool Plan(Player t)
    {
        _plannedTime = TreeTime;
        var at = t.Transform.Position;
        _plannedAt = at;
        // Lead the target by the time it takes to get there, at most a second.
        var v = t.m_Type == PlayerType.Master ? t.m_Rigdibody.Velocity : t.m_Agent?.Velocity ?? Vector3.Zero;
        v.Y = 0;
        float speed = MathF.Max(Nav!.Speed, MinSpeed);
        float lead = MathF.Min(FlatDistance(at, Position) / speed, 1f);
        return GoTo(at + v * lead) || GoTo(at);
    }

    public override string ToString() => "Chase: " + target;
}
