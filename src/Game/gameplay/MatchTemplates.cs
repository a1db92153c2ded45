/*
 * Registers a builder for each object a match loads by path, and holds the code that assembles
 * those objects from primitive meshes, colliders and components. Register runs first: it takes the
 * paths from the settings, makes the shared materials and passes each builder in as a lambda that
 * captures what it needs. The builders put their parts together with Child and Empty, then hand
 * the finished references to the component that will use them, such as Player, CollectibleObject
 * or PropObject. PropPath gives the path of a power-up both to Register and to callers, and
 * PropRow supplies its values. Power-ups differ from the rest in making their materials inside the
 * builder, because the colour depends on the kind.
 */
using System.Numerics;
using Engine;
using Engine.AI;
using Engine.Navigation;
using Engine.Rendering;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>
/// The templates a match loads by path: the ball, its arrow and ground circle, the crown, the chest, the power-ups
/// and the death burst. Each is a code builder; materials shared by every copy are made once per registration.
/// </summary>
public static class MatchTemplates
{
    /// <summary>
    /// The ball's path is fixed here, while the other scenery and power-up paths can come from the
    /// settings.
    /// </summary>
    public const string PlayerPath = "Player/Player";

    /// <summary>The ball slides freely while steered (its velocity is set every step), also along a wall or a building
    /// it cannot roll up, whatever that surface's friction: it keeps the push's component along it. During a bounce
    /// grip and drag bring it to rest in about a second.</summary>
    public const float BallFriction = 0f;
    public const float BounceFriction = 1.4f;
    public const float BounceDrag = 2f;

    public static readonly Color Gold = new(1f, 0.8f, 0.2f);

    public static void Register(ResourceRegistry resources)
    {
        GameSetting setting;
        try { setting = GameSetting.Instance; }
        catch (ConfigAssetException)
        {
            // The start-up reads every table again and stops on this one with its reason; until then the
            // templates keep their own paths.
            setting = new GameSetting();
        }
        // The lambdas below capture these materials, so a change to one of them shows on all
        // objects that share it. Code that tints a single object has to go through the renderer's
        // own Material, as Player.Init does for the ground circle.
        var white = new Material(new Color(1f, 1f, 1f)) { Name = "Arrow", Emission = new Color(0.35f, 0.35f, 0.35f) };
        var arrowEdge = new Material(new Color(0.13f, 0.14f, 0.22f)) { Name = "Arrow edge", Unlit = true };
        // The 0.4 alpha outlives the tint: Player.Init gives the circle the skin's colour but
        // reads the alpha back from this shared material.
        var shadow = new Material(new Color(0.1f, 0.1f, 0.1f, 0.4f)) { Name = "Circle", Transparent = true, Unlit = true };
        var gold = new Material(Gold) { Name = "Gold", Emission = new Color(0.25f, 0.18f, 0.02f) };
        var ruby = new Material(new Color(0.9f, 0.15f, 0.25f)) { Name = "Ruby", Emission = new Color(0.2f, 0.02f, 0.05f) };
        var wood = new Material(new Color(0.55f, 0.32f, 0.15f)) { Name = "Chest wood" };
        var woodDark = new Material(new Color(0.42f, 0.23f, 0.1f)) { Name = "Chest lid" };
        var glow = new Material(new Color(1f, 0.9f, 0.35f, 0.35f)) { Name = "Chest glow", Transparent = true, Unlit = true };
        var burst = new Material(Color.White) { Name = "Burst", Emission = new Color(0.3f, 0.3f, 0.3f) };
        // Minimum combining makes the ball's zero win over the other surface: against a wall of
        // friction 0.6 the contact gets min(0, 0.6) = 0. With averaging it would get 0.3 and the
        // ball would drag along the wall.
        var ballSurface = new PhysicsMaterial(BallFriction, 0f, FrictionCombine.Minimum);

        resources.RegisterPrefab(PlayerPath, () => BuildBall(ballSurface));
        resources.RegisterPrefab(Path(setting.m_DirectionArrow, "Player/DirectionArrow"), () => BuildArrow(white, arrowEdge));
        resources.RegisterPrefab(Path(setting.m_BottomCircle, "Player/BottomCircle"), () => BuildCircle(shadow));
        resources.RegisterPrefab(Path(setting.Obj_Crowm, "Props/Crown"), () => BuildCrown(gold, ruby));
        resources.RegisterPrefab(Path(setting.Obj_Chest, "Props/Chest"), () => BuildChest(wood, woodDark, gold, glow));
        resources.RegisterPrefab(Player.DieEffectPath, () => BuildBurst(burst));
        // Walks the enum itself, so a new power-up kind is registered without a change here; it
        // does need an entry in PropColors before its builder can run.
        foreach (var kind in Enum.GetValues<EProp>())
        {
            var k = kind;
            resources.RegisterPrefab(PropPath(k), () => BuildProp(k));
        }
    }

