using System.Numerics;

namespace Engine.Dynamics;

public enum PhysicsEventKind : byte { ContactBegin, ContactStay, ContactEnd, TriggerEnter, TriggerStay, TriggerExit }

/// <summary>
/// One contact or trigger event of a step. For contacts, Normal points from A towards B; for trigger events A is
/// the trigger and B the other collider.
/// </summary>
public readonly struct PhysicsEvent
{
    public readonly PhysicsEventKind Kind;
    public readonly SimCollider A;
    public readonly SimCollider B;
    public readonly Vector3 Normal;
    public readonly Vector3 RelativeVelocity; // velocity of B's surface relative to A's
    internal readonly int ContactStart;
    public readonly int ContactCount;

    internal PhysicsEvent(PhysicsEventKind kind, SimCollider a, SimCollider b, Vector3 normal, Vector3 relVel, int start, int count)
    {
        Kind = kind; A = a; B = b; Normal = normal; RelativeVelocity = relVel; ContactStart = start; ContactCount = count;
    }

    public bool IsTrigger => Kind >= PhysicsEventKind.TriggerEnter;
}

public readonly struct ContactData
{
    public readonly Vector3 Point;
    public readonly float Separation;
    public ContactData(Vector3 point, float separation) { Point = point; Separation = separation; }
}

public struct RayHitData
{
    public SimCollider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}

/// <summary>Which layers meet which: 32 rows of bits, symmetric.</summary>
public sealed class LayerMatrix
{
    private readonly uint[] _rows = new uint[32];

    public LayerMatrix() { Array.Fill(_rows, uint.MaxValue); }

    public bool Collides(int a, int b) => ((_rows[a & 31] >> (b & 31)) & 1u) != 0;

    public void Ignore(int a, int b, bool ignore = true)
    {
        a &= 31; b &= 31;
        if (ignore) { _rows[a] &= ~(1u << b); _rows[b] &= ~(1u << a); }
        else { _rows[a] |= 1u << b; _rows[b] |= 1u << a; }
    }

    /// <summary>The layers layer a meets, as a mask.</summary>
    public int MaskOf(int a) => (int)_rows[a & 31];
}
