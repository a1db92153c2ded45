using Engine;
using Engine.Animation;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>
/// Something a ball can roll up: a building, a vehicle, a person, a chest. Its game mass follows from its size;
/// a contact or a roll-up stops its own motion for good; an eaten ball drops it again.
/// </summary>
public sealed class CollectibleObject : Component
{
    public enum EMotionState
    {
        None = -99,
        Dead = -1,
        Walk = 0,
        Run = 1,
        Idle1 = 2,
        Idle2 = 3,
        Idle3 = 4,
    }

    public const string VehicleTag = "Vehicle";
    public const string ChestTag = "AwardChest";

    public ECollectType m_Type;
    /// <summary>Carried by a ball, or dropped less than <see cref="ReleaseLock"/> seconds ago.</summary>
    public bool IsCollected
    {
        get => m_Collected || Time.Elapsed < m_CollectableAt;
        set { m_Collected = value; if (!value) m_CollectableAt = float.NegativeInfinity; }
    }
    public bool IsMove { get; set; }
    public Rigidbody? m_Rigidbody;
    public Collider? m_UnCollectedCollider;
    public Collider? m_CollectedCollider;
    public float m_Density = 10f;
    public float m_BeEatMassFactor = 1f;
    public Animator? m_Animator;
    public SplineMove? m_SplineMove;
    public EMotionState m_MotionState = EMotionState.Idle1;
    public GameObject? Particle_Chest;
    public bool b_IsStop;
    public float Volume { get; set; }
    public float Mass { get; set; }

    protected override void Start()
    {
        if (m_Rigidbody != null) m_Rigidbody.MaxDepenetrationVelocity = 25f;
        IsMove = false;
        CaculateMass();
        OutlineHighlight.Prepare(GameObject);
        if (m_Animator != null)
        {
            bool on = GameSetting.m_Test_OpenMotion && m_MotionState != EMotionState.None;
            m_Animator.Enabled = on;
            if (on) m_Animator.SetInteger("motion", (int)m_MotionState);
        }
        if (GameSetting.m_Test_OpenMotion && m_SplineMove != null && m_SplineMove.HasPath && !b_IsStop)
        {
            m_SplineMove.StartMove();
            if (CompareTag(VehicleTag)) IsMove = true;
        }
        if (m_Type == ECollectType.Human && m_MotionState != EMotionState.Walk)
            Transform.Rotate(System.Numerics.Vector3.UnitY, 180f, Space.Self);
    }

    /// <summary>Size from the free collider's world bounds; the body's own mass stays 1 (game mass is for the rules).</summary>
    public void CaculateMass()
    {
        if (m_UnCollectedCollider != null)
        {
            var size = m_UnCollectedCollider.Bounds.Size;
            Volume = size.X * size.Y * size.Z;
        }
        Mass = Volume * m_Density;
        if (m_Rigidbody != null) m_Rigidbody.Mass = 1f;
    }

    public void StopMotion()
    {
        if (b_IsStop) return;
        b_IsStop = true;
        if (m_SplineMove != null) m_SplineMove.Stop();
        if (m_Animator != null)
        {
            m_Animator.SetInteger("motion", (int)EMotionState.Dead);
            m_Animator.Enabled = false;
        }
        IsMove = false;
        ChangeLayer(GameLayers.Collectible);
        if (m_Rigidbody != null && m_Rigidbody.Enabled)
        {
            m_Rigidbody.Constraints = RigidbodyConstraints.None;
            m_Rigidbody.IsKinematic = false;
        }
    }

    public void ChangeLayer(int layer)
    {
        GameObject.Layer = layer;
        if (m_UnCollectedCollider != null) m_UnCollectedCollider.GameObject.Layer = layer;
        if (m_CollectedCollider != null) m_CollectedCollider.GameObject.Layer = layer;
    }

    /// <summary>Rolled up by a ball: no body, no colliders, on the carried layer.</summary>
    public void Attach(Player ball)
    {
        IsCollected = true;
        // The body is switched off rather than destroyed: it is the same body that comes back on a drop.
        if (m_Rigidbody != null)
        {
            m_Rigidbody.IsKinematic = true;
            m_Rigidbody.Enabled = false;
        }
        if (m_UnCollectedCollider != null) m_UnCollectedCollider.Enabled = false;
        if (m_CollectedCollider != null) m_CollectedCollider.Enabled = false;
        ChangeLayer(GameLayers.Carried);
        if (Particle_Chest != null) Particle_Chest.SetActive(false);
        OutlineHighlight.RemoveFrom(GameObject);
    }