    /// <summary>
    /// Null counts as not configured, just like an empty string, and gives the built-in path.
    /// </summary>
    private static string Path(string configured, string fallback) => string.IsNullOrEmpty(configured) ? fallback : configured;

    /// <summary>The template path of a power-up kind (the tuning asset's list, by kind).</summary>
    public static string PropPath(EProp kind)
    {
        // A list shorter than the enum, or one with a blank entry, falls back to the kind's name:
        // with two entries, the kind of value 2 gets "Props/" and its name. The list is read again
        // at each call, so a path asked for later matches the registered one only while the
        // setting is unchanged.
        var list = GameSetting.Instance.Object_Prop;
        int i = (int)kind;
        return i < list.Length && !string.IsNullOrEmpty(list[i]) ? list[i] : "Props/" + kind;
    }

    /// <summary>The tuning row each power-up template carries.</summary>
    public static PropConfig PropRow(EProp kind) => kind switch
    {
        EProp.SizeUp => new PropConfig { Type = kind, Value = 0.2f, OffsetValue = 0f, Duration = 0f, Weight = 1 },
        EProp.SpeedUp => new PropConfig { Type = kind, Value = 1.5f, Duration = 8f, Weight = 1 },
        EProp.RangeCollect => new PropConfig { Type = kind, Value = 5f, Duration = 8f, Weight = 1 },
        _ => new PropConfig { Type = kind, Duration = 6f, Weight = 1 },
    };

    /// <summary>
    /// Position, scale and rotation are local to the parent, so moving or scaling the parent
    /// carries the part along with its proportions kept. Without a rotation the part stays aligned
    /// with its parent.
    /// </summary>
    private static GameObject Child(Transform parent, string name, PrimitiveMesh mesh, Material mat, Vector3 pos, Vector3 scale, Quaternion? rot = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        if (rot is { } q) go.Transform.LocalRotation = q;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        return go;
    }

    /// <summary>
    /// A null parent leaves the object at the top level, which is how the builders make the root of
    /// a template.
    /// </summary>
    private static GameObject Empty(Transform? parent, string name)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// One template serves the player's ball and the opponents': Player.Init later decides between
    /// a steered and a kinematic body.
    /// </summary>
    private static GameObject BuildBall(PhysicsMaterial surface)
    {
        var go = new GameObject("Player") { Tag = Player.PlayerTag, Layer = GameLayers.Ball };
        var rb = go.AddComponent<Rigidbody>();
        // The body itself must not turn, or the trail and the sensor below it would swing round
        // with it. Player.Roll turns only the Root child, to show the rolling.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var col = go.AddComponent<SphereCollider>();
        col.Radius = GameSetting.DefaultRadius;
        col.Material = surface;
        var root = Empty(go.Transform, "Root");
        // Being under Root, collected objects turn with the visible ball; the trail is Root's
        // sibling and stays level.
        var collect = Empty(root.Transform, "CollectRoot");
        var trailGo = Empty(go.Transform, "Trail");
        var trail = trailGo.AddComponent<BallTrail>();
        var sensorGo = new GameObject("OutLine") { Layer = GameLayers.OutlineSensor };
        sensorGo.Transform.SetParent(go.Transform, false);
        var sensorCol = sensorGo.AddComponent<SphereCollider>();
        sensorCol.IsTrigger = true;
        // The sensor reaches 22 units beyond the surface of a ball of default size, so 23.5 from
        // the centre at radius 1.5.
        sensorCol.Radius = GameSetting.DefaultRadius + 22f;
        var sensor = sensorGo.AddComponent<CollectOutLine>();
        sensor.m_Collider = sensorCol;
        var agent = go.AddComponent<NavAgent>();
        // The agent and the tree both start off, and Player.EnableAI switches them on for
        // opponents only. On the player's ball they would compete with the steering that sets the
        // velocity.
        agent.Enabled = false;
        // The ball's pivot is its centre, so it rides one radius above the navigation surface and
        // is two radii tall. Player.SetRadius keeps the same relation when the size changes.
        agent.BaseOffset = GameSetting.DefaultRadius;
        agent.Height = GameSetting.DefaultRadius * 2f;
        var tree = go.AddComponent<BehaviourTreeOwner>();
        tree.Enabled = false;
        var p = go.AddComponent<Player>();
        p.m_Rigdibody = rb;
        p.m_Collider = col;
        p.m_Root = root.Transform;
        p.m_CollectRoot = collect.Transform;
        p.m_Trail = trail;
        p.m_Agent = agent;
        p.m_Tree = tree;
        p.m_CollectOutLine = sensor;
        // The link goes both ways, so it can be closed only once both components exist.
        sensor.m_Player = p;
        return go;
    }

