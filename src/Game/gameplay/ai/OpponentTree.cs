using Engine;
using Engine.AI;

namespace Game.Gameplay;

/// <summary>
/// The opponents' behaviour tree. In order of priority, re-checked every frame: run from a bigger ball close by
/// (when the flee roll says so); chase the nearest smaller ball while the seek cycle allows; roll to the best
/// object in reach (a chest, else a power-up, else the heaviest it can roll up); else roam to a random point.
/// </summary>
public static class OpponentTree
{
    public const string TargetPlayer = "TargetPlayer";
    public const string SearchPlayerDis = "SearchPlayerDis";
    public const string SearchObjectDis = "SearchObjectDis";
    public const string FleeDistance = "FleeDistance";
    /// <summary>The object the opponent is rolling to.</summary>
    public const string TargetObject = "TargetObject";

    /// <summary>The ball search sees balls only: its pick becomes the target of the size conditions.</summary>
    public const int BallMask = 1 << GameLayers.Ball;
    /// <summary>The object search sees free objects and power-ups lying on the ground, never what a ball holds.</summary>
    public const int ObjectMask = (1 << GameLayers.Default) | (1 << GameLayers.Collectible);

    public const float SeekRetrySeconds = 0.25f;
    public const float CollectRetrySeconds = 0.5f;
    public const float ChestPatience = 20f;
    /// <summary>A survival match has no second life: for its first seconds no opponent chases a ball, so nobody
    /// is eaten before they could move (some opponents start half as big again).</summary>
    public const float SurvivalCalmSeconds = 5f;
    public const float ObjectPatience = 10f;

    private static Bindable<T> Var<T>(string name) => new Bindable<T>().Bind(name);

    public static Node Build()
    {
        var flee = new Sequence(
            new SearchThreat { radius = Var<float>(SearchPlayerDis), saveTarget = Var<GameObject?>(TargetPlayer) },
            new CheckCanFlee { target = Var<GameObject?>(TargetPlayer) },
            new FleeFromTarget { target = Var<GameObject?>(TargetPlayer), distance = Var<float>(FleeDistance) })
        { Dynamic = true };

        var seek = new RetryDelay(new Selector(
            new Sequence(
                new SearchClosetPlayer
                {
                    layerMask = BallMask,
                    radius = Var<float>(SearchPlayerDis),
                    saveTarget = Var<GameObject?>(TargetPlayer),
                },
                new CheckCanSeekPlayer { target = Var<GameObject?>(TargetPlayer), searchPlayerDistance = Var<float>(SearchPlayerDis) },
                new ChaseTarget { target = Var<GameObject?>(TargetPlayer), reach = Var<float>(SearchPlayerDis) })
            { Dynamic = true },
            // Nothing to chase in the ball it holds: let it go, so the next search looks afresh.
            new ClearTarget { target = Var<GameObject?>(TargetPlayer) }), SeekRetrySeconds);

        var collect = new RetryDelay(new Sequence(
            new SearchClosetObject
            {
                layerMask = ObjectMask,
                radius = Var<float>(SearchObjectDis),
                SaveCloest = Var<GameObject?>(TargetObject),
            },
            new Selector(
                // A chest is worth a longer trip.
                new Sequence(
                    new CheckObjectTag { Object = Var<GameObject?>(TargetObject), targetTag = CollectibleObject.ChestTag },
                    new MoveToObject { target = Var<GameObject?>(TargetObject), patience = ChestPatience }),
                new Sequence(
                    new Inverter(new CheckObjectTag { Object = Var<GameObject?>(TargetObject), targetTag = CollectibleObject.ChestTag }),
                    new MoveToObject { target = Var<GameObject?>(TargetObject), patience = ObjectPatience }))),
            CollectRetrySeconds);

        return new Selector(flee, seek, collect, new Wander()) { Dynamic = true };
    }
}
