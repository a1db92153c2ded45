using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Gameplay;

/// <summary>
/// The speed trail of a ball on a kill streak: puffs left behind in the world that shrink and fade over the
/// playback time. The puffs are made once and reused.
/// </summary>
public sealed class BallTrail : Component
{
    public const int PuffCount = 18;
    public const float EmitInterval = 0.04f;

    /// <summary>Seconds a puff lives.</summary>
    public float PlaybackTime = 0.75f;
    public Color TrailColor = new(1f, 1f, 1f, 0.6f);
    public bool IsPlaying { get; private set; }

    [NonCopied] private GameObject[]? m_Puffs;
    [NonCopied] private MeshRenderer[]? m_Renderers;
    [NonCopied] private float[] m_Age = new float[PuffCount];
    [NonCopied] private float[] m_Size = new float[PuffCount];
    [NonCopied] private int m_Next;
    [NonCopied] private float m_Emit;

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        m_Emit = 0;
        EnsurePuffs();
    }

    public void Stop() => IsPlaying = false;

    private void EnsurePuffs()
    {
        if (m_Puffs != null) return;
        m_Puffs = new GameObject[PuffCount];
        m_Renderers = new MeshRenderer[PuffCount];
        for (int i = 0; i < PuffCount; i++)
        {
            var go = new GameObject("TrailPuff");
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.Sphere;
            r.CastShadows = false;
            r.Material = new Material(TrailColor) { Transparent = true, Unlit = true };
            r.Visible = false;
            m_Puffs[i] = go;
            m_Renderers[i] = r;
            m_Age[i] = float.MaxValue;
        }
    }

    protected override void LateUpdate()
    {
        if (m_Puffs == null) return;
        float dt = Time.DeltaTime;
        float life = MathF.Max(0.05f, PlaybackTime);
        if (IsPlaying)
        {
            m_Emit -= dt;
            if (m_Emit <= 0)
            {
                m_Emit = EmitInterval;
                int i = m_Next;
                m_Next = (m_Next + 1) % PuffCount;
                m_Age[i] = 0;
                var s = Transform.LossyScale;
                m_Size[i] = MathF.Max(s.X, s.Z) * 2.2f;
                m_Puffs[i].Transform.Position = Transform.Position + new Vector3(0, m_Size[i] * 0.3f, 0);
            }
        }
        for (int i = 0; i < PuffCount; i++)
        {
            var r = m_Renderers![i];
            if (m_Age[i] >= life) { if (r.Visible) r.Visible = false; continue; }
            m_Age[i] += dt;
            float k = 1f - Mathf.Clamp01(m_Age[i] / life);
            r.Visible = k > 0;
            m_Puffs[i].Transform.LocalScale = new Vector3(m_Size[i] * (0.3f + 0.7f * k));
            r.SharedMaterial.Color = TrailColor.WithAlpha(TrailColor.A * k);
        }
    }

    protected override void OnDestroy()
    {
        if (m_Puffs == null) return;
        foreach (var p in m_Puffs) Destroy(p);
        m_Puffs = null;
    }
}

/// <summary>The burst where a ball died: fragments fly out and shrink over the effect's duration.</summary>
public sealed class DieEffect : Component
{
    public float Duration = 1.2f;
    public MeshRenderer[] m_Fragments = [];
    public Vector3[] m_Directions = [];
    [NonCopied] private float m_Time;

    /// <summary>The effect's own colour: a material of its own, so two bursts at once keep their colours.</summary>
    public void SetColor(Color c)
    {
        if (m_Fragments.Length == 0) return;
        var mat = m_Fragments[0].Material;
        mat.Color = c;
        for (int i = 1; i < m_Fragments.Length; i++) m_Fragments[i].SharedMaterial = mat;
    }

    public Color Color => m_Fragments.Length == 0 ? Color.White : m_Fragments[0].SharedMaterial.Color;

    /// <summary>Kept by the match for the next death instead of being destroyed when it has played.</summary>
    [NonCopied] public bool Pooled;

    /// <summary>Whether a kept burst has played out and may be played again.</summary>
    public bool IsFree => Pooled && !GameObject.ActiveSelf;

    /// <summary>Plays a kept burst again from its start, as a new one would.</summary>
    public void Replay(Color c, Vector3 position, float scale)
    {
        m_Time = 0f;
        for (int i = 0; i < m_Fragments.Length; i++)
        {
            m_Fragments[i].Transform.LocalPosition = Vector3.Zero;
            m_Fragments[i].Transform.LocalScale = new Vector3(0.7f);
        }
        SetColor(c);
        Transform.Position = position;
        Transform.LocalScale = new Vector3(scale);
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (Pooled && m_Time >= Duration)
        {
            GameObject.SetActive(false);
            return;
        }
        m_Time += Time.DeltaTime;
        float t = Mathf.Clamp01(m_Time / Duration);
        float ease = 1f - (1f - t) * (1f - t);
        for (int i = 0; i < m_Fragments.Length; i++)
        {
            var tr = m_Fragments[i].Transform;
            tr.LocalPosition = m_Directions[i] * (ease * 4f) + new Vector3(0, -4f * t * t, 0);
            tr.LocalScale = new Vector3(0.7f * (1f - t) + 0.05f);
        }
    }
}
