using System.Numerics;

namespace Engine.Dynamics;

public sealed partial class PhysicsSpace
{
    private const float Slop = PhysicsTuning.Slop;
    private const float Beta = PhysicsTuning.Baumgarte;

    private readonly SimBody _fixed = new(kinematic: true);

    private SimBody Side(SimCollider c) => c.Body ?? _fixed;

    private static Vector3 InvMassVec(SimBody b) => b.LinearMask * b.InvMass;

    private void Solve(float dt)
    {
        if (_solverPairs.Count == 0) return;
        float invDt = 1f / dt;
        foreach (var pair in _solverPairs)
        {
            var a = Side(pair.A); var b = Side(pair.B);
            var n = pair.M.Normal;
            Geo.Basis(n, out var t1, out var t2);
            pair.T1 = t1; pair.T2 = t2;
            var ima = InvMassVec(a); var imb = InvMassVec(b);
            pair.LnA = ima * n; pair.LnB = imb * n;
            pair.L1A = ima * t1; pair.L1B = imb * t1;
            pair.L2A = ima * t2; pair.L2B = imb * t2;
            float linN = Vector3.Dot(n, pair.LnA) + Vector3.Dot(n, pair.LnB);
            float lin1 = Vector3.Dot(t1, pair.L1A) + Vector3.Dot(t1, pair.L1B);
            float lin2 = Vector3.Dot(t2, pair.L2A) + Vector3.Dot(t2, pair.L2B);
            float cap = MathF.Min(a.InvMass > 0 ? a.MaxDepenetrationVelocity : float.PositiveInfinity,
                b.InvMass > 0 ? b.MaxDepenetrationVelocity : float.PositiveInfinity);
            float e = (pair.A.Bounciness + pair.B.Bounciness) * 0.5f;
            pair.Friction = (pair.A.Friction + pair.B.Friction) * 0.5f;
            var va = a.Sleeping ? Vector3.Zero : a.LinearVelocity; var wa = a.Sleeping ? Vector3.Zero : a.AngularVel;
            var vb = b.Sleeping ? Vector3.Zero : b.LinearVelocity; var wb = b.Sleeping ? Vector3.Zero : b.AngularVel;
            for (int i = 0; i < pair.M.Count; i++)
            {
                ref var p = ref pair.M.Points[i];
                p.RA = p.Point - a.Com;
                p.RB = p.Point - b.Com;
                p.CnA = Vector3.Cross(p.RA, n); p.CnB = Vector3.Cross(p.RB, n);
                p.C1A = Vector3.Cross(p.RA, t1); p.C1B = Vector3.Cross(p.RB, t1);
                p.C2A = Vector3.Cross(p.RA, t2); p.C2B = Vector3.Cross(p.RB, t2);
                p.InA = a.InvInertiaWorld.Mul(p.CnA); p.InB = b.InvInertiaWorld.Mul(p.CnB);
                p.I1A = a.InvInertiaWorld.Mul(p.C1A); p.I1B = b.InvInertiaWorld.Mul(p.C1B);
                p.I2A = a.InvInertiaWorld.Mul(p.C2A); p.I2B = b.InvInertiaWorld.Mul(p.C2B);
                p.NormalMass = Inv(linN + Vector3.Dot(p.CnA, p.InA) + Vector3.Dot(p.CnB, p.InB));
                p.TangentMass1 = Inv(lin1 + Vector3.Dot(p.C1A, p.I1A) + Vector3.Dot(p.C1B, p.I1B));
                p.TangentMass2 = Inv(lin2 + Vector3.Dot(p.C2A, p.I2A) + Vector3.Dot(p.C2B, p.I2B));
                float vn = Vector3.Dot(vb, n) + Vector3.Dot(wb, p.CnB) - Vector3.Dot(va, n) - Vector3.Dot(wa, p.CnA);
                if (p.Separation > 0) p.VelocityBias = -p.Separation * invDt;
                else p.VelocityBias = vn < -BounceThreshold ? -e * vn : 0;
                p.PositionBias = p.Separation < -Slop ? MathF.Min(cap, Beta * (-p.Separation - Slop) * invDt) : 0;
                p.Pp = 0;
                if (p.Separation > 0) { p.Pn = p.Pt1 = p.Pt2 = 0; }
                // Warm start with last step's impulses.
                if (a.InvMass > 0)
                {
                    a.LinearVelocity -= pair.LnA * p.Pn + pair.L1A * p.Pt1 + pair.L2A * p.Pt2;
                    a.AngularVel -= p.InA * p.Pn + p.I1A * p.Pt1 + p.I2A * p.Pt2;
                }
                if (b.InvMass > 0)
                {
                    b.LinearVelocity += pair.LnB * p.Pn + pair.L1B * p.Pt1 + pair.L2B * p.Pt2;
                    b.AngularVel += p.InB * p.Pn + p.I1B * p.Pt1 + p.I2B * p.Pt2;
                }
            }
        }

        for (int it = 0; it < VelocityIterations; it++)
        {
            foreach (var pair in _solverPairs)
            {
                var a = Side(pair.A); var b = Side(pair.B);
                bool ma = a.InvMass > 0, mb = b.InvMass > 0;
                var n = pair.M.Normal; var t1 = pair.T1; var t2 = pair.T2;
                var va = a.LinearVelocity; var wa = a.AngularVel;
                var vb = b.LinearVelocity; var wb = b.AngularVel;
                if (a.Sleeping) { va = wa = Vector3.Zero; }
                if (b.Sleeping) { vb = wb = Vector3.Zero; }
                for (int i = 0; i < pair.M.Count; i++)
                {
                    ref var p = ref pair.M.Points[i];
                    float maxF = pair.Friction * p.Pn;
                    float v1 = Vector3.Dot(vb, t1) + Vector3.Dot(wb, p.C1B) - Vector3.Dot(va, t1) - Vector3.Dot(wa, p.C1A);
                    float np1 = Math.Clamp(p.Pt1 - v1 * p.TangentMass1, -maxF, maxF);
                    float l1 = np1 - p.Pt1; p.Pt1 = np1;
                    float v2 = Vector3.Dot(vb, t2) + Vector3.Dot(wb, p.C2B) - Vector3.Dot(va, t2) - Vector3.Dot(wa, p.C2A);
                    float np2 = Math.Clamp(p.Pt2 - v2 * p.TangentMass2, -maxF, maxF);
                    float l2 = np2 - p.Pt2; p.Pt2 = np2;
                    if (ma) { va -= pair.L1A * l1 + pair.L2A * l2; wa -= p.I1A * l1 + p.I2A * l2; }
                    if (mb) { vb += pair.L1B * l1 + pair.L2B * l2; wb += p.I1B * l1 + p.I2B * l2; }

                    float vn = Vector3.Dot(vb, n) + Vector3.Dot(wb, p.CnB) - Vector3.Dot(va, n) - Vector3.Dot(wa, p.CnA);
                    float npn = MathF.Max(p.Pn - (vn - p.VelocityBias) * p.NormalMass, 0);
                    float ln = npn - p.Pn; p.Pn = npn;
                    if (ma) { va -= pair.LnA * ln; wa -= p.InA * ln; }
                    if (mb) { vb += pair.LnB * ln; wb += p.InB * ln; }
                }
                if (ma) { a.LinearVelocity = va; a.AngularVel = wa; }
                if (mb) { b.LinearVelocity = vb; b.AngularVel = wb; }
            }
        }

        for (int it = 0; it < PositionIterations; it++)
        {
            foreach (var pair in _solverPairs)
            {
                var a = Side(pair.A); var b = Side(pair.B);
                bool ma = a.InvMass > 0, mb = b.InvMass > 0;
                var n = pair.M.Normal;
                for (int i = 0; i < pair.M.Count; i++)
                {
                    ref var p = ref pair.M.Points[i];
                    if (p.PositionBias <= 0) continue;
                    float vn = Vector3.Dot(b.PseudoV, n) + Vector3.Dot(b.PseudoW, p.CnB) - Vector3.Dot(a.PseudoV, n) - Vector3.Dot(a.PseudoW, p.CnA);
                    float np = MathF.Max(p.Pp - (vn - p.PositionBias) * p.NormalMass, 0);
                    float ln = np - p.Pp; p.Pp = np;
                    if (ma) { a.PseudoV -= pair.LnA * ln; a.PseudoW -= p.InA * ln; }
                    if (mb) { b.PseudoV += pair.LnB * ln; b.PseudoW += p.InB * ln; }
                }
            }
        }
    }

    private static float Inv(float k) => k > 1e-12f ? 1f / k : 0f;
}
