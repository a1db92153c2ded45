using Engine.AI;

namespace Game.Gameplay;

/// <summary>After its child fails, fails at once without running it for the given tree seconds; a success or a
/// run carries on as usual. Keeps costly searches from running every frame when they keep finding nothing.</summary>
public sealed class RetryDelay(Node child, float seconds) : Decorator(child)
{
    private float _readyAt = float.NegativeInfinity;

    protected override NodeStatus Execute()
    {
        if (!IsRunning && TreeTime < _readyAt) return NodeStatus.Failure;
        var s = Child.Tick();
        if (s == NodeStatus.Failure) _readyAt = TreeTime + seconds;
        return s;
    }
}
