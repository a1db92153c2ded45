using Engine;
using Engine.AI;

namespace Game.Gameplay;

/// <summary>Lets go of the target (the next search looks afresh) and answers the given result.</summary>
public sealed class ClearTarget : ActionTask
{
    public Bindable<GameObject?> target = new();
    public NodeStatus result = NodeStatus.Failure;

    protected override NodeStatus OnStart()
    {
        target.Value = null;
        return result;
    }

    public override string ToString() => "Clear " + target;
}
