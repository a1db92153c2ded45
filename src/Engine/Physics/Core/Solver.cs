/*
 * Turns the contact points of the pairs in _solverPairs into velocity changes by applying impulses
 * pair after pair, many times over. Solve first fills one PairConstraint per pair and one
 * PointConstraint per point, applying the impulses kept from before as it goes. Velocity
 * iterations then correct friction and normal speed, and position iterations push overlapping
 * bodies apart through PseudoV and PseudoW, so that push never enters the real velocities. The
 * normal points from A to B: an impulse is subtracted from A and added to B.
 */
using System.Numerics;

namespace Engine.Dynamics;

public sealed partial class PhysicsSpace
{
    private const float Slop = PhysicsTuning.Slop;
    private const float Beta = PhysicsTuning.Baumgarte;

    /// <summary>
    /// Shared by all colliders that have no body, so the solver needs no null checks. Impulses are
    /// written only to bodies with InvMass above zero.
    /// </summary>
    private readonly SimBody _fixed = new(kinematic: true);

    // The step's solver data, one entry per solver pair (and four per pair for points), reused from step to step.
    private PairConstraint[] _pairConstraints = new PairConstraint[64];
    /// <summary>
    /// Point i of pair k sits at k * Manifold.Capacity + i, so this array must stay Capacity times
    /// as long as the pair array.
    /// </summary>
    private PointConstraint[] _pointConstraints = new PointConstraint[64 * Manifold.Capacity];

    private SimBody Side(SimCollider c) => c.Body ?? _fixed;

    /// <summary>
    /// Inverse mass per world axis; a zero in LinearMask stops impulses from moving the body along
    /// that axis.
    /// </summary>
    private static Vector3 InvMassVec(SimBody b) => b.LinearMask * b.InvMass;