    /// <summary>
    /// The arrow points along +Z and its shaft starts at the origin, because Player.PlaceCompanions
    /// sets the origin just outside the ball and turns +Z to the steering direction. Its flat top
    /// is +Y, the side turned to the camera.
    /// </summary>
    private static GameObject BuildArrow(Material mat, Material edge)
    {
        var go = Empty(null, "DirectionArrow");
        // A shaft with a two-stroke head, so the arrow still reads as one when the ball hides its shaft; each piece
        // has a dark copy a little larger behind it (the arrow faces the camera), an edge that keeps the white arrow
        // seen on pale pavement.
        const float stroke = 0.85f, tip = 1.62f, width = 0.3f, rim = 0.14f;
        // Half a stroke, seen along either axis after a 45 degree turn: 0.85 * 0.5 * 0.707 = 0.30.
        // Centring the strokes at x = -0.30 and 0.30, z = 1.62 - 0.30 = 1.32 makes their front
        // ends meet at x = 0, z = 1.62, the tip.
        float back = stroke * 0.5f * MathF.Sqrt(0.5f);
        var left = Quat.Euler(0, 45, 0);
        var right = Quat.Euler(0, -45, 0);
        for (int layer = 0; layer < 2; layer++)
        {
            bool rimLayer = layer == 0;
            var m = rimLayer ? edge : mat;
            // The edge pieces are 0.14 larger, which leaves a rim of 0.07 on each side. Their top
            // lies at -0.06 + 0.03 = -0.03, below the white top at 0.07, so they never cover the
            // white.
            float grow = rimLayer ? rim : 0f, y = rimLayer ? -0.06f : 0f, thick = rimLayer ? 0.06f : 0.14f;
            string suffix = rimLayer ? " edge" : "";
            Child(go.Transform, "Shaft" + suffix, PrimitiveMesh.Box, m, new Vector3(0, y, 0.72f), new Vector3(width + grow, thick, 1.44f + grow));
            Child(go.Transform, "Head L" + suffix, PrimitiveMesh.Box, m, new Vector3(-back, y, tip - back), new Vector3(width + grow, thick, stroke + grow), left);
            Child(go.Transform, "Head R" + suffix, PrimitiveMesh.Box, m, new Vector3(back, y, tip - back), new Vector3(width + grow, thick, stroke + grow), right);
        }
        return go;
    }

    private static GameObject BuildCircle(Material mat)
    {
        var go = Empty(null, "BottomCircle");
        // The flattening sits on the child because Player.PlaceCompanions overwrites the root's
        // scale with a uniform one; on the root it would be lost and the disc would swell into a
        // cylinder.
        var disc = Child(go.Transform, "Disc", PrimitiveMesh.Cylinder, mat, Vector3.Zero, new Vector3(3.6f, 0.01f, 3.6f));
        disc.GetComponent<MeshRenderer>()!.CastShadows = false;
        return go;
    }

