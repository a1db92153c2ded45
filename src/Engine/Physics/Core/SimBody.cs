/*
 * Holds the state of one rigid body and the operations that change it between steps. Pushes do not
 * touch the velocity: they add to four accumulators and wake the body. Mass, centre of mass and
 * inertia are derived from the solid colliders, and EnsureMass rebuilds them only when MassDirty
 * is set. Changes of sleep and of kinematic state are passed on to the space, if the body has one.
 */
using System.Numerics;

namespace Engine.Dynamics;

/// <summary>
/// A rigid body: dynamic (simulated) or kinematic (moved by its owner, pushes dynamic bodies, never pushed).
/// Position and rotation are those of the body's origin (its owner's pivot); the centre of mass follows from
/// the colliders.
/// </summary>
public sealed class SimBody
{
    public object? Owner;

    internal Vector3 Position;
    internal Quaternion Rotation = Quaternion.Identity;
    internal Vector3 LinearVelocity;
    internal Vector3 AngularVel;
    internal float MassValue = 1;
    internal bool Kinematic;

    public bool UseGravity = true;
    public float Drag;
    public float AngularDrag = 0.05f;
    public float MaxDepenetrationVelocity = 1e32f;
    public float MaxAngularVelocity = 7f;
    internal RigidbodyConstraints ConstraintFlags;

    internal PhysicsSpace? Space;
    internal int Slot = -1;
    internal readonly List<SimCollider> Colliders = new(2);

    // Mass properties (body-local).
    internal Vector3 LocalCom;
    /// <summary>
    /// Inverse of the diagonal inertia in the body's own axes; a zero component means torque about
    /// that axis has no effect.
    /// </summary>
    internal Vector3 InvInertiaLocal;
    internal bool MassDirty = true;

    // Per step.
    internal Vector3 Com;
    internal Mat3 InvInertiaWorld;
    internal float InvMass;
    /// <summary>
    /// Factors per world axis, 1 where free and 0 where frozen, so masking is a plain
    /// multiplication.
    /// </summary>
    internal Vector3 LinearMask = Vector3.One;
    internal Vector3 AngularMask = Vector3.One;
    internal Vector3 PseudoV, PseudoW;
    internal Vector3 ForceAccum, TorqueAccum, ImpulseAccum, AngularImpulseAccum;

    // Kinematic motion: the pose at the last step gives the velocity the solver sees.
    internal Vector3 PrevPosition;
    internal Quaternion PrevRotation = Quaternion.Identity;
    internal bool KinematicMoved;

    internal bool Sleeping;
    internal float RestTime;
    internal float SlowTime;
    internal bool SleptInJam;
    internal bool PoseSetByOwner;
    internal int Island;
    internal int AwakeIndex = -1;
    internal bool Depenetrating;

    public SimBody(bool kinematic = false) { Kinematic = kinematic; }

    public Vector3 WorldPosition => Position;
    public Quaternion WorldRotation => Rotation;
    public bool IsSleeping => Sleeping;
    public bool IsKinematic => Kinematic;
    public float Mass => MassValue;
    public RigidbodyConstraints Constraints => ConstraintFlags;
    public Vector3 WorldCenterOfMass => Position + Geo.Rotate(Rotation, LocalCom);

    public Vector3 Velocity
    {
        get => LinearVelocity;
        // Speed along frozen axes is dropped: with Y frozen, (3, 2, 1) is stored as (3, 0, 1).
        set { LinearVelocity = Masked(value, LinearMask); if (!Kinematic) WakeUp(); }
    }

    public Vector3 AngularVelocity
    {
        get => AngularVel;
        set { AngularVel = value; if (!Kinematic) WakeUp(); }
    }

    public void SetMass(float mass)
    {
        // Zero or negative mass becomes 1e-7, which keeps 1 / MassValue finite. Inertia scales
        // with mass, hence the dirty flag.
        MassValue = MathF.Max(1e-7f, mass);
        MassDirty = true;
    }

    public void SetKinematic(bool kinematic)
    {
        // Setting the same state again must not wipe the velocities.
        if (Kinematic == kinematic) return;
        Kinematic = kinematic;
        // Restarts the motion history here, so travel made before the switch is not read as
        // kinematic speed.
        PrevPosition = Position; PrevRotation = Rotation;
        if (kinematic) { LinearVelocity = Vector3.Zero; AngularVel = Vector3.Zero; Sleeping = false; }
        else WakeUp();
        Space?.BodyChanged(this);
    }

