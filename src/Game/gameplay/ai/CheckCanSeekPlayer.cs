using Engine;
using Engine.AI;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>True when the target can be eaten and this ball's seek roll allows a chase. The survival leader's
/// roll always succeeds; otherwise the odds depend on whether the target is the player's ball. Nobody is chased in
/// the calm first seconds of a survival match.</summary>
public sealed class CheckCanSeekPlayer : ConditionTask
{
    public Bindable<GameObject?> target = new();
    public Bindable<float> searchPlayerDistance = new();
    public Player? m_Player;
    public Player? m_Target;
    public int m_SeekOdds;

    protected override void OnInit() => m_Player = GetAgentComponent<Player>();

    protected override bool Check()
    {
        var t = target.Value;
        if (t == null || m_Player == null || t.GetComponent<Player>() is not { } other) return false;
        if (InSurvivalCalm()) return false;
        m_Target = other;
        var cfg = m_Player.m_Data.aiConfig ?? new AIConfig();
        m_SeekOdds = m_Player.IsSurvivalLeader ? 100 : other.m_Type == PlayerType.Master ? cfg.SeekOdds : cfg.SeekAIOdds;
        if (m_Player.Radius * GameSetting.Instance.m_EatBallFactor > other.Radius)
        {
            m_Player.CheckCanSeekPlayer(m_SeekOdds);
            return m_Player.CanSeek;
        }
        return false;
    }

    private static bool InSurvivalCalm() =>
        GameManager.m_Config?.GameType == EGameType.Survive && GameManager.Instance is { } gm
        && gm.PlaySeconds < OpponentTree.SurvivalCalmSeconds;

    public override string ToString() => "Check Can Seek Player:" + target;
}