    private static GameObject BuildCrown(Material gold, Material ruby)
    {
        // Sized for the reference ball (radius 1.5): a little narrower than the ball it rides above.
        var go = Empty(null, "Crown");
        var model = Empty(go.Transform, "Model");
        // The 0.7 is on the inner model, which leaves the root's scale free for whoever places the
        // crown.
        model.Transform.LocalScale = new Vector3(0.7f);
        Child(model.Transform, "Band", PrimitiveMesh.Cylinder, gold, new Vector3(0, 0.3f, 0), new Vector3(2.2f, 0.3f, 2.2f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f * Mathf.Deg2Rad;
            var at = new Vector3(MathF.Sin(a) * 0.95f, 0.95f, MathF.Cos(a) * 0.95f);
            Child(model.Transform, "Point", PrimitiveMesh.Box, gold, at, new Vector3(0.42f, 0.42f, 0.12f), Quat.Euler(0, i * 72f, 45));
            Child(model.Transform, "Jewel", PrimitiveMesh.Sphere, ruby, new Vector3(at.X * 1.08f, 0.35f, at.Z * 1.08f), new Vector3(0.28f));
        }
        return go;
    }

    private static GameObject BuildChest(Material wood, Material lid, Material gold, Material glow)
    {
        var go = new GameObject("Chest") { Tag = CollectibleObject.ChestTag, Layer = GameLayers.Collectible };
        var model = Empty(go.Transform, "Model");
        Child(model.Transform, "Body", PrimitiveMesh.Box, wood, new Vector3(0, 0.4f, 0), new Vector3(1.5f, 0.8f, 1.0f));
        Child(model.Transform, "Lid", PrimitiveMesh.Box, lid, new Vector3(0, 0.95f, 0), new Vector3(1.56f, 0.3f, 1.06f));
        // The bands run from y = -0.01 to 1.11, while the lid's top is at 1.10. That small excess,
        // here and in depth, keeps their faces from coinciding with the wood and flickering.
        Child(model.Transform, "Band L", PrimitiveMesh.Box, gold, new Vector3(-0.5f, 0.55f, 0), new Vector3(0.12f, 1.12f, 1.1f));
        Child(model.Transform, "Band R", PrimitiveMesh.Box, gold, new Vector3(0.5f, 0.55f, 0), new Vector3(0.12f, 1.12f, 1.1f));
        // The chest's front is -Z: the lock reaches to -0.57, past the lid's face at -0.53.
        Child(model.Transform, "Lock", PrimitiveMesh.Box, gold, new Vector3(0, 0.75f, -0.53f), new Vector3(0.25f, 0.3f, 0.08f));
        var box = go.AddComponent<BoxCollider>();
        // Needs the model's parts in place, so it comes after them. The glow hangs outside the
        // model, so the much wider halo is not in what the box is fitted to.
        MapSceneBuilder.FitBox(box, model);
        var glowGo = Empty(go.Transform, "Glow");
        var halo = Child(glowGo.Transform, "Halo", PrimitiveMesh.Sphere, glow, new Vector3(0, 0.7f, 0), new Vector3(2.6f));
        halo.GetComponent<MeshRenderer>()!.CastShadows = false;
        Child(glowGo.Transform, "Ray", PrimitiveMesh.Box, glow, new Vector3(0, 1.2f, 0), new Vector3(0.15f, 2.4f, 0.15f));
        glowGo.AddComponent<AutoRotate>().speed = new Vector3(0, 90, 0);
        var co = go.AddComponent<CollectibleObject>();
        co.m_Type = ECollectType.Box;
        co.m_UnCollectedCollider = box;
        co.m_MotionState = CollectibleObject.EMotionState.None;
        co.Particle_Chest = glowGo;
        return go;
    }

    private static GameObject BuildBurst(Material mat)
    {
        var go = Empty(null, "Particles_die");
        var fx = go.AddComponent<DieEffect>();
        // Must share no factor with the 7 used below. With 16 the product (i * 7) % n meets each
        // of 0 to 15 once, so the heights all differ, from 0.15 to 0.9; with 14 it would give only
        // 0 and 7.
        const int n = 16;
        var parts = new MeshRenderer[n];
        var dirs = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // Evenly spread directions over the upper half, a little jittered by index.
            float y = 0.15f + 0.8f * ((i * 7) % n) / n;
            // Each fragment is turned about 137.5 degrees from the one before, so neighbours in
            // the array fly apart.
            float a = i * 2.399963f;
            // Completes a unit vector: for i = 1, y = 0.15 + 0.8 * 7 / 16 = 0.5 and s = 0.87. As y
            // stays at or below 0.9, the root is never taken of a negative number.
            float s = MathF.Sqrt(1 - y * y);
            dirs[i] = new Vector3(MathF.Cos(a) * s, y, MathF.Sin(a) * s);
            var part = Child(go.Transform, "Fragment", i % 2 == 0 ? PrimitiveMesh.Box : PrimitiveMesh.Sphere, mat, Vector3.Zero, new Vector3(0.7f));
            parts[i] = part.GetComponent<MeshRenderer>()!;
        }
        // The two arrays run in parallel: entry i of the directions belongs to fragment i.
        fx.m_Fragments = parts;
        fx.m_Directions = dirs;
        return go;
    }

    /// <summary>
    /// Needs an entry for each kind: BuildProp looks the colour up by index, which throws on a
    /// missing key, while PropRow and the shape switches have a default.
    /// </summary>
    private static readonly Dictionary<EProp, Color> PropColors = new()
    {
        [EProp.SizeUp] = new Color(0.3f, 0.85f, 0.35f),
        [EProp.SpeedUp] = new Color(1f, 0.55f, 0.1f),
        [EProp.RangeCollect] = new Color(0.65f, 0.35f, 0.95f),
        [EProp.Shield] = new Color(0.25f, 0.65f, 1f),
    };

