using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Dynamics;

internal struct ManifoldPoint
{
    public Vector3 Point;       // world, midway between the surfaces
    public float Separation;    // negative when overlapping
    public Vector3 LocalA;      // Point in A's frame, to match points across steps
    public float Pn, Pt1, Pt2;  // accumulated impulses (warm start)
}

/// <summary>What the solver works out for one contact point in a step; kept in the solver's own arrays.</summary>
internal struct PointConstraint
{
    public Vector3 RA, RB;
    public Vector3 CnA, CnB, InA, InB;     // r x n and invI (r x n) for A and B
    public Vector3 C1A, C1B, I1A, I1B;     // same for the first tangent
    public Vector3 C2A, C2B, I2A, I2B;     // and the second
    public float NormalMass, TangentMass1, TangentMass2, VelocityBias, PositionBias;
    public float Pp;                       // accumulated pseudo impulse (position correction)
}

/// <summary>What the solver works out for one pair in a step.</summary>
internal struct PairConstraint
{
    public float Friction;
    public Vector3 T1, T2, LnA, LnB, L1A, L1B, L2A, L2B;
}

[InlineArray(4)]
internal struct ManifoldPoints
{
    private ManifoldPoint _p;
}

/// <summary>Up to four contact points sharing one normal, which points from collider A towards collider B.</summary>
internal struct Manifold
{
    public const int Capacity = 4;
    public Vector3 Normal;
    public int Count;
    public ManifoldPoints Points;

    public void Clear() { Count = 0; }

    public void Add(Vector3 point, float separation)
    {
        if (Count >= Capacity) return;
        ref var p = ref Points[Count++];
        p = default;
        p.Point = point;
        p.Separation = separation;
    }

    public readonly float MinSeparation
    {
        get
        {
            float m = float.PositiveInfinity;
            for (int i = 0; i < Count; i++) m = MathF.Min(m, Points[i].Separation);
            return m;
        }
    }
}
