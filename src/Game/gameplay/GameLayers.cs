using Engine;

namespace Game.Gameplay;

/// <summary>The physics layers of a match and which of them meet.</summary>
public static class GameLayers
{
    public const int Default = 0;
    /// <summary>Collectible objects lying free.</summary>
    public const int Collectible = 8;
    /// <summary>Objects a ball has rolled up: they meet nothing.</summary>
    public const int Carried = 9;
    public const int Ball = 10;
    /// <summary>Collectibles that move by themselves (vehicles on their paths).</summary>
    public const int MovingCollectible = 11;
    /// <summary>Power-ups held by a ball.</summary>
    public const int HeldProp = 12;
    /// <summary>The outline sensor around the player's ball.</summary>
    public const int OutlineSensor = 13;
    /// <summary>The camera's see-through volume.</summary>
    public const int CameraVolume = 14;

    /// <summary>Every layer but the carried objects: what the camera's see-through ray looks at.</summary>
    public const int AllButCarried = ~(1 << Carried);
    /// <summary>What an opponent's searches look at: balls, free objects and power-ups on the ground, never the
    /// sensors or held power-ups that balls carry.</summary>
    public const int SearchMask = (1 << Default) | (1 << Collectible) | (1 << MovingCollectible) | (1 << Ball);

    /// <summary>Sets the collision matrix of the current host's physics.</summary>
    public static void Apply(PhysicsWorld physics)
    {
        var m = physics.Layers;
        for (int i = 0; i < 32; i++)
        {
            m.Ignore(Carried, i);
            if (i != Collectible && i != MovingCollectible)
            {
                m.Ignore(HeldProp, i);
                m.Ignore(OutlineSensor, i);
            }
            if (i != Default && i != Collectible && i != MovingCollectible) m.Ignore(CameraVolume, i);
        }
        // Vehicles and walkers keep to their paths: they need no ground under them and pass through what stands
        // beside them and through each other. Once stopped they are free objects (layer 8) and meet all again.
        m.Ignore(MovingCollectible, MovingCollectible);
        m.Ignore(MovingCollectible, Collectible);
        m.Ignore(MovingCollectible, Default);
    }
}
