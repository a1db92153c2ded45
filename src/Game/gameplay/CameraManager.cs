using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>
/// The follow camera of a map scene: a fixed compass direction picked at scene start, a distance that grows with
/// the player's ball and never shrinks, and a see-through fade of what stands between it and the ball.
/// </summary>
public sealed class CameraManager : Component
{
    private static CameraManager? s_Instance;

    /// <summary>The start yaw in degrees (0, 90, -180 or -90): steering, spawning and the opponents turn by it.</summary>
    public static int CurrentAngle { get; private set; }

    static CameraManager() => Statics.Register(() => { s_Instance = null; CurrentAngle = 0; });

    public Vector3 m_Direct;
    public float m_orbitRadius;
    public Player? m_FollowPlayer;
    /// <summary>Unit vector from the ball towards the camera.</summary>
    public Vector3 m_CurrentDir = Vector3.Normalize(new Vector3(0, 0.75f, -0.66f));
    /// <summary>The see-through volume around the camera; its radius follows the distance.</summary>
    public SphereCollider? m_Volume;

    [NonCopied] private readonly List<RaycastHit> m_Hits = new(32);

    public static CameraManager? Instance
    {
        get
        {
            if (s_Instance.IsAlive() && !s_Instance!.IsDestroying) return s_Instance;
            s_Instance = null;
            var cam = Camera.Main;
            if (cam != null) s_Instance = cam.GameObject.GetComponentInParent<CameraManager>();
            s_Instance ??= FindObjectOfType<CameraManager>();
            return s_Instance;
        }
    }

    public static Vector3 TurnByYaw(Vector3 v) =>
        CurrentAngle == 0 ? v : Vector3.Transform(v, Quat.Euler(0, CurrentAngle, 0));

    public void InitStartAngle(bool isStraight) =>
        SetStartAngle(isStraight ? 0 : Rng.Range(0, 4) switch { 0 => 0, 1 => 90, 2 => -180, _ => -90 });

    /// <summary>Looks from a given start yaw (tests pick each one in turn).</summary>
    internal void SetStartAngle(int angle)
    {
        CurrentAngle = angle;
        var d = Vector3.Transform(GameSetting.Instance.CameraDirect, Quat.Euler(0, CurrentAngle, 0));
        m_CurrentDir = d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
    }

    public void InitFollowPlayer(Player player)
    {
        m_FollowPlayer = player;
        m_orbitRadius = GameSetting.Instance.CameraDistanceOffset * player.Radius;
    }

    protected override void LateUpdate()
    {
        var ball = m_FollowPlayer;
        if (!ball.IsAlive() || ball!.IsDead) return;
        var setting = GameSetting.Instance;
        float target = setting.CameraDistanceOffset * ball.Radius;
        if (target > m_orbitRadius)
            m_orbitRadius += (target - m_orbitRadius) * Mathf.Clamp01(Time.DeltaTime);
        if (m_orbitRadius < setting.CameraMinDistance) m_orbitRadius = setting.CameraMinDistance;

        var ballPos = ball.Transform.Position;
        var t = Transform;
        t.Position = ballPos + m_orbitRadius * m_CurrentDir;
        t.LookAt(ballPos);
        if (m_Volume != null) m_Volume.Radius = m_orbitRadius * 0.2f;

        // Everything the view ray to the ball passes through fades.
        var from = t.Position;
        float dist = Vector3.Distance(from, ballPos);
        m_Hits.Clear();
        PhysicsWorld.Current.RaycastAll(from, t.Forward, m_Hits, dist, GameLayers.AllButCarried, false);
        for (int i = 0; i < m_Hits.Count; i++) MarkSeeThrough(m_Hits[i].Collider);
        m_Hits.Clear();
        MarkCarriedInView(ball, from, ballPos);
    }

    /// <summary>
    /// What another ball has rolled up has no colliders for the ray to meet, yet a big ball's load can stand
    /// between the camera and the player's ball: those of its objects near the view line fade too.
    /// </summary>
    private static void MarkCarriedInView(Player followed, Vector3 from, Vector3 to)
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        foreach (var other in gm.Dic_Player.Values)
        {
            if (ReferenceEquals(other, followed) || !other.IsAlive() || other.IsDead) continue;
            var load = other.List_Collectibles;
            if (load.Count == 0) continue;
            // Rolled-up objects stick out of the ball by about their own size; what the ball can still roll up is
            // smaller than itself.
            float r = other.Radius;
            if (DistanceToSegment(other.Transform.Position, from, to) > 2.5f * r) continue;
            for (int i = 0; i < load.Count; i++)
            {
                var c = load[i];
                if (!c.IsAlive() || !c.GameObject.ActiveInHierarchy) continue;
                float reach = 1.2f * MathF.Cbrt(MathF.Max(c.Volume, 0f));
                if (DistanceToSegment(c.Transform.Position, from, to) <= reach) AutoTransparent.Mark(c.GameObject);
            }
        }
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>Counts the fixed steps: the volume reports on them, and its mark holds until the next one has run.</summary>
    public int VolumeStep { get; private set; }

    // Runs before the step's physics, so the reports that follow carry this step's number.
    protected override void FixedUpdate() => VolumeStep++;

    protected override void OnTriggerStay(Collider other) => MarkSeeThrough(other, VolumeStep);

    /// <summary>
    /// The object drawn for a collider fades: its own renderer, or the model below it (never a ball's). A mark from
    /// the view ray lasts one frame; one from the volume (<paramref name="volumeStep"/>) lasts until the next step.
    /// </summary>
    public static void MarkSeeThrough(Collider c, int volumeStep = -1)
    {
        if (SeeThroughTarget(c) is { } go) AutoTransparent.Mark(go, volumeStep);
    }

    /// <summary>The object that fades when the collider is in the way, if any.</summary>
    private static GameObject? SeeThroughTarget(Collider c)
    {
        // The ground is never in the way: faded, it would lay a flat veil over the whole view.
        if (c.IsTrigger || c is GroundCollider) return null;
        var go = c.GameObject;
        if (go.GetComponent<MeshRenderer>() != null) return go;
        if (go.Transform.Root.GameObject.CompareTag("Player")) return null;
        return go.GetComponentInChildren<MeshRenderer>() != null ? go : null;
    }

    /// <summary>
    /// Gives every object of the scene that can stand in the view its fade, switched off, so the camera does not
    /// add one to each building it passes in the middle of play.
    /// </summary>
    public static void PrepareSeeThrough()
    {
        foreach (var c in FindObjectsOfType<Collider>(true))
            if (SeeThroughTarget(c) is { } go) AutoTransparent.Prepare(go);
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }
}
