using System.Numerics;

namespace Engine.Dynamics;

public enum ShapeType : byte { Sphere, Capsule, Box, Ground }

/// <summary>
/// The callbacks a collider's owner handles: contacts (on its body's object), trigger events as the trigger
/// itself, and trigger events as the collider entering someone else's trigger.
/// </summary>
[Flags]
public enum Listeners : byte
{
    None = 0,
    Contact = 1,
    ContactStay = 2,
    AsTrigger = 4,
    AsTriggerStay = 8,
    InTrigger = 16,
    InTriggerStay = 32,
    All = Contact | ContactStay | AsTrigger | AsTriggerStay | InTrigger | InTriggerStay,
}

/// <summary>An opening through a ground slab: a rectangle or a circle in the slab's local x/z plane.</summary>
public readonly struct GroundHole
{
    public readonly Vector2 Center;
    public readonly Vector2 HalfSize;
    public readonly float Radius;
    public readonly bool Round;

    private GroundHole(Vector2 center, Vector2 halfSize, float radius, bool round)
    {
        Center = center; HalfSize = halfSize; Radius = radius; Round = round;
    }

    public static GroundHole Rect(Vector2 center, Vector2 size) => new(center, size * 0.5f, 0, false);
    public static GroundHole Circle(Vector2 center, float radius) => new(center, new Vector2(radius), radius, true);

    /// <summary>Strictly inside the opening.</summary>
    public bool Contains(Vector2 p)
    {
        var d = p - Center;
        if (Round) return d.LengthSquared() < Radius * Radius;
        return MathF.Abs(d.X) < HalfSize.X && MathF.Abs(d.Y) < HalfSize.Y;
    }

    /// <summary>Nearest point of the opening's rim to a point inside it, with the wall normal (pointing into the opening).</summary>
    public Vector2 RimFromInside(Vector2 p, out Vector2 normal)
    {
        var d = p - Center;
        if (Round)
        {
            float len = d.Length();
            var u = len > 1e-6f ? d / len : Vector2.UnitX;
            normal = -u;
            return Center + u * Radius;
        }
        float dx = HalfSize.X - MathF.Abs(d.X), dy = HalfSize.Y - MathF.Abs(d.Y);
        if (dx < dy)
        {
            float s = d.X >= 0 ? 1 : -1;
            normal = new Vector2(-s, 0);
            return new Vector2(Center.X + s * HalfSize.X, p.Y);
        }
        else
        {
            float s = d.Y >= 0 ? 1 : -1;
            normal = new Vector2(0, -s);
            return new Vector2(p.X, Center.Y + s * HalfSize.Y);
        }
    }

    /// <summary>Distance from a point outside the opening to its rim, and the wall normal there (pointing into the opening).</summary>
    public float DistanceFromOutside(Vector2 p, out Vector2 normal)
    {
        var d = p - Center;
        if (Round)
        {
            float len = d.Length();
            normal = len > 1e-6f ? -d / len : -Vector2.UnitX;
            return len - Radius;
        }
        var q = Vector2.Clamp(d, -HalfSize, HalfSize);
        var e = d - q;
        float el = e.Length();
        normal = el > 1e-6f ? -e / el : -Vector2.UnitX;
        return el;
    }

    /// <summary>Normal of the wall at a point on the rim, pointing into the opening.</summary>
    public Vector2 WallNormalAt(Vector2 p)
    {
        var d = p - Center;
        if (Round)
        {
            float len = d.Length();
            return len > 1e-6f ? -d / len : -Vector2.UnitX;
        }
        float ex = MathF.Abs(d.X) - HalfSize.X, ey = MathF.Abs(d.Y) - HalfSize.Y;
        return ex >= ey ? new Vector2(d.X >= 0 ? -1 : 1, 0) : new Vector2(0, d.Y >= 0 ? -1 : 1);
    }

    /// <summary>The ray's parameter interval inside the opening's prism (x/z only); false when it misses.</summary>
    public bool RayInterval(Vector2 o, Vector2 d, out float t0, out float t1)
    {
        var oc = o - Center;
        if (Round)
        {
            float a = Vector2.Dot(d, d);
            float c = Vector2.Dot(oc, oc) - Radius * Radius;
            if (a < 1e-12f) { t0 = float.NegativeInfinity; t1 = float.PositiveInfinity; return c < 0; }
            float b = Vector2.Dot(oc, d);
            float disc = b * b - a * c;
            if (disc <= 0) { t0 = t1 = 0; return false; }
            float sq = MathF.Sqrt(disc);
            t0 = (-b - sq) / a; t1 = (-b + sq) / a;
            return true;
        }
        t0 = float.NegativeInfinity; t1 = float.PositiveInfinity;
        for (int i = 0; i < 2; i++)
        {
            float oi = i == 0 ? oc.X : oc.Y, di = i == 0 ? d.X : d.Y, hi = i == 0 ? HalfSize.X : HalfSize.Y;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi <= -hi || oi >= hi) return false;
                continue;
            }
            float a = (-hi - oi) / di, b = (hi - oi) / di;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, b);
            if (t0 >= t1) return false;
        }
        return true;
    }
}

/// <summary>
/// One collision shape in the simulation. A collider with a body moves with it; one without is static
/// (it only moves when its owner sets a new pose). Sizes are world sizes: the owner applies scale.
/// </summary>
public sealed class SimCollider
{
    public ShapeType Type { get; }
    public object? Owner;

    // Shape. Box and ground: HalfExtents. Sphere: Radius. Capsule: Radius, HalfHeight (of the inner segment), Axis.
    internal float Radius;
    internal float HalfHeight;
    internal int Axis = 1;
    internal Vector3 HalfExtents;
    internal GroundHole[] Holes = [];