    /// <summary>The carrying ball was eaten: the object flies off and can be rolled up again half a second later.</summary>
    public void Detach(Player ball)
    {
        m_Collected = false;
        GameObject.SetActive(true);
        Transform.SetParent(null, true);
        ChangeLayer(GameLayers.Collectible);
        // Objects made outside the map builder may come without a body.
        m_Rigidbody ??= GameObject.GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        m_Rigidbody.Enabled = true;
        m_Rigidbody.Mass = MathF.Max(Mass, 1e-3f);
        m_Rigidbody.Constraints = RigidbodyConstraints.None;
        m_Rigidbody.IsKinematic = false;
        if (m_CollectedCollider != null) m_CollectedCollider.Enabled = false;
        if (m_UnCollectedCollider != null) m_UnCollectedCollider.Enabled = true;
        m_Rigidbody.AddExplosionForce(Mass * GameSetting.Instance.m_ExploreFactor, ball.Transform.Position, ball.Radius, 50f);
        if (Particle_Chest != null) Particle_Chest.SetActive(true);
        if (CompareTag(ChestTag)) ball.ChestNum -= 1;
        // Nobody rolls it up for half a second; a deadline rather than a routine, as a pile drops at once.
        m_CollectableAt = Time.Elapsed + ReleaseLock;
    }

    public const float ReleaseLock = 0.5f;

    /// <summary>Clearance between the footprints of a released load's objects.</summary>
    public const float ScatterGap = 0.05f;

    private static readonly List<(System.Numerics.Vector2 at, float r)> Placed = new();

    /// <summary>Room for laying out a load of this many objects, made when a match is built.</summary>
    public static void ReserveScatter(int objects) => Placed.EnsureCapacity(objects);

    /// <summary>
    /// Lays an eaten ball's load out upright on the ground around where the ball was, each object's footprint
    /// clear of the others, so the pile does not start overlapped (it would be pushed apart for seconds and stay awake).
    /// </summary>
    public static void Scatter(List<CollectibleObject> load, System.Numerics.Vector3 center, float radius)
    {
        Placed.Clear();
        float ground = center.Y - radius;
        float angle = 0;
        for (int i = load.Count - 1; i >= 0; i--)
        {
            var c = load[i];
            if (!c.IsAlive() || c.m_UnCollectedCollider is not BoxCollider box) continue;
            var t = c.Transform;
            t.SetParent(null, true);
            var s = System.Numerics.Vector3.Abs(t.LossyScale);
            var half = box.Size * s * 0.5f;
            var off = box.Center * s;
            float r = MathF.Sqrt(half.X * half.X + half.Z * half.Z) + ScatterGap;
            // Golden-angle turns spread the load round the ball; along each turn, out until the footprint is clear.
            angle += 2.39996f;
            var dir = new System.Numerics.Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float d = MathF.Max(r, radius * 0.5f);
            for (int step = 0; step < 400 && Overlaps(new System.Numerics.Vector2(center.X, center.Z) + dir * d, r); step++)
                d += MathF.Max(0.05f, r * 0.5f);
            var at = new System.Numerics.Vector2(center.X, center.Z) + dir * d;
            Placed.Add((at, r));
            var q = Quat.Euler(0, angle * (180f / MathF.PI), 0);
            var turned = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(off.X, 0, off.Z), q);
            t.Rotation = q;
            t.Position = new System.Numerics.Vector3(at.X - turned.X, ground - (off.Y - half.Y) + ScatterGap, at.Y - turned.Z);
        }
        Placed.Clear();
    }

    private static bool Overlaps(System.Numerics.Vector2 at, float r)
    {
        foreach (var (p, pr) in Placed)
            if (System.Numerics.Vector2.DistanceSquared(p, at) < (r + pr) * (r + pr)) return true;
        return false;
    }
    [NonCopied] private float m_CollectableAt = float.NegativeInfinity;
    private bool m_Collected;

    public void Reset() { }
    public void InitBinding() { }
}
