using System.Numerics;

namespace Engine;

/// <summary>Queries and settings of the current host's physics.</summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = AllLayers;

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>Makes the physics records of everything under root now, switched off parts too (see <see cref="PhysicsWorld.Prepare"/>).</summary>
    public static void Prepare(GameObject root) => PhysicsWorld.Prepare(root);

    /// <summary>Colliders on layers a and b stop meeting (no contacts, no trigger events) or meet again.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsWorld.Current.Layers.Ignore(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !PhysicsWorld.Current.Layers.Collides(layer1, layer2);

    /// <summary>Colliders whose shape meets the sphere, on the mask's layers, in no particular order.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        PhysicsWorld.Current.OverlapSphere(position, radius, list, layerMask, includeTriggers);
        return list.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int, bool)"/>, appending to a list the caller keeps.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        int before = results.Count;
        PhysicsWorld.Current.OverlapSphere(position, radius, results, layerMask, includeTriggers);
        return results.Count - before;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        PhysicsWorld.Current.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        PhysicsWorld.Current.Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        var list = new List<RaycastHit>();
        PhysicsWorld.Current.RaycastAll(origin, direction, list, maxDistance, layerMask, includeTriggers);
        return list.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, includeTriggers);

    /// <summary>Makes queries see transforms moved since the last physics step.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();
}
