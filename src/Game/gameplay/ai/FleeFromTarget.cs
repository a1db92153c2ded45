using System.Numerics;
using Engine;
using Engine.AI;
using Engine.Navigation;

namespace Game.Gameplay;

/// <summary>
/// Runs the opponent away from the target ball until it is the flee distance away. The way out is chosen among
/// directions round the ball: open ground far from the threat, never back past it, so a ball near a wall runs
/// along the wall rather than into it. Gives up after its patience.
/// </summary>
public sealed class FleeFromTarget : OpponentMove
{
    public const int Directions = 12;
    public const float ReplanSeconds = 0.75f;

    public Bindable<GameObject?> target = new();
    public Bindable<float> distance = new(25f);
    public Bindable<float> patience = new(6f);

    private float _plannedTime;

    protected override NodeStatus OnStart()
    {
        if (LiveBall(target.Value) is not { } t || !CanMove) return NodeStatus.Failure;
        if (FlatDistance(t.Transform.Position, Position) >= distance.Value) return NodeStatus.Success;
        BeginMove(0.6f, 1f);
        return Plan(t) ? NodeStatus.Running : NodeStatus.Failure;
    }

    protected override NodeStatus OnUpdate()
    {
        if (LiveBall(target.Value) is not { } t) return NodeStatus.Success;
        if (!CanMove) return NodeStatus.Failure;
        if (FlatDistance(t.Transform.Position, Position) >= distance.Value) return NodeStatus.Success;
        ApplySpeed();
        if (ElapsedTime > patience.Value) return NodeStatus.Failure;
        bool stuck = IsStuck();
        if (stuck || !Nav!.HasPath || TreeTime - _plannedTime >= ReplanSeconds)
            if (!Plan(t)) return NodeStatus.Failure;
        return NodeStatus.Running;
    }

    private bool Plan(Player threat)
    {
        _plannedTime = TreeTime;
        var me = Position;
        var from = threat.Transform.Position;
        var away = Flat(me - from);
        float gap = away.Length();
        away = gap > 1e-3f ? away / gap : RandomDirection();
        float run = MathF.Max(distance.Value - gap, 0f) + 10f + Ball!.Radius;

        var grid = NavigationSystem.Current.Grid;
        float bestScore = float.NegativeInfinity;
        Vector3 best = default;
        float turn = Rng.Range(0f, MathF.Tau / Directions);
        for (int i = 0; i < Directions; i++)
        {
            float a = turn + i * MathF.Tau / Directions;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float facing = Vector2.Dot(dir, away);
            // Never towards the threat; sideways only when nothing better is open.
            if (facing < -0.2f) continue;
            var want = me + new Vector3(dir.X, 0, dir.Y) * run;
            if (!grid.Sample(want, run * 0.5f, out var p)) continue;
            var step = Flat(p - me);
            float len = step.Length();
            if (len < 2f) continue;
            // Far from the threat, and truly in the chosen direction (a wall shortens the run).
            float score = Vector2.Distance(Flat(p), Flat(from)) + facing * 10f + len * 0.5f;
            if (Vector2.Dot(step / len, away) < -0.2f) score -= 100f;
            if (score > bestScore) { bestScore = score; best = p; }
        }
        if (float.IsNegativeInfinity(bestScore)) return false;
        return GoTo(best);
    }

    private static Vector2 RandomDirection()
    {
        float a = Rng.Range(0f, MathF.Tau);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    public override string ToString() => "Flee: " + target + " " + distance;
}
