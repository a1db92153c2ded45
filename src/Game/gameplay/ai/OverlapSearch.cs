using Engine;

namespace Game;

/// <summary>The sphere search both search tasks share.</summary>
internal static class OverlapSearch
{
    [ThreadStatic] private static List<Collider>? _colliders;

    /// <summary>The objects of every collider meeting the sphere around the agent (one entry per collider,
    /// triggers included), without the agent's own object (once).</summary>
    public static void Collect(GameObject agent, float radius, int layerMask, List<GameObject> into)
    {
        into.Clear();
        var colliders = _colliders ??= new List<Collider>();
        colliders.Clear();
        Physics.OverlapSphere(agent.Transform.Position, radius, colliders, layerMask, includeTriggers: true);
        foreach (var c in colliders) into.Add(c.GameObject);
        colliders.Clear();
        into.Remove(agent);
    }
}
