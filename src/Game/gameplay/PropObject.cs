using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>
/// A power-up lying in the scene; the first ball to roll into it holds it for a while. A ball holds one of each
/// kind; a second of a kind adds its time to the first.
/// </summary>
public sealed class PropObject : Component
{
    public const string PropTag = "Prop";

    public PropConfig m_Config = new();
    public CapsuleCollider? m_Capsule;
    public SphereCollider? m_Collider;
    /// <summary>[0] the look on the ground, [1] the look while held.</summary>
    public GameObject[] Root_Show = [];
    public GameObject? m_Indicator;
    public Player? m_Player;
    public float m_TimeLess { get; set; }
    public bool b_IsGet;

    [NonCopied] private bool m_Shown;

    protected override void OnEnable()
    {
        if (m_Shown || b_IsGet) return;
        m_Shown = true;
        Show(0);
        if (m_Capsule != null) m_Capsule.Enabled = true;
        if (m_Collider != null) m_Collider.Enabled = false;
        if (MatchWindows.WindowOpen(MatchWindow.GamePlay))
            m_Indicator = MatchWindows.CreatePropIndicator(this);
    }

    private void Show(int index)
    {
        for (int i = 0; i < Root_Show.Length; i++)
            if (Root_Show[i] != null) Root_Show[i].SetActive(i == index);
    }

    // Held power-ups ride on a rolling ball; they stay upright. On the ground nothing turns them.
    protected override void Update()
    {
        if (b_IsGet) Transform.Rotation = Quaternion.Identity;
        if (!m_Timing) return;
        m_TimeLess -= Time.SmoothDeltaTime;
        if (m_TimeLess > 0) return;
        m_Timing = false;
        Finish();
    }

    // The held time runs down in Update rather than in a routine: power-ups are picked up all match long.
    [NonCopied] private bool m_Timing;

    private void StartTimer(float time)
    {
        m_TimeLess = time;
        m_Timing = true;
    }

    public void Get(Player p)
    {
        if (b_IsGet) return;
        m_Player = p;
        b_IsGet = true;
        SetLayer(GameLayers.HeldProp);
        Transform.SetParent(p.RootProp, false);
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = Vector3.Zero;
        Show(1);
        if (m_Capsule != null) m_Capsule.Enabled = false;
        if (m_Collider != null) m_Collider.Enabled = true;

        var kind = m_Config.Type;
        if (p.Dic_Prop.TryGetValue(kind, out var held) && held.IsAlive() && !held.IsDestroying)
        {
            held.m_TimeLess += m_Config.Duration;
            DoDelet();
            DestroyImmediateSafe();
            return;
        }
        p.Dic_Prop[kind] = this;
        float r = p.m_Data.radius;
        float duration;
        switch (kind)
        {
            case EProp.SizeUp:
                float g = Mathf.Clamp(r * m_Config.Value + m_Config.OffsetValue, 0.5f, 5f);
                p.ChangeRadius(r + g);
                Finish();
                DoDelet();
                return;
            case EProp.SpeedUp:
                p.PropSpeed = m_Config.Value;
                duration = m_Config.Duration;
                break;
            case EProp.RangeCollect:
                if (m_Collider != null)
                {
                    m_Collider.IsTrigger = true;
                    m_Collider.Radius = m_Config.Value;
                }
                duration = m_Config.Duration;
                break;
            case EProp.Shield:
                duration = m_Config.Duration;
                break;
            default:
                DoDelet();
                return;
        }
        StartTimer(duration);
        DoDelet();
    }

    // The duplicate leaves the ball at once; it is gone before anything else can touch it.
    private void DestroyImmediateSafe()
    {
        GameObject.SetActive(false);
        Destroy(GameObject);
    }

    private void SetLayer(int layer)
    {
        GameObject.Layer = layer;
        if (m_Capsule != null) m_Capsule.GameObject.Layer = layer;
        if (m_Collider != null) m_Collider.GameObject.Layer = layer;
    }

    /// <summary>Holds the power-up for <paramref name="time"/> seconds (more when another of its kind adds to it), then ends it.</summary>
    public IEnumerator WaitFinish(float time)
    {
        StartTimer(time);
        while (m_Timing) yield return null;
    }

    public void AddTime(float time) => m_TimeLess += time;

    public void Finish()
    {
        if (m_Collider != null) m_Collider.Enabled = false;
        var kind = m_Config.Type;
        if (kind is EProp.SpeedUp or EProp.RangeCollect or EProp.Shield)
        {
            if (Root_Show.Length > 1 && Root_Show[1] != null && Root_Show[1].GetComponentInChildren<Animator>(true) is { } anim)
                anim.SetTrigger("end");
            if (kind == EProp.SpeedUp && m_Player.IsAlive()) m_Player!.PropSpeed = 1f;
        }
        if (m_Player != null && m_Player.Dic_Prop.TryGetValue(kind, out var held) && held == this) m_Player.Dic_Prop.Remove(kind);
        Destroy(GameObject, kind == EProp.SizeUp ? 5f : 1f);
    }

    public void DoDelet()
    {
        GameManager.Instance?.RemoveProp(this);
        if (m_Indicator.IsAlive()) Destroy(m_Indicator);
        m_Indicator = null;
    }

    /// <summary>The range sphere of a held range power-up rolls up what comes near and pulls it onto the ball.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (m_Player == null || !b_IsGet || m_Config.Type != EProp.RangeCollect || m_Collider == null || !m_Collider.Enabled) return;
        if (other.CompareTag(PropTag)) return;
        if (other.GameObject.GetComponent<CollectibleObject>() is not { } co) return;
        if (!m_Player.IsAlive() || m_Player.IsDead || !m_Player.CollectTarget(co)) return;
        var centre = m_Player.Transform.Position;
        var s = m_Collider.Transform.LossyScale;
        float worldRadius = m_Collider.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var pos = co.Transform.Position;
        var toCentre = centre - pos;
        float d = toCentre.Length();
        if (d > 1e-5f) co.Transform.Position = pos + toCentre / d * (worldRadius - m_Player.Radius);
    }
}
