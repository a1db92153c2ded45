using System.Collections;
using System.Numerics;
using Engine;
using Game.Foundation;
using Game.Progression;

namespace Game.Gameplay;

/// <summary>What a ball does when it touches something: roll up, eat, be eaten, bounce, die in a hazard.</summary>
public sealed partial class Player
{
    public const string HoleTag = "Hole";
    public const string SpineTag = "Spine";
    public const string DieEffectPath = "Particles/die/Particles_die";

    protected override void OnCollisionEnter(Collision collision) =>
        ContactRule(collision.GameObject, collision.Collider.GameObject.Layer, collision);

    // A contact that began while its object could not be rolled up (too heavy then, or just scattered by an eaten
    // ball) would otherwise hold the ball against it, or up on it, for as long as they touch: roll it up once it can be.
    protected override void OnCollisionStay(Collision collision)
    {
        if (IsDead || collision.Collider.GameObject.Layer is not (GameLayers.Collectible or GameLayers.MovingCollectible)) return;
        var gm = GameManager.Instance;
        if (gm == null || gm.IsGameOver || gm.IsMatchOver) return;
        if (collision.GameObject.GetComponent<CollectibleObject>() is { IsCollected: false } co && co.Mass < Mass * Setting.m_RollUpMaxRatio)
            CollectTarget(co);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<PropObject>() is { } prop)
        {
            prop.Get(this);
            return;
        }
        if (other.CompareTag(HoleTag) || other.CompareTag(SpineTag)) ContactRule(other.GameObject, other.GameObject.Layer, null);
    }

    private void ContactRule(GameObject other, int layer, Collision? collision)
    {
        if (IsDead) return;
        var gm = GameManager.Instance;
        // After the end a hazard still takes the ball and a moving object is still stopped; any pick-up is refused
        // further down (CollectTarget) and the death counts for nothing (DeadAction), so the results stay.
        if (other.CompareTag(HoleTag))
        {
            IsDead = true;
            m_Collider.Enabled = false;
            var pull = (other.Transform.Position - Transform.Position) * GetCurrentSpeed(MoveMinSpeed) * 0.8f;
            m_Rigdibody.AddForce(pull, ForceMode.VelocityChange);
            m_HoleDeathAt = Time.Elapsed + HoleDeathDelay;
            return;
        }
        if (other.CompareTag(SpineTag))
        {
            DeadAction(null);
            return;
        }
        if (layer != GameLayers.Collectible && layer != GameLayers.Ball && layer != GameLayers.MovingCollectible) return;
        if (layer == GameLayers.MovingCollectible && other.GetComponent<CollectibleObject>() is { } moving) moving.StopMotion();
        if (gm != null && !gm.IsGameOver) OnContact(other, collision);
    }

    public void OnContact(GameObject other, Collision? collision)
    {
        if (!other.CompareTag(PlayerTag))
        {
            if (other.GetComponent<CollectibleObject>() is { } co) CollectTarget(co);
            return;
        }
        var ball = other.GetComponent<Player>();
        if (ball == null || ball == this) return;
        // A ball eaten by a third ball earlier in this step is gone: it neither eats nor is eaten any more.
        if (ball.IsDead && ball.m_EatenBy != this) return;
        float R = ball.Radius, r = Radius;
        if (r < R * m_EatFactor && !HasShield())
        {
            if (ball.IsDead) return;
            CollectibleObject.Scatter(List_Collectibles, Transform.Position, Radius);
            for (int i = List_Collectibles.Count - 1; i >= 0; i--)
            {
                var c = List_Collectibles[i];
                List_Collectibles.RemoveAt(i);
                if (c.IsAlive()) c.Detach(this);
            }
            m_EatenBy = ball;
            DeadAction(ball.m_Data.name);
            return;
        }
        if (R < r * m_EatFactor && !ball.HasShield())
        {
            if (!IsMaster) return;
            var gm = GameManager.Instance;
            gm?.AddKillNum();
            MultiKill += 1;
            SetTrail();
            if (Co_ResetMultiKill != null) StopCoroutine(Co_ResetMultiKill);
            Co_ResetMultiKill = null;
            // A streak of six or more lasts until the ball dies.
            m_StreakEndsAt = MultiKill <= 5 ? Time.Elapsed + Setting.m_KillInterval : -1f;
            gm?.OnKillInfo?.Invoke(ball.m_Data.name, false);
            return;
        }
        if (IsMaster && !b_IsBounced && !ball.IsDead && collision != null && collision.ContactCount > 0)
        {
            var n = collision.GetContact(0).Normal;
            n.Y = 0;
            StartBounce(n);
        }
    }

    /// <summary>A ball holds a shield while its shield power-up lives.</summary>
    public bool HasShield() => Dic_Prop.TryGetValue(EProp.Shield, out var p) && p.IsAlive() && !p.IsDestroying;

    public bool CollectTarget(CollectibleObject collectible)
    {
        if (!(collectible.Mass < Mass * Setting.m_RollUpMaxRatio) || collectible.IsCollected) return false;
        var gm = GameManager.Instance;
        if (gm != null && gm.IsMatchOver) return false;
        collectible.StopMotion();
        collectible.Attach(this);
        collectible.Transform.SetParent(m_CollectRoot, true);
        float r0 = Radius;
        if (!m_Data.IsControlGrow)
        {
            Mass += collectible.Mass * collectible.m_BeEatMassFactor * m_GrowFactor;
            Volume = Mass / Setting.m_Density;
            m_Rigdibody.Mass = Mass;
            SetRadius(MathF.Cbrt(3f * Volume / (4f * MathF.PI)));
        }
        float gained = Radius - r0;
        if (IsMaster) gm?.OnScoreUpdate?.Invoke(gained);
        List_Collectibles.Add(collectible);
        var missions = MissionManager.Instance;
        bool missionOn = gm != null && missions.IsAlive() && GameManager.m_Config != null && missions!.CheckGameType(GameManager.m_Config.GameType);
        if (collectible.CompareTag(CollectibleObject.ChestTag))
        {
            ChestNum += 1;
            if (IsMaster && gm != null)
            {
                gm.GetChestNum += 1;
                if (missionOn && missions!.NowMissionType is EMissionType.GetChestNumSingle or EMissionType.GetChestNumTotal)
                    missions.SetMissionValue(1, true);
            }
        }
        if (!IsMaster) return true;
        gm?.CollectibleEatData.AddNum(collectible.m_Type);
        if (missionOn)
        {
            switch (missions!.NowMissionType)
            {
                case EMissionType.BallSizeSingle: missions.SetMissionValue(20f * Radius, false); break;
                case EMissionType.BallSizeTotal: missions.SetMissionValue(20f * gained, true); break;
                case EMissionType.CollectNumSingle:
                case EMissionType.CollectNumTotal: missions.SetMissionValue(1, true); break;
            }
        }
        if (m_CollectOutLine != null && m_CollectOutLine.GameObject.ActiveSelf)
        {
            m_CollectOutLine.UpdateRadius();
            m_CollectOutLine.CheckOutLine(collectible);
        }
        if (GameData.GetVibrate()) QxUtils.PlayUIImpactFeedback(1);
        return true;
    }

    public IEnumerator DeadActionDelay(string? name, float delay)
    {
        yield return new WaitForSeconds(delay);
        DeadAction(name);
    }

    public void DeadAction(string? killerName)
    {
        var gm = GameManager.Instance;
        if (m_DeathDone) return;
        m_DeathDone = true;
        IsDead = true;
        Stop();
        Destroy(GameObject);
        // After the end a hazard still takes the ball, but the results are settled: the placing, the deaths,
        // the chests carried and the survivors stay as the end left them, and nobody comes back.
        bool settled = gm != null && gm.IsMatchOver;
        bool survive = GameManager.m_Config?.GameType == EGameType.Survive;
        if (IsMaster && gm != null && !settled)
        {
            gm.DeadNum += 1;
            if (!string.IsNullOrEmpty(killerName)) gm.OnKillInfo?.Invoke(killerName, true);
            gm.GetChestNum = 0;
        }
        if (survive && !settled) gm?.ReducePlayerNum(m_Data, true);
        PlayDeathEffect();
        if (gm == null || settled) return;
        if (survive)
        {
            if (IsMaster) gm.GameOver();
        }
        else gm.QueueRebirth(m_Data);
    }

    private void PlayDeathEffect()
    {
        var color = m_Data.skin?.BallColor ?? Color.White;
        float scale = Radius / GameSetting.DefaultRadius;
        if (GameManager.Instance?.TakeDieEffect() is { } kept)
        {
            kept.Replay(color, Transform.Position, scale);
            return;
        }
        if (Resources.LoadPrefab(DieEffectPath) is not { } prefab) return;
        var fx = Instantiate(prefab);
        var effect = fx.GetComponent<DieEffect>();
        effect?.SetColor(color);
        fx.Transform.Position = Transform.Position;
        fx.Transform.LocalScale = new Vector3(scale);
        Destroy(fx, effect?.Duration ?? 1f);
    }

    private static readonly PhysicsMaterial BounceSurface = new(MatchTemplates.BounceFriction, 0f);

    /// <summary>Bounces the ball off along <paramref name="dir"/> and waits until it has all but stopped.</summary>
    public IEnumerator BouncedOff(Vector3 dir)
    {
        StartBounce(dir);
        while (m_Bouncing) yield return null;
    }

    /// <summary>
    /// Sends the ball off along <paramref name="dir"/> on a slippery, draggy surface until it has all but stopped
    /// (checked each frame in <see cref="TickDeadlines"/>; balls bounce all match long, and a routine costs a few
    /// objects each time).
    /// </summary>
    public void StartBounce(Vector3 dir)
    {
        if (m_Bouncing) EndBounce();
        b_IsBounced = true;
        m_Bouncing = true;
        var d = dir.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(dir);
        m_Rigdibody.Velocity = d * GetCurrentSpeed(MoveMinSpeed);
        m_SurfaceBeforeBounce = m_Collider.Material;
        m_Collider.Material = BounceSurface;
        m_Rigdibody.Drag = MatchTemplates.BounceDrag;
    }

    private void EndBounce()
    {
        m_Bouncing = false;
        m_Collider.Material = m_SurfaceBeforeBounce;
        m_SurfaceBeforeBounce = null;
        m_Rigdibody.Drag = 0f;
        b_IsBounced = false;
    }

    public const float HoleDeathDelay = 2f;

    [NonCopied] private bool m_Bouncing;
    [NonCopied] private PhysicsMaterial? m_SurfaceBeforeBounce;
    // Deadlines rather than routines (below 0: none running): a kill streak's reset, a fall into a hole.
    [NonCopied] private float m_StreakEndsAt = -1f, m_HoleDeathAt = -1f;

    /// <summary>Ends a bounce once the ball has all but stopped, a kill streak once its time is up, and a ball
    /// in a hole two seconds after it fell in.</summary>
    private void TickDeadlines()
    {
        float now = Time.Elapsed;
        if (m_Bouncing && m_Rigdibody.Velocity.LengthSquared() <= 0.01f) EndBounce();
        if (m_StreakEndsAt >= 0f && now >= m_StreakEndsAt)
        {
            m_StreakEndsAt = -1f;
            MultiKill = 0;
            SetTrail();
        }
        if (m_HoleDeathAt >= 0f && now >= m_HoleDeathAt)
        {
            m_HoleDeathAt = -1f;
            DeadAction(null);
        }
    }

    public void SetTrail()
    {
        if (m_Trail == null) return;
        if (MultiKill > 1) m_Trail.Play();
        else m_Trail.Stop();
    }

    public IEnumerator ResetMultiKill()
    {
        yield return new WaitForSeconds(Setting.m_KillInterval);
        MultiKill = 0;
        Co_ResetMultiKill = null;
        SetTrail();
    }
}
