using Engine;
using Engine.AI;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>True when the target is too big to eat and this ball's flee roll says run.</summary>
public sealed class CheckCanFlee : ConditionTask
{
    public Bindable<GameObject?> target = new();
    public Player? m_Player;
    public Player? m_Target;

    protected override void OnInit() => m_Player = GetAgentComponent<Player>();

    protected override bool Check()
    {
        var t = target.Value;
        // A target that is not a ball gives nothing to flee from.
        if (t == null || m_Player == null || t.GetComponent<Player>() is not { } other) return false;
        m_Target = other;
        if (m_Player.Radius * GameSetting.Instance.m_EatBallFactor < other.Radius)
        {
            m_Player.CheckCanFlee();
            return m_Player.CanFlee;
        }
        return false;
    }

    public override string ToString() => "Check Can Flee:" + target;
}
