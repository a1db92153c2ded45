using Engine;
using Engine.Rendering;

namespace Game.Gameplay;

/// <summary>
/// Fades an object that stands between the camera and the ball. The camera marks it every frame it is in the way;
/// without a mark it turns opaque again and switches itself off until the next mark (it stays on the object, as
/// the camera passes the same buildings all match long). An object drawn in several parts fades as a whole.
/// </summary>
public sealed class AutoTransparent : Component
{
    public List<Material> oldMaterials = new();
    public float m_TargetAlpha = 0.3f;
    public float FadeInTimeout = 0.2f;
    public float FadeOutTimeout = 0.3f;
    public MeshRenderer? m_Renderer;
    public float m_CurrentAlpha = 1f;
    public bool shouldBeTransparent = true;

    [NonCopied] private readonly List<MeshRenderer> m_Renderers = new();
    [NonCopied] private bool m_Begun;
    /// <summary>The camera volume's step that last marked it; -1 when the volume has not.</summary>
    [NonCopied] private int m_VolumeStep = -1;

    protected override void OnEnable()
    {
        if (m_Begun) return;
        m_Begun = true;
        m_CurrentAlpha = 1f;
        m_Renderers.Clear();
        GameObject.GetComponentsInChildren(m_Renderers, true);
        m_Renderer = m_Renderers.Count > 0 ? m_Renderers[0] : null;
        oldMaterials.Clear();
        foreach (var r in m_Renderers)
        {
            oldMaterials.Add(RendererLook.BaseMaterial(r));
            RendererLook.SetFade(r, m_CurrentAlpha);
        }
    }

    public void BeTransparent() => shouldBeTransparent = true;

    protected override void Update()
    {
        // A camera inside the object would see every one of its faces at once, stacked into a pale sheet over the
        // whole view: it goes out of sight instead, and stays so between the volume's physics steps.
        bool holdsCamera = HoldsCamera();
        if (holdsCamera || HeldByVolume()) shouldBeTransparent = true;
        if (!shouldBeTransparent && m_CurrentAlpha >= 1f)
        {
            Rest();
            return;
        }
        float dt = Time.DeltaTime;
        if (shouldBeTransparent)
        {
            float target = holdsCamera ? 0f : m_TargetAlpha;
            if (m_CurrentAlpha > target) m_CurrentAlpha = MathF.Max(target, m_CurrentAlpha - (1f - m_TargetAlpha) * dt / FadeInTimeout);
            else m_CurrentAlpha = MathF.Min(m_TargetAlpha, m_CurrentAlpha + (1f - m_TargetAlpha) * dt / FadeOutTimeout);
        }
        else m_CurrentAlpha += (1f - m_TargetAlpha) * dt / FadeOutTimeout;
        for (int i = 0; i < m_Renderers.Count; i++)
            if (m_Renderers[i].IsAlive()) RendererLook.SetFade(m_Renderers[i], m_CurrentAlpha);
        shouldBeTransparent = false;
    }

    // Frames and physics steps do not keep in step: in a frame without a step the volume says nothing, which is
    // not a "no". Its mark holds until a later step has run without renewing it.
    private bool HeldByVolume() =>
        m_VolumeStep >= 0 && CameraManager.Instance is { } cam && cam.VolumeStep == m_VolumeStep;

    /// <summary>Whether the main camera stands inside (or within its near reach of) one of the object's parts.</summary>
    private bool HoldsCamera()
    {
        var cam = Camera.Main;
        if (cam == null) return false;
        var p = cam.Transform.Position;
        for (int i = 0; i < m_Renderers.Count; i++)
        {
            if (!m_Renderers[i].IsAlive()) continue;
            var b = m_Renderers[i].WorldBounds;
            b.Extents += new System.Numerics.Vector3(NearReach);
            if (b.Contains(p)) return true;
        }
        return false;
    }

    private const float NearReach = 0.5f;

    protected override void OnDestroy()
    {
        foreach (var r in m_Renderers)
            if (r.IsAlive() || r.IsDestroying) RendererLook.SetFade(r, null);
        m_Renderers.Clear();
    }

    /// <summary>Opaque again: the parts get their own look back and the fade waits, switched off, for a mark.</summary>
    private void Rest()
    {
        foreach (var r in m_Renderers)
            if (r.IsAlive()) RendererLook.SetFade(r, null);
        Enabled = false;
    }

    /// <summary>Gives the object its fade ahead, switched off and not yet begun, with room for its parts.</summary>
    public static void Prepare(GameObject go)
    {
        if (go.GetComponent<AutoTransparent>() != null) return;
        var world = World.Current;
        AutoTransparent at;
        world.BeginConstruction();
        try
        {
            at = go.AddComponent<AutoTransparent>();
            at.Enabled = false;
        }
        finally { world.EndConstruction(); }
        go.GetComponentsInChildren(at.m_Renderers, true);
        at.oldMaterials.EnsureCapacity(at.m_Renderers.Count);
        at.m_Renderers.Clear();
    }

    /// <summary>
    /// Marks an object for the coming frame, giving it the component when it has none; a mark from the camera's
    /// volume names its step and holds until the next one.
    /// </summary>
    public static void Mark(GameObject go, int volumeStep = -1)
    {
        var at = go.GetComponent<AutoTransparent>();
        if (at == null) at = go.AddComponent<AutoTransparent>();
        else if (at.IsDestroying) return; // it goes at the end of this frame; the next mark makes a new one
        else if (!at.Enabled)
        {
            // A rested fade starts afresh, as a new one would.
            at.m_Begun = false;
            at.Enabled = true;
        }
        at.shouldBeTransparent = true;
        if (volumeStep >= 0) at.m_VolumeStep = volumeStep;
    }
}
