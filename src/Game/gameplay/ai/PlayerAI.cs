using System.Collections;
using Engine;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>
/// The opponent side of a ball: the navigation agent that moves it, the speeds its tree reads, and the seek and
/// flee cycles that decide, with a random roll and a rest, when it may chase a ball or run from one.
/// </summary>
public sealed partial class Player
{
    /// <summary>How fast an opponent's agent gets up to speed and turns: a ball changes direction at once.</summary>
    public const float AgentAcceleration = 80f;

    private AIConfig AiConfig => m_Data.aiConfig ??= new AIConfig();

    /// <summary>Base speed of an opponent: a ball bigger than the player's moves at its row's speed, a smaller
    /// one as fast as the player's rule gives with that speed as base.</summary>
    public float MoveSpeed
    {
        get
        {
            var cfg = AiConfig;
            var master = GameManager.Instance?.MasterData;
            float masterRadius = master?.radius ?? 0f;
            return Radius > masterRadius ? cfg.DefaultSpeed : GetCurrentSpeed(cfg.DefaultSpeed);
        }
    }

    public float RandomSpeedMin => MoveSpeed - AiConfig.OffsetSpeed;
    public float RandomSpeedMax => MoveSpeed + AiConfig.OffsetSpeed;

    /// <summary>True in the survival mode while this ball leads the leaderboard.</summary>
    public bool IsSurvivalLeader
    {
        get
        {
            var gm = GameManager.Instance;
            return gm != null && GameManager.m_Config?.GameType == EGameType.Survive
                && gm.List_PlayerRanking.Count > 0 && ReferenceEquals(gm.List_PlayerRanking[0], m_Data);
        }
    }

    /// <summary>Set-up of an opponent: its agent (off until play starts) quick to turn, and its tree.</summary>
    private void InitOpponentAI()
    {
        if (m_Agent != null)
        {
            m_Agent.Enabled = false;
            m_Agent.Acceleration = AgentAcceleration;
            m_Agent.AutoBraking = true;
            m_Agent.StoppingDistance = 0.2f;
            // The ball rolls its visual; turning the whole object would spin the roll about the vertical.
            m_Agent.UpdateRotation = false;
        }
        if (m_Tree != null)
        {
            m_Tree.Enabled = false;
            // A spare comes with its tree built and never run.
            if (m_Tree.Tree == null) m_Tree.SetTree(OpponentTree.Build);
        }
        HazardMargins.Ensure();
    }

    // ------------------------------------------------------------------ flee and seek cycles

    /// <summary>Rolls whether this ball flees now, unless a cool-down from the last roll still runs.</summary>
    public void CheckCanFlee()
    {
        if (b_IsCountFleeCD) return;
        var cfg = AiConfig;
        CanFlee = Rng.Range(0, 100) < cfg.FleeOdds;
        b_IsCountFleeCD = true;
        m_FleeCoolDownEnds = Time.Elapsed + Rng.Range(cfg.FleeCD - cfg.TimeOffset, cfg.FleeCD + cfg.TimeOffset);
    }

    /// <summary>Rolls whether this ball may chase now, unless a seek cycle still runs: a chase of about
    /// <c>SeekMasterTime</c> seconds (or none when the roll fails), then a rest of about <c>SeekMasterCD</c>.</summary>
    public void CheckCanSeekPlayer(int seekOdds)
    {
        if (b_IsCountSeekCD) return;
        CanSeek = Rng.Range(0, 100) < seekOdds;
        var cfg = AiConfig;
        b_IsCountSeekCD = true;
        m_SeekChaseEnds = Time.Elapsed + Rng.Range(cfg.SeekMasterTime - cfg.TimeOffset, cfg.SeekMasterTime + cfg.TimeOffset);
        m_SeekRestEnds = -1f;
    }

    // Deadlines instead of routines: these cycles restart every few seconds on every opponent, and a routine
    // costs a handful of objects each time.
    private float m_FleeCoolDownEnds, m_SeekChaseEnds = -1f, m_SeekRestEnds = -1f;

    /// <summary>Ends the flee cool-down and moves the seek cycle on once their times are up.</summary>
    private void TickAiCycles()
    {
        float now = Time.Elapsed;
        if (b_IsCountFleeCD && now >= m_FleeCoolDownEnds) b_IsCountFleeCD = false;
        if (!b_IsCountSeekCD) return;
        if (m_SeekChaseEnds >= 0f && now >= m_SeekChaseEnds)
        {
            CanSeek = false;
            var cfg = AiConfig;
            m_SeekChaseEnds = -1f;
            m_SeekRestEnds = now + Rng.Range(cfg.SeekMasterCD - cfg.TimeOffset, cfg.SeekMasterCD + cfg.TimeOffset);
        }
        else if (m_SeekRestEnds >= 0f && now >= m_SeekRestEnds)
        {
            m_SeekRestEnds = -1f;
            b_IsCountSeekCD = false;
            CanSeek = true;
        }
    }

    // ------------------------------------------------------------------ growth control

    /// <summary>
    /// Grows an opponent along with the player: after a short random delay by its row's share of what the
    /// player gained, at least by a small step. The player's ball, or a record without a row, is only freed
    /// from growth control.
    /// </summary>
    public void SetControlRadius(float playerAdd)
    {
        var grow = m_Data.growConfig;
        if (IsMaster || grow == null)
        {
            m_Data.IsControlGrow = false;
            return;
        }
        var setting = AIGrowSetting.Instance;
        float r = Rng.Range(grow.Seed.Min, grow.Seed.Max);
        float m = Rng.Range(setting.AILessGrowMin, setting.AILessGrowMax);
        StartCoroutine(ControlGrow(r * playerAdd, m, Rng.Range(setting.UpdateAIRateMin, setting.UpdateAIRateMax)));
    }

    private IEnumerator ControlGrow(float share, float least, float delay)
    {
        yield return new WaitForSeconds(delay);
        float radius = Radius + MathF.Max(share, least);
        Volume = SphereVolumeFactor * radius * radius * radius;
        Mass = Setting.m_Density * Volume;
        m_Rigdibody.Mass = Mass;
        SetRadius(radius);
    }
}
