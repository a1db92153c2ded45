/*
 * Advances the simulation by one time step through a fixed chain of stages. Velocities are settled
 * first because the partner search sweeps boxes along them; the updated pairs then give the solver
 * its list, and poses are integrated from the velocities it leaves. The step stamp and the
 * seeking, moved and awake lists carry state between stages. Events and contacts restart from
 * zero, so owners must read them before the next step.
 */
using System.Numerics;

namespace Engine.Dynamics;

/// <summary>The step: forces, pairs, solver, positions, sleep; only awake bodies are touched.</summary>
public sealed partial class PhysicsSpace
{
    public void Step(float dt)
    {
        // Returns before anything is cleared, so the previous step's events stay readable.
        if (dt <= 0) return;
        _dt = dt;
        _integrated.Clear();
        // A new stamp makes every collider inactive until Activate marks it again.
        _stamp++;
        // Last step's events name colliders that may since have gone with their scene; the array outlives them.
        Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
        _contactCount = 0;

        // Runs after the event counters reset, since it emits exit events, and before the forces
        // pass, so bodies it wakes are integrated this step.
        EndPairsOfRemovedColliders();
        _seeking.Clear();
        IntegrateForces(dt);
        GatherMoved();
        FindNewPairs(dt);
        UpdatePairs();
        Solve(dt);
        IntegratePositions(dt);
        UpdateSleep(dt);

        // Cleared only now because UpdatePairs reads both flags; MarkMoved lists a collider again
        // only once Moved is false.
        foreach (var c in _moved) c.Moved = c.KindChanged = false;
        _moved.Clear();
    }

    private void PrepareBody(SimBody b)
    {
        b.EnsureMass();
        b.Com = b.Position + Geo.Rotate(b.Rotation, b.LocalCom);
        if (b.Kinematic || b.Sleeping)
        {
            b.InvMass = 0;
            b.InvInertiaWorld = default;
            return;
        }
        b.InvMass = 1f / b.MassValue;
        var r = Mat3.FromQuaternion(b.Rotation);
        b.InvInertiaWorld = Mat3.RotateDiagonal(r, b.InvInertiaLocal);
        b.InvInertiaWorld.Mask(b.AngularMask);
    }

    private void IntegrateForces(float dt)
    {
        foreach (var b in _awake)
        {
            if (b.Kinematic)
            {
                b.KinematicMoved = b.Position != b.PrevPosition || b.Rotation != b.PrevRotation;
                var jump = b.Position - b.PrevPosition;
                // Faster than anything travels: put there by its owner, so nothing it touches takes the jump as speed.
                if (b.KinematicMoved && jump.LengthSquared() <= PhysicsTuning.KinematicTeleportSpeed * PhysicsTuning.KinematicTeleportSpeed * dt * dt)
                {
                    b.LinearVelocity = jump / dt;
                    var dq = b.Rotation * Quaternion.Conjugate(b.PrevRotation);
                    // A quaternion and its negative are the same rotation; a non-negative W picks
                    // the shorter way, so 350 degrees reads as 10 the other way.
                    if (dq.W < 0) dq = -dq;
                    var axis = new Vector3(dq.X, dq.Y, dq.Z);
                    float s = axis.Length();
                    // s and W are the sine and cosine of half the angle: a quarter turn in 0.02 s
                    // gives 2 * 0.785 / 0.02, about 78.5 rad/s. A tiny s has no usable axis.
                    b.AngularVel = s > 1e-7f ? axis / s * (2 * MathF.Atan2(s, dq.W) / dt) : Vector3.Zero;
                }
                else
                {
                    b.LinearVelocity = Vector3.Zero;
                    b.AngularVel = Vector3.Zero;
                }
                b.PrevPosition = b.Position;
                b.PrevRotation = b.Rotation;
                b.ForceAccum = b.TorqueAccum = b.ImpulseAccum = b.AngularImpulseAccum = Vector3.Zero;
                PrepareBody(b);
                if (b.KinematicMoved) ActivateColliders(b);
                continue;
            }
            if (b.Sleeping) { PrepareBody(b); continue; }
            PrepareBody(b);
            var v = b.LinearVelocity;
            var w = b.AngularVel;
            if (b.UseGravity) v += Gravity * dt;
            // Forces act over dt, while impulses change momentum at once and are not scaled by it.
            v += (b.ForceAccum * dt + b.ImpulseAccum) * b.InvMass;
            w += b.InvInertiaWorld.Mul(b.TorqueAccum * dt + b.AngularImpulseAccum);
            b.ForceAccum = b.TorqueAccum = b.ImpulseAccum = b.AngularImpulseAccum = Vector3.Zero;
            // Dividing keeps large drag from reversing the motion: drag 100 at dt 0.02 leaves a
            // third of the speed.
            v *= 1f / (1f + dt * b.Drag);
            w *= 1f / (1f + dt * b.AngularDrag);
            b.LinearVelocity = SimBody.Masked(v, b.LinearMask);
            b.AngularVel = SimBody.Masked(w, b.AngularMask);
            b.PseudoV = b.PseudoW = Vector3.Zero;
            ActivateColliders(b);
        }
    }

    private void IntegratePositions(float dt)
    {
        _integrated.Clear();
        foreach (var b in _awake)
        {
            if (b.Kinematic || b.Sleeping) continue;
            _integrated.Add(b);
            var w = b.AngularVel;
            float wl = w.Length();
            if (wl > b.MaxAngularVelocity) { w *= b.MaxAngularVelocity / wl; b.AngularVel = w; }
            // The pseudo velocities shift the pose for this step only and never enter the stored
            // velocity.
            var v = b.LinearVelocity + b.PseudoV;
            var wt = w + b.PseudoW;
            b.Com += v * dt;
            var q = b.Rotation;
            var spin = new Quaternion(wt.X, wt.Y, wt.Z, 0) * q;
            q = new Quaternion(q.X + 0.5f * dt * spin.X, q.Y + 0.5f * dt * spin.Y, q.Z + 0.5f * dt * spin.Z, q.W + 0.5f * dt * spin.W);
            b.Rotation = Quaternion.Normalize(q);
            // The body turns about its centre of mass, so its origin is derived from the new
            // centre and rotation.
            b.Position = b.Com - Geo.Rotate(b.Rotation, b.LocalCom);
            b.Depenetrating = b.PseudoV.LengthSquared() > PhysicsTuning.SleepDepenetrationSpeed2;
            b.PseudoV = b.PseudoW = Vector3.Zero;
            foreach (var c in b.Colliders)
            {
                c.Position = b.Position + Geo.Rotate(b.Rotation, c.LocalPosition);
                c.Rotation = b.Rotation * c.LocalRotation;
                c.UpdateBounds();
                // Queries between steps see it in the grid; its partners are looked for at the next step.
                if (!c.Fat.Contains(c.Bounds))
                {
                    SetFat(c, Enlarged(c, c.Bounds.Swept(b.LinearVelocity * dt)));
                    _fine[c.Group].Update(c.Slot, c.Fat);
                    // The box now fits again, so without this flag Activate could skip the search
                    // for new partners.
                    c.Requery = true;
                }
                _coarse.Update(c.Slot, c.Bounds);
            }
        }
    }
}
