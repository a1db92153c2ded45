using System.Numerics;

namespace Engine.Dynamics;

public sealed partial class PhysicsSpace
{
    private const float Slop = 0.005f;
    private const float Beta = 0.4f;

    private readonly SimBody _fixed = new(kinematic: true);

    private SimBody Side(SimCollider c) => c.Body ?? _fixed;

    private static Vector3 InvMassVec(SimBody b) => b.LinearMask * b.InvMass;

    private static float EffectiveMass(SimBody a, SimBody b, Vector3 ra, Vector3 rb, Vector3 dir)
    {
        var ca = Vector3.Cross(ra, dir);
        var cb = Vector3.Cross(rb, dir);
        float k = Vector3.Dot(dir, InvMassVec(a) * dir) + Vector3.Dot(dir, InvMassVec(b) * dir)
            + Vector3.Dot(ca, a.InvInertiaWorld.Mul(ca)) + Vector3.Dot(cb, b.InvInertiaWorld.Mul(cb));
        return k > 1e-12f ? 1f / k : 0f;
    }

    private static Vector3 PointVelocity(SimBody b, Vector3 r) => b.Sleeping ? Vector3.Zero : b.LinearVelocity + Vector3.Cross(b.AngularVel, r);

    private static void ApplyImpulse(SimBody a, SimBody b, Vector3 ra, Vector3 rb, Vector3 p)
    {
        if (a.InvMass > 0)
        {
            a.LinearVelocity -= InvMassVec(a) * p;
            a.AngularVel -= a.InvInertiaWorld.Mul(Vector3.Cross(ra, p));
        }
        if (b.InvMass > 0)
        {
            b.LinearVelocity += InvMassVec(b) * p;
            b.AngularVel += b.InvInertiaWorld.Mul(Vector3.Cross(rb, p));
        }
    }

    private static void ApplyPseudo(SimBody a, SimBody b, Vector3 ra, Vector3 rb, Vector3 p)
    {
        if (a.InvMass > 0)
        {
            a.PseudoV -= InvMassVec(a) * p;
            a.PseudoW -= a.InvInertiaWorld.Mul(Vector3.Cross(ra, p));
        }
        if (b.InvMass > 0)
        {
            b.PseudoV += InvMassVec(b) * p;
            b.PseudoW += b.InvInertiaWorld.Mul(Vector3.Cross(rb, p));
        }
    }

    private void Solve(float dt)
    {
        if (_solverPairs.Count == 0) return;
        float invDt = 1f / dt;
        foreach (var pair in _solverPairs)
        {
            var a = Side(pair.A); var b = Side(pair.B);
            var n = pair.M.Normal;
            Geo.Basis(n, out var t1, out var t2);
            float cap = MathF.Min(a.InvMass > 0 ? a.MaxDepenetrationVelocity : float.PositiveInfinity,
                b.InvMass > 0 ? b.MaxDepenetrationVelocity : float.PositiveInfinity);
            float e = (pair.A.Bounciness + pair.B.Bounciness) * 0.5f;
            pair.Friction = (pair.A.Friction + pair.B.Friction) * 0.5f;
            for (int i = 0; i < pair.M.Count; i++)
            {
                ref var p = ref pair.M.Points[i];
                p.RA = p.Point - a.Com;
                p.RB = p.Point - b.Com;
                p.NormalMass = EffectiveMass(a, b, p.RA, p.RB, n);
                p.TangentMass1 = EffectiveMass(a, b, p.RA, p.RB, t1);
                p.TangentMass2 = EffectiveMass(a, b, p.RA, p.RB, t2);
                float vn = Vector3.Dot(PointVelocity(b, p.RB) - PointVelocity(a, p.RA), n);
                if (p.Separation > 0) p.VelocityBias = -p.Separation * invDt;
                else p.VelocityBias = vn < -BounceThreshold ? -e * vn : 0;
                p.PositionBias = p.Separation < -Slop ? MathF.Min(cap, Beta * (-p.Separation - Slop) * invDt) : 0;
                p.Pp = 0;
                if (p.Separation > 0) { p.Pn = p.Pt1 = p.Pt2 = 0; }
                ApplyImpulse(a, b, p.RA, p.RB, n * p.Pn + t1 * p.Pt1 + t2 * p.Pt2);
            }
        }

        for (int it = 0; it < VelocityIterations; it++)
        {
            foreach (var pair in _solverPairs)
            {
                var a = Side(pair.A); var b = Side(pair.B);
                var n = pair.M.Normal;
                Geo.Basis(n, out var t1, out var t2);
                for (int i = 0; i < pair.M.Count; i++)
                {
                    ref var p = ref pair.M.Points[i];
                    float maxF = pair.Friction * p.Pn;
                    var dv = PointVelocity(b, p.RB) - PointVelocity(a, p.RA);
                    float l1 = -Vector3.Dot(dv, t1) * p.TangentMass1;
                    float np1 = Math.Clamp(p.Pt1 + l1, -maxF, maxF);
                    l1 = np1 - p.Pt1; p.Pt1 = np1;
                    float l2 = -Vector3.Dot(dv, t2) * p.TangentMass2;
                    float np2 = Math.Clamp(p.Pt2 + l2, -maxF, maxF);
                    l2 = np2 - p.Pt2; p.Pt2 = np2;
                    ApplyImpulse(a, b, p.RA, p.RB, t1 * l1 + t2 * l2);

                    dv = PointVelocity(b, p.RB) - PointVelocity(a, p.RA);
                    float ln = -(Vector3.Dot(dv, n) - p.VelocityBias) * p.NormalMass;
                    float npn = MathF.Max(p.Pn + ln, 0);
                    ln = npn - p.Pn; p.Pn = npn;
                    ApplyImpulse(a, b, p.RA, p.RB, n * ln);
                }
            }
        }

        for (int it = 0; it < PositionIterations; it++)
        {
            foreach (var pair in _solverPairs)
            {
                var a = Side(pair.A); var b = Side(pair.B);
                var n = pair.M.Normal;
                for (int i = 0; i < pair.M.Count; i++)
                {
                    ref var p = ref pair.M.Points[i];
                    if (p.PositionBias <= 0) continue;
                    var dv = (b.PseudoV + Vector3.Cross(b.PseudoW, p.RB)) - (a.PseudoV + Vector3.Cross(a.PseudoW, p.RA));
                    float ln = -(Vector3.Dot(dv, n) - p.PositionBias) * p.NormalMass;
                    float np = MathF.Max(p.Pp + ln, 0);
                    ln = np - p.Pp; p.Pp = np;
                    ApplyPseudo(a, b, p.RA, p.RB, n * ln);
                }
            }
        }
    }
}
