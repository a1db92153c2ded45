/*
 * Supplies the small maths types that collision code builds on: a world-space box, a 3x3 matrix
 * and a set of static helpers. Aabb answers overlap and containment tests and can be grown by a
 * margin or a movement. Mat3 turns a diagonal tensor from a body's frame into world axes and can
 * then blank frozen axes. Geo holds rotations, access to a vector's components by index, closest
 * points on segments and a ray test. None of it keeps state between calls, and the quaternions
 * passed in must have unit length.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Dynamics;

/// <summary>Axis-aligned box in world space.</summary>
public struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max) { Min = min; Max = max; }

    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 Size => Max - Min;

    /// <summary>
    /// The comparisons are inclusive, so boxes that only touch overlap: one ending at x = 1 meets
    /// one starting at x = 1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public readonly bool Contains(in Aabb o) =>
        Min.X <= o.Min.X && Min.Y <= o.Min.Y && Min.Z <= o.Min.Z &&
        Max.X >= o.Max.X && Max.Y >= o.Max.Y && Max.Z >= o.Max.Z;

    public readonly Aabb Expanded(float m) => new(Min - new Vector3(m), Max + new Vector3(m));

    /// <summary>
    /// Covers the start, the end and all between. A delta of (2, 0, -1) raises Max.X by 2 and
    /// lowers Min.Z by 1, leaving the other sides alone.
    /// </summary>
    public readonly Aabb Swept(Vector3 delta) =>
        new(Vector3.Min(Min, Min + delta), Vector3.Max(Max, Max + delta));

    public static Aabb FromSphere(Vector3 c, float r) => new(c - new Vector3(r), c + new Vector3(r));
}

/// <summary>3x3 matrix for inertia tensors (column-vector maths: v' = M v).</summary>
internal struct Mat3
{
    public float M11, M12, M13, M21, M22, M23, M31, M32, M33;

    public static Mat3 Diagonal(Vector3 d) => new() { M11 = d.X, M22 = d.Y, M33 = d.Z };

    /// <summary>
    /// The columns of the result are the rotated x, y and z axes. This holds for a unit quaternion
    /// only, since nothing here normalises it.
    /// </summary>
    public static Mat3 FromQuaternion(Quaternion q)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        return new Mat3
        {
            M11 = 1 - 2 * (yy + zz), M12 = 2 * (xy - wz), M13 = 2 * (xz + wy),
            M21 = 2 * (xy + wz), M22 = 1 - 2 * (xx + zz), M23 = 2 * (yz - wx),
            M31 = 2 * (xz - wy), M32 = 2 * (yz + wx), M33 = 1 - 2 * (xx + yy),
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 Mul(Vector3 v) => new(
        M11 * v.X + M12 * v.Y + M13 * v.Z,
        M21 * v.X + M22 * v.Y + M23 * v.Z,
        M31 * v.X + M32 * v.Y + M33 * v.Z);

    /// <summary>R * diag(d) * R^T.</summary>
    public static Mat3 RotateDiagonal(in Mat3 r, Vector3 d)
    {
        // The product is symmetric, so six entries are worked out and the other three are mirrored
        // from them.
        Mat3 m;
        m.M11 = r.M11 * r.M11 * d.X + r.M12 * r.M12 * d.Y + r.M13 * r.M13 * d.Z;
        m.M12 = r.M11 * r.M21 * d.X + r.M12 * r.M22 * d.Y + r.M13 * r.M23 * d.Z;
        m.M13 = r.M11 * r.M31 * d.X + r.M12 * r.M32 * d.Y + r.M13 * r.M33 * d.Z;
        m.M22 = r.M21 * r.M21 * d.X + r.M22 * r.M22 * d.Y + r.M23 * r.M23 * d.Z;
        m.M23 = r.M21 * r.M31 * d.X + r.M22 * r.M32 * d.Y + r.M23 * r.M33 * d.Z;
        m.M33 = r.M31 * r.M31 * d.X + r.M32 * r.M32 * d.Y + r.M33 * r.M33 * d.Z;
        m.M21 = m.M12; m.M31 = m.M13; m.M32 = m.M23;
        return m;
    }

    /// <summary>Zeroes the rows and columns of frozen world axes (mask 0 or 1 per axis).</summary>
    public void Mask(Vector3 k)
    {
        // Each entry takes the mask of its row and of its column, which keeps the matrix
        // symmetric. A mask of (1, 0, 1) clears the second row and the second column.
        M11 *= k.X * k.X; M12 *= k.X * k.Y; M13 *= k.X * k.Z;
        M21 *= k.Y * k.X; M22 *= k.Y * k.Y; M23 *= k.Y * k.Z;
        M31 *= k.Z * k.X; M32 *= k.Z * k.Y; M33 *= k.Z * k.Z;
    }
}

internal static class Geo
{
    /// <summary>
    /// The segment functions compare this with squared lengths, so a segment shorter than about
    /// 0.001 counts as a point.
    /// </summary>
    public const float Epsilon = 1e-6f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>
    /// The conjugate undoes a rotation only when the quaternion has unit length.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 InverseRotate(Quaternion q, Vector3 v) => Vector3.Transform(v, Quaternion.Conjugate(q));

    public static Vector3 Axis(Quaternion q, int i) => i switch
    {
        0 => Rotate(q, Vector3.UnitX),
        1 => Rotate(q, Vector3.UnitY),
        _ => Rotate(q, Vector3.UnitZ),
    };

    public static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    public static Vector3 With(Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value; else if (i == 1) v.Y = value; else v.Z = value;
        return v;
    }

    /// <summary>Two unit vectors perpendicular to n and to each other, chosen deterministically from n.</summary>
    public static void Basis(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        // 0.57735 is 1/sqrt(3). Whichever branch is taken, the vector built from a unit n has a
        // length well above zero, so the normalising is well defined. For n = (0, 1, 0) it gives
        // t1 = (0, 0, -1) and t2 = (-1, 0, 0).
        t1 = MathF.Abs(n.X) > 0.57735f ? new Vector3(n.Y, -n.X, 0) : new Vector3(0, n.Z, -n.Y);
        t1 = Vector3.Normalize(t1);
        t2 = Vector3.Cross(n, t1);
    }

    public static float ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        // Returns the parameter along a-b, not the point. With a at the origin, b = (4, 0, 0) and
        // p = (1, 2, 0) it is 4 / 16 = 0.25.
        var ab = b - a;
        float d = Vector3.Dot(ab, ab);
        if (d < Epsilon) return 0;
        return Math.Clamp(Vector3.Dot(p - a, ab) / d, 0f, 1f);
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2 (parameters s, t in [0, 1]).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float s, out float t)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        if (a <= Epsilon && e <= Epsilon) { s = t = 0; return; }
        if (a <= Epsilon) { s = 0; t = Math.Clamp(f / e, 0, 1); return; }
        float c = Vector3.Dot(d1, r);
        if (e <= Epsilon) { t = 0; s = Math.Clamp(-c / a, 0, 1); return; }
        float b = Vector3.Dot(d1, d2);
        float denom = a * e - b * b;
        // A denominator near zero means parallel segments, where s = 0 serves as the starting
        // choice.
        s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
        t = (b * s + f) / e;
        // When t falls outside the second segment it is pinned to that end, and s must be worked
        // out again for the pinned point.
        if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
        else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
    }

    /// <summary>Slab test of a ray against a box centred at the origin. Returns entry/exit and the entry axis.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 h, out float tIn, out float tOut, out int axisIn, out float signIn)
    {
        // Narrows one interval by each axis in turn. The ray counts as a whole line, so tIn can be
        // negative and the caller must check it. From (-5, 0, 0) along +x against half extents of
        // 1: tIn 4, tOut 6, axis 0, sign -1.
        tIn = float.NegativeInfinity; tOut = float.PositiveInfinity; axisIn = 1; signIn = 1;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(h, i);
            // A ray parallel to this slab would divide by zero. It either misses outright or is
            // not limited by this axis.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tIn) { tIn = t1; axisIn = i; signIn = s; }
            if (t2 < tOut) tOut = t2;
            if (tIn > tOut) return false;
        }
        return true;
    }
}
