using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Gameplay;

namespace Game.Content;

/// <summary>
/// The visual models of the map scenes: small hierarchies of primitive renderers, authored at scale 1 with the
/// origin at the base centre and the front towards +z. Every call builds a fresh object; nothing is kept between
/// calls or hosts. The renderers' bounds are the object's size, so they also decide its game mass.
/// </summary>
public static partial class SceneModels
{
    /// <summary>Every model id, grouped by kind.</summary>
    public static IReadOnlyList<string> Ids { get; } =
    [
        // people
        "person_casual", "person_suit", "person_worker", "person_farmer", "person_cowboy", "person_swimmer",
        "person_skier", "person_police", "person_tourist",
        // animals
        "dog", "cow", "horse", "deer", "bear", "wolf", "tiger", "elephant", "giraffe", "trex", "shark", "pig", "sheep",
        // vehicles
        "car", "taxi", "bus", "truck", "tractor", "wagon", "boat", "sailboat", "ship", "plane", "raft",
        // street furniture
        "bench", "bin", "hydrant", "streetlight", "box", "crate", "cone", "fountain", "carousel",
        // nature
        "tree_round", "tree_autumn", "tree_pine", "tree_snow", "tree_palm", "tree_birch", "tree_dead", "bush",
        "flower", "sunflower", "flower_bed", "leaf", "leaf_pile", "mushroom", "mushroom_big", "rock_small", "rock_big",
        "rock_snow", "rock_mesa", "rock_pillar", "cactus", "cactus_small", "cactus_barrel", "stump", "log", "haybale",
        // beach
        "beach_ball", "lounger", "lifebuoy", "sunscreen", "parasol", "sandcastle", "surfboard",
        // buildings
        "house_small", "house", "shop", "apartment", "tower", "skyscraper_40", "skyscraper_50", "skyscraper_60",
        "twin_towers", "stadium", "barn", "silo", "grain_elevator", "windmill", "water_tower", "saloon",
        "western_store", "church", "tent", "tipi", "gravestone", "cabin", "lodge", "igloo", "castle_tower", "castle",
        "clock_tower", "lighthouse", "beach_hut", "lifeguard_tower", "hotel",
        // Halloween
        "pumpkin", "eyeball", "frankenstein", "bat",
        // Christmas
        "xmas_tree", "xmas_deer", "santa", "snowman", "gift",
    ];

    public static bool Has(string modelId) => modelId != null && Sketch(modelId, null) != null;

    /// <summary>The parts of a model at scale 1, or null for an unknown id.</summary>
    public static IReadOnlyList<ModelPart>? Parts(string modelId, Color? tint = null) => Sketch(modelId, tint)?.Parts;

    /// <summary>
    /// Builds the model as a root object named after it with one child per part. An unknown id logs an error and
    /// gives a magenta box, so a missing model shows in the scene instead of leaving a hole in it.
    /// </summary>
    public static GameObject Build(string modelId, Color? tint = null)
    {
        var sketch = Sketch(modelId, tint);
        var root = new GameObject(modelId);
        if (sketch == null)
        {
            Log.Error($"scene models: no model \"{modelId}\"");
            sketch = new ModelSketch(null).Box(0, 0, 0, 1, 1, 1, new Color(1f, 0f, 1f));
        }
        for (int i = 0; i < sketch.Parts.Count; i++)
        {
            var p = sketch.Parts[i];
            var go = new GameObject(p.Mesh.ToString());
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = p.Center;
            go.Transform.LocalRotation = p.Rotation;
            go.Transform.LocalScale = p.Scale;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = p.Mesh;
            r.SharedMaterial = new Material(p.Color) { Name = modelId };
        }
        if (modelId == "carousel") DressCarousel(root);
        return root;
    }

    /// <summary>The turntable's deck gets its painted sectors on the rotating-texture shader, turned by
    /// <see cref="RotateUV"/>, so the deck spins while the model stands still.</summary>
    private static void DressCarousel(GameObject root)
    {
        var deck = root.Transform.GetChild(1).GameObject;
        var r = deck.GetComponent<MeshRenderer>()!;
        r.SharedMaterial = new Material(Color.White)
        {
            Name = "carousel deck", Texture = CarouselDeck(), Shader = Material.RotateUvShader,
        };
        deck.AddComponent<RotateUV>().Speed = 72f;
    }