    public void SetConstraints(RigidbodyConstraints c)
    {
        ConstraintFlags = c;
        LinearMask = new Vector3((c & RigidbodyConstraints.FreezePositionX) != 0 ? 0 : 1,
            (c & RigidbodyConstraints.FreezePositionY) != 0 ? 0 : 1, (c & RigidbodyConstraints.FreezePositionZ) != 0 ? 0 : 1);
        AngularMask = new Vector3((c & RigidbodyConstraints.FreezeRotationX) != 0 ? 0 : 1,
            (c & RigidbodyConstraints.FreezeRotationY) != 0 ? 0 : 1, (c & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0 : 1);
        // Removes speed the body already had along axes that are now frozen; unfreezing them later
        // does not bring it back.
        LinearVelocity = Masked(LinearVelocity, LinearMask);
        AngularVel = Masked(AngularVel, AngularMask);
        WakeUp();
    }

    internal static Vector3 Masked(Vector3 v, Vector3 m) => new(v.X * m.X, v.Y * m.Y, v.Z * m.Z);

    public void WakeUp()
    {
        // The timers restart even when the body is awake, so one that keeps being pushed does not
        // build up rest time.
        RestTime = 0;
        SlowTime = 0;
        if (!Sleeping) return;
        Sleeping = false;
        Space?.Woken(this);
    }

    public void Sleep()
    {
        if (Kinematic || Sleeping) return;
        Sleeping = true;
        LinearVelocity = Vector3.Zero;
        AngularVel = Vector3.Zero;
        // With zero inverse mass and inertia, a sleeping body answers impulses as if infinitely
        // heavy.
        InvMass = 0;
        InvInertiaWorld = default;
        Space?.Slept(this);
    }

    /// <summary>Applies a force at the centre of mass; it acts during the next step.</summary>
    public void AddForce(Vector3 force, ForceMode kind = ForceMode.Force)
    {
        if (Kinematic) return;
        switch (kind)
        {
            case ForceMode.Force: ForceAccum += force; break;
            case ForceMode.Acceleration: ForceAccum += force * MassValue; break;
            case ForceMode.Impulse: ImpulseAccum += force; break;
            // Impulses are stored as mass times velocity: a change of 5 on a mass of 4 adds 20,
            // which divided by the mass gives 5 again.
            case ForceMode.VelocityChange: ImpulseAccum += force * MassValue; break;
        }
        WakeUp();
    }

    /// <summary>Applies a force at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode kind = ForceMode.Force)
    {
        if (Kinematic) return;
        // The lever arm below is measured from the centre of mass, so that must be current first.
        EnsureMass();
        var torque = Vector3.Cross(point - WorldCenterOfMass, force);
        switch (kind)
        {
            case ForceMode.Force: ForceAccum += force; TorqueAccum += torque; break;
            case ForceMode.Acceleration: ForceAccum += force * MassValue; TorqueAccum += torque * MassValue; break;
            case ForceMode.Impulse: ImpulseAccum += force; AngularImpulseAccum += torque; break;
            case ForceMode.VelocityChange: ImpulseAccum += force * MassValue; AngularImpulseAccum += torque * MassValue; break;
        }
        WakeUp();
    }

    /// <summary>
    /// Treats the solid colliders as one material of even density; triggers add neither mass nor
    /// inertia.
    /// </summary>
    internal void EnsureMass()
    {
        if (!MassDirty) return;
        MassDirty = false;
        float total = 0;
        var com = Vector3.Zero;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger) continue;
            // The floor lets a collider without volume still count, so the total is zero only when
            // there is no solid collider.
            float v = MathF.Max(c.Volume(), 1e-9f);
            total += v;
            com += c.LocalPosition * v;
        }
        if (total <= 0)
        {
            // With nothing solid, the body turns about its origin with an inertia equal to its
            // mass on each axis.
            LocalCom = Vector3.Zero;
            InvInertiaLocal = new Vector3(1f / MassValue);
            return;
        }
        // Volumes 1 and 3 at X = 0 and X = 4 put the centre at 12 / 4 = 3.
        com /= total;
        LocalCom = com;
        // Sum of the shapes' inertia about the centre of mass (diagonal part), scaled to the body's mass.
        var inertia = Vector3.Zero;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger) continue;
            float m = MassValue * MathF.Max(c.Volume(), 1e-9f) / total;
            var rot = Mat3.FromQuaternion(c.LocalRotation);
            var local = Mat3.RotateDiagonal(rot, c.UnitInertia() * m);
            var d = c.LocalPosition - com;
            // Parallel axis theorem: each shape adds its mass times its squared distance from the
            // axis. In the example above, a body of mass 8 splits into 2 and 6 at distances 3 and
            // 1, adding 2 * 9 + 6 * 1 = 24 about Y and Z and nothing about X.
            inertia += new Vector3(local.M11 + m * (d.Y * d.Y + d.Z * d.Z),
                local.M22 + m * (d.X * d.X + d.Z * d.Z), local.M33 + m * (d.X * d.X + d.Y * d.Y));
        }
        InvInertiaLocal = new Vector3(Inv(inertia.X), Inv(inertia.Y), Inv(inertia.Z));
    }

    /// <summary>
    /// A vanishing inertia gives 0 rather than a huge or infinite inverse.
    /// </summary>
    private static float Inv(float x) => x > 1e-12f ? 1f / x : 0f;
}
