/*
 * Supplies what the physics tests share: a component that logs the callbacks its object receives,
 * and builders for the host, the ground, spheres and boxes. A builder sets name, layer and
 * position, adds a Rigidbody unless the kind is static, then adds the collider. Tests adjust the
 * returned object, add a Recorder, call Steps and read the Recorder's fields.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsTests;

/// <summary>Records the physics callbacks an object receives.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Holds begins and ends in the order they arrive. Stays are counted apart, so a test can
    /// compare this list whole however long a contact lasts.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<(string other, Vector3 normal, Vector3 point)> Enters = new();
    public int Stays, TriggerStays;

    protected override void OnCollisionEnter(Collision c)
    {
        Calls.Add("enter:" + c.GameObject.Name);
        // Zero vectors mark a collision that came without contact points, where index 0 would not
        // exist.
        Enters.Add((c.GameObject.Name, c.ContactCount > 0 ? c.GetContact(0).Normal : Vector3.Zero, c.ContactCount > 0 ? c.GetContact(0).Point : Vector3.Zero));
    }

    protected override void OnCollisionStay(Collision c) => Stays++;
    protected override void OnCollisionExit(Collision c) => Calls.Add("exit:" + c.GameObject.Name);
    protected override void OnTriggerEnter(Collider other) => Calls.Add("tenter:" + other.GameObject.Name);
    protected override void OnTriggerStay(Collider other) => TriggerStays++;
    protected override void OnTriggerExit(Collider other) => Calls.Add("texit:" + other.GameObject.Name);
}

internal static class Build
{
    public static EngineHost Host() => new(new EngineOptions());

    public static GameObject Ground(float size = 200, params Dynamics.GroundHole[] holes)
    {
        var go = new GameObject("ground");
        var g = go.AddComponent<GroundCollider>();
        g.Size = new Vector3(size, 1, size);
        if (holes.Length > 0) g.SetHoles(holes);
        return go;
    }

    public static GameObject Sphere(string name, Vector3 at, float radius = 0.5f, BodyKind kind = BodyKind.Dynamic, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        // Static means no Rigidbody at all, so GetComponent<Rigidbody> finds none on such an
        // object.
        if (kind != BodyKind.Static)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = kind == BodyKind.Kinematic;
        }
        go.AddComponent<SphereCollider>().Radius = radius;
        return go;
    }

    /// <summary>
    /// Differs from Sphere in its default: a box is static unless a kind is given, a sphere is
    /// dynamic.
    /// </summary>
    public static GameObject Box(string name, Vector3 at, Vector3 size, BodyKind kind = BodyKind.Static, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        if (kind != BodyKind.Static)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = kind == BodyKind.Kinematic;
        }
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>Fixed steps only: one frame of exactly one physics step.</summary>
    public static void Steps(this EngineHost host, int n)
    {
        // Fifty steps make one simulated second, so Steps(200) covers four.
        for (int i = 0; i < n; i++) host.Step(0.02f);
    }
}

public enum BodyKind { Static, Dynamic, Kinematic }
