using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>
/// A map scene as data: the ground, hazards, every placed object and the points the match uses.
/// The themed maps fill one each; the gameplay side turns it into scene objects with their components.
/// Positions are world coordinates (left-handed, y up); the ground is centred on the origin at y = 0.
/// </summary>
public sealed class MapDefinition
{
    /// <summary>The scene name the map table refers to ("City", "Farm", ...).</summary>
    public string SceneName = "";
    /// <summary>Half size of the walkable ground along x and z; a boundary wall stands at its edge.</summary>
    public Vector2 HalfExtents = new(150, 150);
    public Color GroundColor = new(0.45f, 0.7f, 0.4f);
    public Color BoundaryColor = new(0.8f, 0.8f, 0.85f);
    public Color SkyColor = new(0.55f, 0.78f, 0.95f);
    public Color Ambient = new(0.5f, 0.5f, 0.55f);

    /// <summary>Flat coloured areas drawn on the ground (streets, sand, water edges, fields); visual only.</summary>
    public List<GroundPatch> Patches = new();
    /// <summary>Openings in the ground; a ball that falls in dies ("Hole").</summary>
    public List<HazardArea> Holes = new();
    /// <summary>Spiked areas; a ball that touches them dies ("Spine").</summary>
    public List<HazardArea> Spines = new();
    /// <summary>Fixed scenery that is never rolled up (only the boundary walls are given by the builder).</summary>
    public List<PlacedObject> Scenery = new();
    /// <summary>Everything a ball can roll up.</summary>
    public List<PlacedObject> Collectibles = new();
    /// <summary>Closed waypoint loops that moving collectibles follow (by index in this list).</summary>
    public List<MovePath> Paths = new();

    /// <summary>Start-point groups of the ranked mode; each group holds at least the largest match's ball count.</summary>
    public List<List<Vector3>> StartGroupsRanked = new();
    /// <summary>Start-point groups of the survival mode.</summary>
    public List<List<Vector3>> StartGroupsSurvive = new();
    public List<Vector3> RebirthPoints = new();
    /// <summary>At least three points where the match may place chests.</summary>
    public List<Vector3> ChestPoints = new();
    /// <summary>Where the menu shows the equipped skin's ball.</summary>
    public Vector3 Pedestal;
    public List<PowerUpPlacement> PowerUps = new();
    /// <summary>Objects shown only while a festival is open (they sit under the festival's decoration root).</summary>
    public List<PlacedObject> HalloweenDecorations = new();
    public List<PlacedObject> ChristmasDecorations = new();
}

public enum PatchShape { Rectangle, Disc }

public sealed class GroundPatch
{
    public PatchShape Shape;
    public Vector3 Center;
    /// <summary>Rectangle: half sizes along x and z before the yaw; disc: x is the radius.</summary>
    public Vector2 HalfSize;
    public float Yaw;
    public Color Color;
}

public sealed class HazardArea
{
    public PatchShape Shape;
    public Vector3 Center;
    public Vector2 HalfSize;
    public float Yaw;
}

/// <summary>One object of a map: which model, where, how big, what kind.</summary>
public sealed class PlacedObject
{
    /// <summary>A model id of <c>SceneModels</c> ("house_small", "car", "person", ...).</summary>
    public string Model = "";
    public ECollectType Type;
    public Vector3 Position;
    public float Yaw;
    /// <summary>Uniform scale of the model (its authored size is at scale 1).</summary>
    public float Scale = 1f;
    /// <summary>Tint for models that take one (cars, houses); null keeps the model's colours.</summary>
    public Color? Tint;
    /// <summary>Index into <see cref="MapDefinition.Paths"/> for objects that drive or walk a loop; -1 for none.</summary>
    public int Path = -1;
    /// <summary>Speed along the path in units per second.</summary>
    public float PathSpeed = 6f;
}

public sealed class MovePath
{
    public List<Vector3> Points = new();
}

public sealed class PowerUpPlacement
{
    public EProp Type;
    public Vector3 Position;
}