    internal Vector3 Position;
    internal Quaternion Rotation = Quaternion.Identity;
    internal Vector3 LocalPosition;            // relative to the body's origin
    internal Quaternion LocalRotation = Quaternion.Identity;

    public bool IsTrigger;
    public int Layer;
    public float Friction = 0.6f;
    public float Bounciness;
    public FrictionCombine FrictionCombine;

    internal SimBody? Body;
    internal PhysicsSpace? Space;
    internal int Id;          // unique per insertion; pairs remember it
    internal int Slot = -1;   // index in the space's collider table
    internal Aabb Bounds;
    internal Aabb Fat;        // enlarged bounds held in the grid; partners are looked for when Bounds leave it
    internal bool Requery;    // left its enlarged box, or is new: look for partners at the next step
    internal bool KindChanged; // layer, listeners or body kind changed since the last step: its pairs are checked again
    internal bool Moved;      // pose changed by the owner since the last step
    internal int ActiveStamp;
    internal Listeners Listen = Listeners.All;
    internal int Group;       // which fine grid holds it
    internal readonly List<PhysicsSpace.Pair> DormantPairs = new(0);

    public SimCollider(ShapeType type) { Type = type; }

    public static SimCollider Sphere(float radius) => new(ShapeType.Sphere) { Radius = radius };
    public static SimCollider Box(Vector3 size) => new(ShapeType.Box) { HalfExtents = size * 0.5f };

    public static SimCollider Capsule(float radius, float height, int axis = 1) =>
        new(ShapeType.Capsule) { Radius = radius, HalfHeight = MathF.Max(0, height * 0.5f - radius), Axis = axis };

    public static SimCollider Ground(Vector3 size, params GroundHole[] holes) =>
        new(ShapeType.Ground) { HalfExtents = size * 0.5f, Holes = holes };

    public SimBody? AttachedBody => Body;
    public Vector3 WorldPosition => Position;
    public Quaternion WorldRotation => Rotation;
    public Aabb WorldBounds => Bounds;
    public float SphereRadius => Radius;
    public bool InSpace => Slot >= 0;

    public void SetSphere(float radius) { Radius = MathF.Max(0, radius); Changed(); }
    public void SetBox(Vector3 size) { HalfExtents = Vector3.Abs(size) * 0.5f; Changed(); }

    public void SetCapsule(float radius, float height, int axis)
    {
        Radius = MathF.Max(0, radius);
        HalfHeight = MathF.Max(0, height * 0.5f - Radius);
        Axis = Math.Clamp(axis, 0, 2);
        Changed();
    }

    public void SetGround(Vector3 size, GroundHole[] holes) { HalfExtents = Vector3.Abs(size) * 0.5f; Holes = holes; Changed(); }

    /// <summary>Places a collider that is in no space (for bounds and closest-point questions).</summary>
    public void DetachedPose(Vector3 position, Quaternion rotation)
    {
        if (Space != null) return;
        Position = position;
        Rotation = rotation;
        UpdateBounds();
    }

    private void Changed()
    {
        if (Space != null) Space.ShapeChanged(this);
        else UpdateBounds();
    }

    internal void CapsuleSegment(out Vector3 a, out Vector3 b)
    {
        var axis = Geo.Axis(Rotation, Axis) * HalfHeight;
        a = Position - axis;
        b = Position + axis;
    }

    internal void UpdateBounds()
    {
        switch (Type)
        {
            case ShapeType.Sphere:
                Bounds = Aabb.FromSphere(Position, Radius);
                break;
            case ShapeType.Capsule:
                CapsuleSegment(out var a, out var b);
                Bounds = new Aabb(Vector3.Min(a, b) - new Vector3(Radius), Vector3.Max(a, b) + new Vector3(Radius));
                break;
            default:
                var r = Mat3.FromQuaternion(Rotation);
                var h = HalfExtents;
                var e = new Vector3(
                    MathF.Abs(r.M11) * h.X + MathF.Abs(r.M12) * h.Y + MathF.Abs(r.M13) * h.Z,
                    MathF.Abs(r.M21) * h.X + MathF.Abs(r.M22) * h.Y + MathF.Abs(r.M23) * h.Z,
                    MathF.Abs(r.M31) * h.X + MathF.Abs(r.M32) * h.Y + MathF.Abs(r.M33) * h.Z);
                Bounds = new Aabb(Position - e, Position + e);
                break;
        }
    }

    /// <summary>Volume of the solid, for mass properties.</summary>
    internal float Volume() => Type switch
    {
        ShapeType.Sphere => 4.18879f * Radius * Radius * Radius,
        ShapeType.Capsule => MathF.PI * Radius * Radius * (2 * HalfHeight) + 4.18879f * Radius * Radius * Radius,
        _ => 8 * HalfExtents.X * HalfExtents.Y * HalfExtents.Z,
    };

    /// <summary>Inertia of the shape about its own centre, in its own axes, per unit of mass.</summary>
    internal Vector3 UnitInertia()
    {
        switch (Type)
        {
            case ShapeType.Sphere:
                return new Vector3(0.4f * Radius * Radius);
            case ShapeType.Capsule:
                {
                    float l = 2 * (HalfHeight + Radius);
                    float along = 0.5f * Radius * Radius;
                    float across = (3 * Radius * Radius + l * l) / 12f;
                    return Axis == 0 ? new Vector3(along, across, across)
                        : Axis == 1 ? new Vector3(across, along, across) : new Vector3(across, across, along);
                }
            default:
                {
                    var s = HalfExtents * 2;
                    return new Vector3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y) / 12f;
                }
        }
    }
}