    /// <summary>Six coloured sectors inside a white rim, with a dark hub: plain enough to see it turn.</summary>
    private static Texture2D CarouselDeck()
    {
        const int size = 64;
        Color[] sectors = [Pal.Red, Pal.Yellow, Pal.Blue, Pal.Green, Pal.Orange, Pal.Purple];
        var t = new Texture2D(size, size) { Name = "carousel deck", Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float turn = (MathF.Atan2(dy, dx) / MathF.Tau + 1f) % 1f;
                var c = d < 0.07f ? Pal.Dark : d > 0.44f ? Pal.White : sectors[(int)(turn * sectors.Length) % sectors.Length];
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>Bounds of a model at scale 1 in its own space (the union of its parts); zero size for an unknown id.</summary>
    public static Bounds LocalBounds(string modelId) => BoundsUnder(modelId, Matrix4x4.Identity);

    /// <summary>
    /// World bounds of a placed object: its model's bounds box turned, scaled and moved into place, then boxed again
    /// along the world axes. That is what a box collider fitted to the model reports, so it gives the game mass.
    /// </summary>
    public static Bounds PlacedBounds(PlacedObject o)
    {
        var local = LocalBounds(o.Model);
        var m = PlacedMatrix(o);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = local.Center + new Vector3((i & 1) == 0 ? -local.Extents.X : local.Extents.X,
                (i & 2) == 0 ? -local.Extents.Y : local.Extents.Y, (i & 4) == 0 ? -local.Extents.Z : local.Extents.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return new Bounds((min + max) * 0.5f, max - min);
    }

    public static Matrix4x4 PlacedMatrix(PlacedObject o) =>
        Matrix4x4.CreateScale(o.Scale) * Matrix4x4.CreateFromQuaternion(Quat.Euler(0, o.Yaw, 0)) *
        Matrix4x4.CreateTranslation(o.Position);

    private static Bounds BoundsUnder(string modelId, Matrix4x4 m)
    {
        var sketch = Sketch(modelId, null);
        if (sketch == null || sketch.Parts.Count == 0) return new Bounds(m.Translation, Vector3.Zero);
        var b = sketch.Parts[0].BoundsUnder(m);
        var min = b.Min;
        var max = b.Max;
        for (int i = 1; i < sketch.Parts.Count; i++)
        {
            var pb = sketch.Parts[i].BoundsUnder(m);
            min = Vector3.Min(min, pb.Min);
            max = Vector3.Max(max, pb.Max);
        }
        return new Bounds((min + max) * 0.5f, max - min);
    }

    private static ModelSketch? Sketch(string id, Color? tint)
    {
        var s = new ModelSketch(tint);
        bool found = People(id, s) || Animals(id, s) || Vehicles(id, s) || Street(id, s) || Nature(id, s)
            || Beach(id, s) || Buildings(id, s) || Festival(id, s);
        return found ? s : null;
    }
}

/// <summary>The toy palette the models share.</summary>
internal static class Pal
{
    public static Color C(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public static readonly Color Skin = C(0xF2C7A0), SkinDark = C(0xA86E48), SkinMid = C(0xD69E72);
    public static readonly Color HairBrown = C(0x5A3A22), HairBlack = C(0x2A2420), HairBlond = C(0xE8C15A), HairRed = C(0xB8532A);
    public static readonly Color White = C(0xF7F7F2), OffWhite = C(0xEDE6D6), Cream = C(0xF3E2B8);
    public static readonly Color Black = C(0x2B2B30), Dark = C(0x3C3F47), Grey = C(0x8E939B), LightGrey = C(0xC3C8CF);
    public static readonly Color Red = C(0xE8473F), DarkRed = C(0xA7322E), Orange = C(0xF58A2E), Yellow = C(0xF7CF3B);
    public static readonly Color Green = C(0x5BB84A), DarkGreen = C(0x2F7D3A), LeafGreen = C(0x74C94E), Lime = C(0xB4DB4A);
    public static readonly Color Blue = C(0x3E7CD8), LightBlue = C(0x8CC8F0), Navy = C(0x2C3E75), Teal = C(0x2FB3A8);
    public static readonly Color Pink = C(0xF28DB2), Purple = C(0x8E5AC8), Brown = C(0x8A5A34), DarkBrown = C(0x5C3A22);
    public static readonly Color Tan = C(0xD9B07A), Sand = C(0xEBD29A), Wood = C(0xB07A45), Brick = C(0xB5553C);
    public static readonly Color Glass = C(0x9FD3EE), GlassDark = C(0x4F7FA6), Steel = C(0xA9B4BF), Gold = C(0xF2C230);
    public static readonly Color Snow = C(0xF4F8FC), Ice = C(0xBFE4F5), Stone = C(0xA39C92), Rust = C(0xC8643A);
}