    private static GameObject BuildProp(EProp kind)
    {
        var colour = PropColors[kind];
        var solid = new Material(colour) { Name = "Prop " + kind, Emission = colour * 0.35f };
        var clear = new Material(colour.WithAlpha(0.3f)) { Name = "Prop " + kind + " held", Transparent = true, Unlit = true };
        var white = new Material(Color.White) { Name = "Prop mark", Emission = new Color(0.4f, 0.4f, 0.4f) };

        var go = new GameObject("Prop_" + kind) { Tag = PropObject.PropTag, Layer = GameLayers.Default };
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 1.3f;
        capsule.Height = 4f;
        // With a height of 4 and the centre at 2, the capsule stands on the ground and reaches
        // from y = 0 to 4, around the gem floating at 2.
        capsule.Center = new Vector3(0, 2f, 0);
        var range = go.AddComponent<SphereCollider>();
        range.IsTrigger = true;
        // Only the collecting kind gets a real reach, 5 from its row. The others carry a tiny
        // sphere, so m_Collider is set for all kinds.
        range.Radius = kind == EProp.RangeCollect ? PropRow(kind).Value : 0.01f;

        var ground = Empty(go.Transform, "Ground");
        var spin = Empty(ground.Transform, "Spin");
        // The marks below are placed relative to this point, so those set off at z = -0.8 circle
        // the gem as it spins.
        spin.Transform.LocalPosition = new Vector3(0, 2f, 0);
        spin.AddComponent<AutoRotate>().speed = new Vector3(0, 120, 0);
        Child(spin.Transform, "Gem", PrimitiveMesh.Box, solid, Vector3.Zero, new Vector3(1.3f), Quat.Euler(45, 0, 45));
        switch (kind)
        {
            case EProp.SizeUp:
                Child(spin.Transform, "Plus H", PrimitiveMesh.Box, white, new Vector3(0, 0, -0.8f), new Vector3(0.9f, 0.25f, 0.2f));
                Child(spin.Transform, "Plus V", PrimitiveMesh.Box, white, new Vector3(0, 0, -0.8f), new Vector3(0.25f, 0.9f, 0.2f));
                break;
            case EProp.SpeedUp:
                Child(spin.Transform, "Bolt", PrimitiveMesh.Box, white, new Vector3(0, 0, -0.8f), new Vector3(0.25f, 0.9f, 0.2f), Quat.Euler(0, 0, 25));
                break;
            case EProp.RangeCollect:
                Child(spin.Transform, "Ring", PrimitiveMesh.Cylinder, white, Vector3.Zero, new Vector3(2f, 0.06f, 2f));
                break;
            // Shield comes here, as would any kind without a case of its own; in the held looks
            // further down it is SizeUp that takes the default.
            default:
                Child(spin.Transform, "Bubble", PrimitiveMesh.Sphere, clear, Vector3.Zero, new Vector3(2.1f));
                break;
        }
        Child(ground.Transform, "Base", PrimitiveMesh.Cylinder, clear, new Vector3(0, 0.03f, 0), new Vector3(2.6f, 0.03f, 2.6f));

        // Held looks are sized for the reference ball: they grow with it.
        var held = Empty(go.Transform, "Held");
        switch (kind)
        {
            case EProp.Shield:
                Child(held.Transform, "Bubble", PrimitiveMesh.Sphere, clear, Vector3.Zero, new Vector3(4.2f));
                break;
            case EProp.RangeCollect:
                // The width is twice the row's value, 10 for a reach of 5, so the ring shows the
                // range at reference size. At -1.4 it lies just above the bottom of a ball of
                // radius 1.5.
                Child(held.Transform, "Ring", PrimitiveMesh.Cylinder, clear, new Vector3(0, -1.4f, 0), new Vector3(PropRow(kind).Value * 2f, 0.02f, PropRow(kind).Value * 2f));
                break;
            case EProp.SpeedUp:
                var flame = Child(held.Transform, "Spark", PrimitiveMesh.Sphere, clear, new Vector3(0, -1.2f, 0), new Vector3(3.4f, 0.4f, 3.4f));
                flame.AddComponent<AutoRotate>().speed = new Vector3(0, 200, 0);
                break;
            default:
                Child(held.Transform, "Glow", PrimitiveMesh.Sphere, clear, Vector3.Zero, new Vector3(3.6f));
                break;
        }

        var prop = go.AddComponent<PropObject>();
        // PropRow makes a new row at each call, so changing this one leaves those of other
        // power-ups alone.
        prop.m_Config = PropRow(kind);
        prop.m_Capsule = capsule;
        prop.m_Collider = range;
        // The order is the ground look, then the held one. Both are still switched on when the
        // builder returns.
        prop.Root_Show = [ground, held];
        return go;
    }
}
