using System.Numerics;
using Engine.Dynamics;

namespace Engine;

/// <summary>
/// A physics body on this object: dynamic (moved by the simulation) or kinematic (moved by setting its transform;
/// pushes dynamic bodies and is never pushed). Colliders on this object and its children belong to it, unless a
/// nearer body sits between them.
/// </summary>
public sealed class Rigidbody : Component
{
    [NonCopied] internal readonly SimBody Sim = new();
    [NonCopied] internal PhysicsWorld? World;
    [NonCopied] internal int WorldSlot = -1;
    [NonCopied] internal int SeenVersion;

    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxDepenetration = 1e32f;
    private float _maxAngular = 7f;
    private RigidbodyConstraints _constraints;

    public Rigidbody() { Sim.Owner = this; }

    public float Mass { get => _mass; set { _mass = MathF.Max(1e-7f, value); Sim.SetMass(_mass); } }
    public bool UseGravity { get => _useGravity; set { _useGravity = value; Sim.UseGravity = value; Sim.WakeUp(); } }
    public float Drag { get => _drag; set { _drag = MathF.Max(0, value); Sim.Drag = _drag; } }
    public float AngularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0, value); Sim.AngularDrag = _angularDrag; } }

    /// <summary>Fastest speed at which overlaps are pushed apart (a growing ball uses a low cap so it is not shot away).</summary>
    public float MaxDepenetrationVelocity { get => _maxDepenetration; set { _maxDepenetration = MathF.Max(0, value); Sim.MaxDepenetrationVelocity = _maxDepenetration; } }
    public float MaxAngularVelocity { get => _maxAngular; set { _maxAngular = MathF.Max(0, value); Sim.MaxAngularVelocity = _maxAngular; } }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; Sim.SetConstraints(value); }
    }

    /// <summary>Room for this many colliders on the body, so that attaching more in play (a held power-up) grows nothing.</summary>
    public void ReserveColliders(int colliders) => Sim.Colliders.EnsureCapacity(colliders);

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (World != null) World.SyncBodyPose(this);
            Sim.SetKinematic(value);
        }
    }

    public Vector3 Velocity
    {
        get => Sim.Velocity;
        set { if (!_isKinematic) Sim.Velocity = value; }
    }

    public Vector3 AngularVelocity
    {
        get => Sim.AngularVelocity;
        set { if (!_isKinematic) Sim.AngularVelocity = value; }
    }

    public bool IsSleeping => Sim.IsSleeping;
    public void Sleep() => Sim.Sleep();
    public void WakeUp() => Sim.WakeUp();

    /// <summary>The body's position as the simulation sees it.</summary>
    public Vector3 Position => World != null ? Sim.WorldPosition : Transform.Position;
    public Vector3 WorldCenterOfMass => World != null ? Sim.WorldCenterOfMass : Transform.Position;

    /// <summary>Acts during the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Sim.AddForce(force, mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) =>
        Sim.AddForceAtPosition(force, position, mode);

    /// <summary>
    /// Pushes the body away from an explosion: full strength at the centre falling off linearly to nothing at the
    /// radius, measured to the nearest point of the body's colliders (so a big object whose surface is inside is
    /// pushed); the push points from the centre, lowered by upwardsModifier, to that point, and acts there.
    /// A radius of 0 pushes at full strength at any distance.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        World?.SyncBodyPose(this);
        PhysicsSpace.Explode(Sim, explosionForce, explosionPosition, explosionRadius, upwardsModifier, mode);
    }

    protected override void OnEnable()
    {
        Sim.SetMass(_mass);
        Sim.UseGravity = _useGravity;
        Sim.Drag = _drag;
        Sim.AngularDrag = _angularDrag;
        Sim.MaxDepenetrationVelocity = _maxDepenetration;
        Sim.MaxAngularVelocity = _maxAngular;
        Sim.SetConstraints(_constraints);
        if (Sim.IsKinematic != _isKinematic) Sim.SetKinematic(_isKinematic);
        PhysicsWorld.Of(GameObject).AddBody(this);
    }

    protected override void OnDisable() => World?.RemoveBody(this);
}