    /// <summary>
    /// Needs dt above zero, since the biases divide by it, and manifolds already filled for this
    /// step.
    /// </summary>
    private void Solve(float dt)
    {
        if (_solverPairs.Count == 0) return;
        if (_pairConstraints.Length < _solverPairs.Count)
        {
            // Old contents are dropped, not copied, because the loop below writes each entry
            // before it is read.
            _pairConstraints = new PairConstraint[Math.Max(_solverPairs.Count, _pairConstraints.Length * 2)];
            _pointConstraints = new PointConstraint[_pairConstraints.Length * Manifold.Capacity];
        }
        float invDt = 1f / dt;
        for (int k = 0; k < _solverPairs.Count; k++)
        {
            var pair = _solverPairs[k];
            ref var pc = ref _pairConstraints[k];
            var a = Side(pair.A); var b = Side(pair.B);
            var n = pair.M.Normal;
            // The kept friction impulses Pt1 and Pt2 are measured along these tangents, so Basis
            // must give the same pair for the same normal.
            Geo.Basis(n, out var t1, out var t2);
            pc.T1 = t1; pc.T2 = t2;
            var ima = InvMassVec(a); var imb = InvMassVec(b);
            pc.LnA = ima * n; pc.LnB = imb * n;
            pc.L1A = ima * t1; pc.L1B = imb * t1;
            pc.L2A = ima * t2; pc.L2B = imb * t2;
            float linN = Vector3.Dot(n, pc.LnA) + Vector3.Dot(n, pc.LnB);
            float lin1 = Vector3.Dot(t1, pc.L1A) + Vector3.Dot(t1, pc.L1B);
            float lin2 = Vector3.Dot(t2, pc.L2A) + Vector3.Dot(t2, pc.L2B);
            // The stricter limit of the two movable bodies wins; an immovable one sets no limit.
            float cap = MathF.Min(a.InvMass > 0 ? a.MaxDepenetrationVelocity : float.PositiveInfinity,
                b.InvMass > 0 ? b.MaxDepenetrationVelocity : float.PositiveInfinity);
            float e = (pair.A.Bounciness + pair.B.Bounciness) * 0.5f;
            pc.Friction = CombinedFriction(pair.A, pair.B);
            // Read before this pair's own warm start, so the bounce test sees the same speeds at
            // each of its points. A sleeping body counts as standing still.
            var va = a.Sleeping ? Vector3.Zero : a.LinearVelocity; var wa = a.Sleeping ? Vector3.Zero : a.AngularVel;
            var vb = b.Sleeping ? Vector3.Zero : b.LinearVelocity; var wb = b.Sleeping ? Vector3.Zero : b.AngularVel;
            for (int i = 0; i < pair.M.Count; i++)
            {
                ref var p = ref pair.M.Points[i];
                ref var pt = ref _pointConstraints[k * Manifold.Capacity + i];
                pt.RA = p.Point - a.Com;
                pt.RB = p.Point - b.Com;
                pt.CnA = Vector3.Cross(pt.RA, n); pt.CnB = Vector3.Cross(pt.RB, n);
                pt.C1A = Vector3.Cross(pt.RA, t1); pt.C1B = Vector3.Cross(pt.RB, t1);
                pt.C2A = Vector3.Cross(pt.RA, t2); pt.C2B = Vector3.Cross(pt.RB, t2);
                pt.InA = a.InvInertiaWorld.Mul(pt.CnA); pt.InB = b.InvInertiaWorld.Mul(pt.CnB);
                pt.I1A = a.InvInertiaWorld.Mul(pt.C1A); pt.I1B = b.InvInertiaWorld.Mul(pt.C1B);
                pt.I2A = a.InvInertiaWorld.Mul(pt.C2A); pt.I2B = b.InvInertiaWorld.Mul(pt.C2B);
                // One over the speed change a unit impulse causes at this point, spin included, so
                // speed error times this gives the impulse.
                pt.NormalMass = Inv(linN + Vector3.Dot(pt.CnA, pt.InA) + Vector3.Dot(pt.CnB, pt.InB));
                pt.TangentMass1 = Inv(lin1 + Vector3.Dot(pt.C1A, pt.I1A) + Vector3.Dot(pt.C1B, pt.I1B));
                pt.TangentMass2 = Inv(lin2 + Vector3.Dot(pt.C2A, pt.I2A) + Vector3.Dot(pt.C2B, pt.I2B));
                float vn = Vector3.Dot(vb, n) + Vector3.Dot(wb, pt.CnB) - Vector3.Dot(va, n) - Vector3.Dot(wa, pt.CnA);
                // A gap may close but not be overshot: separation 0.01 with dt 0.02 gives -0.5, so
                // approach up to 0.5 is left alone and a speed of -2 is slowed to -0.5.
                if (p.Separation > 0) pt.VelocityBias = -p.Separation * invDt;
                else pt.VelocityBias = vn < -BounceThreshold ? -e * vn : 0;
                // Depth up to Slop is left in place, which keeps resting contacts touching; only a
                // Beta share of the excess is corrected per step.
                pt.PositionBias = p.Separation < -Slop ? MathF.Min(cap, Beta * (-p.Separation - Slop) * invDt) : 0;
                pt.Pp = 0;
                // Points not yet touching must not start with an old push.
                if (p.Separation > 0) { p.Pn = p.Pt1 = p.Pt2 = 0; }
                // Warm start with last step's impulses.
                if (a.InvMass > 0)
                {
                    a.LinearVelocity -= pc.LnA * p.Pn + pc.L1A * p.Pt1 + pc.L2A * p.Pt2;
                    a.AngularVel -= pt.InA * p.Pn + pt.I1A * p.Pt1 + pt.I2A * p.Pt2;
                }
                if (b.InvMass > 0)
                {
                    b.LinearVelocity += pc.LnB * p.Pn + pc.L1B * p.Pt1 + pc.L2B * p.Pt2;
                    b.AngularVel += pt.InB * p.Pn + pt.I1B * p.Pt1 + pt.I2B * p.Pt2;
                }
            }
        }

        for (int it = 0; it < VelocityIterations; it++)
        {
            for (int k = 0; k < _solverPairs.Count; k++)
            {
                var pair = _solverPairs[k];
                ref var pc = ref _pairConstraints[k];
                var a = Side(pair.A); var b = Side(pair.B);
                bool ma = a.InvMass > 0, mb = b.InvMass > 0;
                var n = pair.M.Normal; var t1 = pc.T1; var t2 = pc.T2;
                var va = a.LinearVelocity; var wa = a.AngularVel;
                var vb = b.LinearVelocity; var wb = b.AngularVel;
                if (a.Sleeping) { va = wa = Vector3.Zero; }
                if (b.Sleeping) { vb = wb = Vector3.Zero; }
                for (int i = 0; i < pair.M.Count; i++)
                {
                    ref var p = ref pair.M.Points[i];
                ref var pt = ref _pointConstraints[k * Manifold.Capacity + i];
                    // The friction limit uses the normal impulse gathered so far. Each tangent is
                    // clamped on its own: friction 0.5 and Pn 4 allow -2 to 2 along both.
                    float maxF = pc.Friction * p.Pn;
                    float v1 = Vector3.Dot(vb, t1) + Vector3.Dot(wb, pt.C1B) - Vector3.Dot(va, t1) - Vector3.Dot(wa, pt.C1A);
                    float np1 = Math.Clamp(p.Pt1 - v1 * pt.TangentMass1, -maxF, maxF);
                    float l1 = np1 - p.Pt1; p.Pt1 = np1;
                    float v2 = Vector3.Dot(vb, t2) + Vector3.Dot(wb, pt.C2B) - Vector3.Dot(va, t2) - Vector3.Dot(wa, pt.C2A);
                    float np2 = Math.Clamp(p.Pt2 - v2 * pt.TangentMass2, -maxF, maxF);
                    float l2 = np2 - p.Pt2; p.Pt2 = np2;
                    if (ma) { va -= pc.L1A * l1 + pc.L2A * l2; wa -= pt.I1A * l1 + pt.I2A * l2; }
                    if (mb) { vb += pc.L1B * l1 + pc.L2B * l2; wb += pt.I1B * l1 + pt.I2B * l2; }

                    float vn = Vector3.Dot(vb, n) + Vector3.Dot(wb, pt.CnB) - Vector3.Dot(va, n) - Vector3.Dot(wa, pt.CnA);
                    // The running total is clamped, not the increment, so a later pass can take
                    // back too much push: from Pn 3, a change of -5 gives 0 and applies -3.
                    // Normals come after friction so that non-penetration has the last word.
                    float npn = MathF.Max(p.Pn - (vn - pt.VelocityBias) * pt.NormalMass, 0);
                    float ln = npn - p.Pn; p.Pn = npn;
                    if (ma) { va -= pc.LnA * ln; wa -= pt.InA * ln; }
                    if (mb) { vb += pc.LnB * ln; wb += pt.InB * ln; }
                }
                // Written back before the next pair, which may share a body and must see the new
                // speeds.
                if (ma) { a.LinearVelocity = va; a.AngularVel = wa; }
                if (mb) { b.LinearVelocity = vb; b.AngularVel = wb; }
            }
        }

        for (int it = 0; it < PositionIterations; it++)
        {
            for (int k = 0; k < _solverPairs.Count; k++)
            {
                var pair = _solverPairs[k];
                ref var pc = ref _pairConstraints[k];
                var a = Side(pair.A); var b = Side(pair.B);
                bool ma = a.InvMass > 0, mb = b.InvMass > 0;
                var n = pair.M.Normal;
                for (int i = 0; i < pair.M.Count; i++)
                {
                    ref var p = ref pair.M.Points[i];
                ref var pt = ref _pointConstraints[k * Manifold.Capacity + i];
                    // Zero bias means a gap or a depth within Slop.
                    if (pt.PositionBias <= 0) continue;
                    float vn = Vector3.Dot(b.PseudoV, n) + Vector3.Dot(b.PseudoW, pt.CnB) - Vector3.Dot(a.PseudoV, n) - Vector3.Dot(a.PseudoW, pt.CnA);
                    float np = MathF.Max(pt.Pp - (vn - pt.PositionBias) * pt.NormalMass, 0);
                    float ln = np - pt.Pp; pt.Pp = np;
                    if (ma) { a.PseudoV -= pc.LnA * ln; a.PseudoW -= pt.InA * ln; }
                    if (mb) { b.PseudoV += pc.LnB * ln; b.PseudoW += pt.InB * ln; }
                }
            }
        }
    }

    /// <summary>
    /// The rule with the higher enum value wins, so the order of FrictionCombine matters. Frictions
    /// 0.2 and 0.6 give 0.2, 0.12 or 0.6 by minimum, multiply or maximum, and 0.4 otherwise.
    /// </summary>
    private static float CombinedFriction(SimCollider a, SimCollider b)
    {
        var rule = (FrictionCombine)Math.Max((int)a.FrictionCombine, (int)b.FrictionCombine);
        return rule switch
        {
            FrictionCombine.Minimum => MathF.Min(a.Friction, b.Friction),
            FrictionCombine.Multiply => a.Friction * b.Friction,
            FrictionCombine.Maximum => MathF.Max(a.Friction, b.Friction),
            _ => (a.Friction + b.Friction) * 0.5f,
        };
    }

    /// <summary>
    /// Zero when neither side can move, which makes the impulse change zero instead of infinite.
    /// </summary>
    private static float Inv(float k) => k > 1e-12f ? 1f / k : 0f;
}
