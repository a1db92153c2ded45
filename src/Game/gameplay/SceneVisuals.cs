using System.Numerics;
using Engine;
using Game.Foundation;
using Engine.Rendering;

namespace Game.Gameplay;

/// <summary>Turns its object about its own axes, degrees per second on each.</summary>
public sealed class AutoRotate : Component
{
    public Vector3 speed;

    protected override void Update() => Transform.Rotate(speed * Time.DeltaTime, Space.Self);
}

/// <summary>Keeps its object's up axis along a direction.</summary>
public sealed class ForceDirection : Component
{
    public Vector3 Direction = Vector3.UnitY;

    protected override void Update()
    {
        if (Direction.LengthSquared() > 1e-10f) Transform.Up = Direction;
    }
}

/// <summary>Swings its object round another about the world's forward axis, a fixed angle per frame.</summary>
public sealed class RotateAround : Component
{
    public Component? Target;
    /// <summary>Degrees per frame: the turn does not follow the frame time.</summary>
    public float AngleSpeed = 10f;
    public bool KeepUp;

    protected override void Update()
    {
        if (Target.IsAlive()) Transform.RotateAround(Target!.Transform.Position, Vector3.UnitZ, AngleSpeed);
        if (KeepUp) Transform.Up = Vector3.UnitY;
    }
}

/// <summary>Turns its renderer's texture about the centre: the material's shader reads the angle as "_Angle".</summary>
public sealed class RotateUV : Component
{
    public const string AngleProperty = "_Angle";

    public MeshRenderer? m_Renderer;
    public float Speed = 10f;
    public float m_Angle;

    protected override void Start() => m_Renderer ??= GetComponent<MeshRenderer>();

    protected override void Update()
    {
        m_Angle += Time.DeltaTime * Speed;
        // A full turn starts again from 0, not from what is past 360.
        if (m_Angle >= 360f) m_Angle = 0f;
        if (m_Renderer == null) return;
        m_Renderer.Material.SetFloat(AngleProperty, m_Angle * 0.017453292f);
    }
}

/// <summary>Blinks its object (visible and hidden phases of <see cref="m_Duration"/>) for a while, then removes itself.</summary>
public sealed class TwinkleTransparent : Component
{
    public float m_TargetAlpha = 0.5f;
    public float m_Duration = 0.15f;
    public float m_DestroyDelay = 3f;
    public MeshRenderer? m_Renderer;
    public float m_CurrentAlpha = 1f;
    public float _time;
    public int _pm = 1;
    public Action<float>? OnAlphaUpdate;

    /// <summary>The shader of each renderer's material before the blink, given back when it ends.</summary>
    [NonCopied] public readonly List<string> oldShaders = new();
    [NonCopied] private readonly List<MeshRenderer> m_Renderers = new();

    protected override void OnEnable()
    {
        m_CurrentAlpha = 1f;
        m_Renderers.Clear();
        oldShaders.Clear();
        GameObject.GetComponentsInChildren(m_Renderers, true);
        m_Renderer = m_Renderers.Count > 0 ? m_Renderers[0] : null;
        string seeThrough = GameSetting.Instance.m_TranparentShader;
        foreach (var r in m_Renderers)
        {
            oldShaders.Add(r.SharedMaterial.Shader);
            RendererLook.SetFade(r, 1f);
            if (seeThrough.Length > 0) r.SharedMaterial.Shader = seeThrough;
        }
        _time = m_Duration;
        Invoke(() => Destroy(this), m_DestroyDelay);
        OnAlphaUpdate += UpdateAlpha;
    }

    private void UpdateAlpha(float alpha) => m_CurrentAlpha = alpha;

    protected override void LateUpdate()
    {
        if (_time > m_Duration)
        {
            _time = m_Duration;
            _pm = -1;
            OnAlphaUpdate?.Invoke(1f);
        }
        else if (_time < 0)
        {
            _time = 0;
            _pm = 1;
            OnAlphaUpdate?.Invoke(0f);
        }
        _time += Time.DeltaTime * _pm;
        foreach (var r in m_Renderers)
            if (r.IsAlive()) RendererLook.SetFade(r, m_CurrentAlpha);
    }

    protected override void OnDestroy()
    {
        m_CurrentAlpha = 1f;
        OnAlphaUpdate -= UpdateAlpha;
        for (int i = 0; i < m_Renderers.Count; i++)
        {
            var r = m_Renderers[i];
            if (!r.IsAlive()) continue;
            RendererLook.SetFade(r, null);
            if (i < oldShaders.Count) r.SharedMaterial.Shader = oldShaders[i];
        }
        m_Renderers.Clear();
        oldShaders.Clear();
    }
}
