using Engine;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>
/// What an opponent's searches see around it. A ball carries colliders of its own (the outline sensor, held
/// power-ups); they are never results, whatever layers a search looks at.
/// </summary>
public static class BallSearch
{
    [ThreadStatic] private static List<Collider>? t_Hits;

    /// <summary>How many objects and balls a search may see at once in the match being built (see <see cref="Reserve"/>).</summary>
    public static int ObjectRoom { get; private set; }
    public static int BallRoom { get; private set; }

    static BallSearch() => Statics.Register(() => { ObjectRoom = 0; BallRoom = 0; });

    /// <summary>Room for what the searches see, set when a match is built so that searches do not grow their lists in play.</summary>
    public static void Reserve(int objects, int balls)
    {
        ObjectRoom = objects;
        BallRoom = balls;
        (t_Hits ??= new List<Collider>(256)).EnsureCapacity(objects);
    }

    /// <summary>The objects of the colliders overlapping a sphere round the ball, one entry per collider, without
    /// anything in the ball's own hierarchy.</summary>
    public static void Overlapping(Player agent, float radius, int layerMask, List<GameObject> results)
    {
        var hits = t_Hits ??= new List<Collider>(256);
        hits.Clear();
        var own = agent.Transform;
        PhysicsWorld.Current.OverlapSphere(own.Position, radius, hits, layerMask, true);
        foreach (var c in hits)
        {
            var go = c.GameObject;
            if (go.Transform.IsChildOf(own)) continue;
            results.Add(go);
        }
        hits.Clear();
    }

    /// <summary>
    /// The survival leader chases a random other competitor of the leaderboard (never itself). Alone on the board,
    /// between the last rival's death and the end of the match, it has no one to chase.
    /// </summary>
    public static PlayerData? LeaderTarget(IReadOnlyList<PlayerData> ranking) =>
        ranking.Count < 2 ? null : ranking[Rng.Range(1, ranking.Count)];
}
