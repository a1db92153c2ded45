using System.Numerics;
using Engine;
using Engine.AI;

namespace Game.Gameplay;

/// <summary>
/// Rolls the opponent to the object it picked until some ball has it. Gives up after its patience, when it makes
/// no headway, or when the object cannot be reached; an object given up on is not tried again for a while.
/// </summary>
public sealed class MoveToObject : OpponentMove
{
    /// <summary>Seconds an object given up on is left alone.</summary>
    public const float ForgetSeconds = 20f;

    public Bindable<GameObject?> target = new();
    /// <summary>Seconds before the move is given up.</summary>
    public Bindable<float> patience = new(10f);

    // Pruned past 32: room for twice that, so that a pile of given-up objects does not grow it in play.
    private readonly Dictionary<GameObject, float> _givenUp = new(64, ReferenceEqualityComparer.Instance);
    private GameObject? _going;
    private Vector3 _plannedAt;
    private float _arrivedAt = -1f;

    protected override NodeStatus OnStart()
    {
        var t = target.Value;
        if (t == null || !CanMove) return NodeStatus.Failure;
        if (_givenUp.TryGetValue(t, out var until))
        {
            if (TreeTime < until) return NodeStatus.Failure;
            _givenUp.Remove(t);
        }
        _going = t;
        _arrivedAt = -1f;
        BeginMove();
        if (!Plan(t)) return GiveUp();
        // Only part of the way there, and the rest too far to touch it: it sits where balls cannot go.
        if (Nav!.IsPathPartial && Nav.Corners.Count > 0
            && FlatDistance(Nav.Corners[^1], t.Transform.Position) > Ball!.Radius + 2f)
            return GiveUp();
        return NodeStatus.Running;
    }

    protected override NodeStatus OnUpdate()
    {
        var t = target.Value;
        if (t == null || Taken(t)) return NodeStatus.Success;
        if (!CanMove) return NodeStatus.Failure;
        ApplySpeed();
        if (ElapsedTime > patience.Value || IsStuck()) return GiveUp();
        var at = t.Transform.Position;
        if (FlatDistance(at, _plannedAt) > 1f && !Plan(t)) return GiveUp();
        if (!Nav!.HasPath)
        {
            // Arrived without touching it: a moment for the contact, then it is out of reach.
            if (_arrivedAt < 0) _arrivedAt = TreeTime;
            else if (TreeTime - _arrivedAt > 0.5f) return GiveUp();
        }
        return NodeStatus.Running;
    }

    private bool Plan(GameObject t)
    {
        _plannedAt = t.Transform.Position;
        return GoTo(_plannedAt);
    }

    private NodeStatus GiveUp()
    {
        if (_going != null)
        {
            if (_givenUp.Count > 32) Prune();
            _givenUp[_going] = TreeTime + ForgetSeconds;
        }
        return NodeStatus.Failure;
    }

    private void Prune()
    {
        var now = TreeTime;
        // Removing while enumerating is allowed for a dictionary in .NET and needs no copy.
        foreach (var (k, v) in _givenUp)
            if (v <= now || k.IsDestroyed) _givenUp.Remove(k);
    }

    /// <summary>True once a ball holds the object (this one or another).</summary>
    public static bool Taken(GameObject t)
    {
        if (t.GetComponent<CollectibleObject>() is { } c) return c.IsCollected || t.Layer == GameLayers.Carried;
        if (t.GetComponent<PropObject>() is { } p) return p.b_IsGet;
        return false;
    }

    public override string ToString() => "Move To Object: " + target;
}
