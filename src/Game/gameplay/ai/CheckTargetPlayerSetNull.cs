using Engine;
using Engine.AI;

namespace Game.Gameplay;

/// <summary>True when the target is the player's ball while this ball may not chase: time to let it go.</summary>
public sealed class CheckTargetPlayerSetNull : ConditionTask
{
    public Bindable<GameObject?> target = new();

    private Player? _own;

    protected override void OnInit() => _own = GetAgentComponent<Player>();

    protected override bool Check()
    {
        var t = target.Value;
        if (t == null || _own == null || _own.CanSeek) return false;
        return t.GetComponent<Player>() is { m_Type: PlayerType.Master };
    }

    public override string ToString() => "Check TargetPlayer SetNull: " + target;
}
