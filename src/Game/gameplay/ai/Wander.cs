using System.Numerics;
using Engine;
using Engine.AI;
using Engine.Navigation;

namespace Game.Gameplay;

/// <summary>
/// Rolls the opponent to a random open point of the map, well away from where it is, so that opponents with
/// nothing in reach spread over the whole map instead of circling on the spot.
/// </summary>
public sealed class Wander : OpponentMove
{
    public const float MinLeg = 25f;
    public const int Tries = 8;

    public Bindable<float> patience = new(12f);

    protected override NodeStatus OnStart()
    {
        if (!CanMove) return NodeStatus.Failure;
        BeginMove(0.2f, 0.8f);
        return Plan() ? NodeStatus.Running : NodeStatus.Failure;
    }

    protected override NodeStatus OnUpdate()
    {
        if (!CanMove) return NodeStatus.Failure;
        ApplySpeed();
        if (!Nav!.HasPath || ElapsedTime > patience.Value) return NodeStatus.Success;
        if (IsStuck()) return NodeStatus.Failure;
        return NodeStatus.Running;
    }

    private bool Plan()
    {
        var grid = NavigationSystem.Current.Grid;
        var me = Position;
        var size = new Vector2(grid.Width, grid.Depth) * grid.CellSize;
        // A big ball heads for open ground, not for a point where it would bulge through the boundary.
        var margin = Vector2.Min(new Vector2(Ball!.Radius + 2f), size * 0.25f);
        var span = size - 2f * margin;
        Vector3 fallback = default;
        bool any = false;
        for (int i = 0; i < Tries; i++)
        {
            var want = new Vector3(grid.Origin.X + margin.X + Rng.Value * span.X, me.Y, grid.Origin.Y + margin.Y + Rng.Value * span.Y);
            if (!grid.Sample(want, 8f, out var p)) continue;
            if (FlatDistance(p, me) >= MinLeg) return GoTo(p);
            fallback = p;
            any = true;
        }
        return any && GoTo(fallback);
    }

    public override string ToString() => "Wander";
}
