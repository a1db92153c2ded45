using System.Numerics;
using Engine.Dynamics;

namespace Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How a pair's friction is made from its two sides' values.</summary>
public enum FrictionCombine { Average, Minimum, Multiply, Maximum }

/// <summary>
/// Surface of a collider: friction against what it slides on and bounciness (0..1). A pair uses the average of both
/// sides' friction unless one side asks for another rule; of two rules the later in <see cref="FrictionCombine"/> wins.
/// </summary>
public sealed class PhysicsMaterial
{
    public float Friction = 0.6f;
    public float Bounciness;
    public FrictionCombine FrictionCombine;

    public PhysicsMaterial() { }
    public PhysicsMaterial(float friction, float bounciness, FrictionCombine combine = FrictionCombine.Average)
    {
        Friction = friction;
        Bounciness = bounciness;
        FrictionCombine = combine;
    }
}

/// <summary>One point of a contact, as seen by the side that receives it: the normal points away from the other body.</summary>
public readonly struct ContactPoint
{
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Separation { get; }
    public Collider ThisCollider { get; }
    public Collider OtherCollider { get; }

    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider self, Collider other)
    {
        Point = point; Normal = normal; Separation = separation; ThisCollider = self; OtherCollider = other;
    }
}

/// <summary>
/// A contact as one side sees it. The physics world reuses these objects: read what you need inside the callback.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts = new ContactPoint[4];

    /// <summary>The other side's object: its body's object when it has one, else its collider's.</summary>
    public GameObject GameObject { get; private set; } = null!;
    public Collider Collider { get; private set; } = null!;
    public Rigidbody? Rigidbody { get; private set; }
    public Transform Transform => GameObject.Transform;
    /// <summary>Velocity of the other side relative to this one.</summary>
    public Vector3 RelativeVelocity { get; private set; }
    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    internal void Set(Collider other, Vector3 relativeVelocity)
    {
        Collider = other;
        Rigidbody = other.AttachedRigidbody;
        GameObject = Rigidbody != null ? Rigidbody.GameObject : other.GameObject;
        RelativeVelocity = relativeVelocity;
        ContactCount = 0;
    }

    internal void Forget()
    {
        Array.Clear(_contacts, 0, ContactCount);
        ContactCount = 0;
        Collider = null!;
        Rigidbody = null;
        GameObject = null!;
    }

    internal void AddContact(in ContactPoint p)
    {
        if (ContactCount == _contacts.Length) Array.Resize(ref _contacts, ContactCount * 2);
        _contacts[ContactCount++] = p;
    }
}

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform Transform => Rigidbody != null ? Rigidbody.Transform : Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
}
