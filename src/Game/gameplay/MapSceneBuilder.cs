using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Dynamics;
using Engine.Navigation;
using Engine.Rendering;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>
/// Turns a map definition into a playable scene: the camera and light, a ground with holes, hazards, boundary
/// walls, scenery, every collectible with its body and size, power-ups, festival decorations and the match
/// manager with its spawn, rebirth and chest points.
/// </summary>
public static class MapSceneBuilder
{
    public const float WallHeight = 3f;
    public const float WallColliderHeight = 400f;
    public const float WallThickness = 2f;
    public const float PedestalHeight = 1.2f;

    /// <summary>Objects placed per part at most while a map loads (a window's build budget may end a part sooner): the frames stay short enough for the window to draw.</summary>
    public const int ObjectsPerStep = 150;

    /// <summary>
    /// Builds the map into the scene being loaded, one part per frame: the ground and walls, the scenery and the
    /// collectibles a batch at a time, the festival decorations and power-ups, then the camera, the pedestal and the
    /// match manager, and last the navigation grid, so the match's first query finds it made. A map without enough
    /// points for its matches fails before anything is built, with the scene named.
    /// </summary>
    public static IEnumerable<object?> BuildSteps(MapDefinition def)
    {
        Validate(def);
        RenderSettings.Ambient = def.Ambient;
        // A map played again keeps its painted ground; another one is painted over the first frames.
        var ground = GroundPainter.Painted(def);
        if (ground == null)
        {
            ground = GroundPainter.Blank(def);
            // A window keeps drawing while a worker paints (nothing else holds the texture until it is kept);
            // without one there is nothing to draw meanwhile, and the ground is painted in this frame.
            var scenes = EngineHost.Current.Scenes;
            if (scenes.SpreadsBuilds)
            {
                var blank = ground;
                var painting = Task.Run(() => GroundPainter.Paint(def, blank));
                while (!painting.IsCompleted) yield return SceneSystem.EndFrame;
                painting.GetAwaiter().GetResult();
            }
            else GroundPainter.Paint(def, ground);
            GroundPainter.Keep(def, ground);
        }
        // Its upload and mipmaps take a splash frame of their own, not the one the map first shows in.
        RenderRegistry.Of(EngineHost.Current.World).Textures.UploadAhead(ground);
        BuildGround(def, ground);
        BuildWalls(def);
        yield return null;

        int placed = 0;
        var building = EngineHost.Current.Scenes;
        foreach (var s in def.Scenery)
        {
            PlaceScenery(s);
            if (++placed % ObjectsPerStep == 0 || building.BuildTimeSpent) yield return null;
        }
        foreach (var c in def.Collectibles)
        {
            PlaceCollectible(c, def, null);
            if (++placed % ObjectsPerStep == 0 || building.BuildTimeSpent) yield return null;
        }
        yield return null;
        // Each festival's decorations are a part of their own: together they made a frame of 50-100 ms.
        var halloween = DecorationRoot("Root_Festival_Halloween", def.HalloweenDecorations, def);
        yield return null;
        var christmas = DecorationRoot("Root_Festival_Christmas", def.ChristmasDecorations, def);
        yield return null;
        foreach (var p in def.PowerUps) PlacePowerUp(p);
        yield return null;

        BuildMatch(def, halloween, christmas);
        // The grid takes a frame of its own, and the scene is reported loaded in the next one: the windows opened
        // on its arrival are their own frame's work.
        yield return SceneSystem.EndFrame;
        NavigationSystem.Current.Prepare();
        yield return SceneSystem.EndFrame;
        // The physics' room for the match takes a frame of its own too, so the loaded handler finds it made.
        PhysicsWorld.Current.ReserveForScene();
        yield return SceneSystem.EndFrame;
    }

    private static void BuildMatch(MapDefinition def, GameObject? halloween, GameObject? christmas)
    {
        var setting = GameSetting.Instance;
        // The camera comes first: the match manager asks it for a start direction when it is created.
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera", Layer = GameLayers.CameraVolume };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearColor = def.SkyColor;
        cam.FieldOfView = 60f;
        cam.Near = 0.5f;
        cam.Far = 1500f;
        var camBody = camGo.AddComponent<Rigidbody>();
        camBody.IsKinematic = true;
        var volume = camGo.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = setting.CameraMinDistance * 0.2f;
        var cameraManager = camGo.AddComponent<CameraManager>();
        cameraManager.m_Volume = volume;
        var dir = setting.CameraDirect.LengthSquared() > 1e-10f ? Vector3.Normalize(setting.CameraDirect) : new Vector3(0, 0.75f, -0.66f);
        cameraManager.m_Direct = dir;
        var showAt = def.Pedestal + new Vector3(0, PedestalHeight + GameSetting.DefaultRadius, 0);
        camGo.Transform.Position = showAt + dir * setting.CameraMinDistance * 0.5f;
        camGo.Transform.LookAt(showAt);

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.Euler(55, -35, 0);
        sun.AddComponent<Light>().Intensity = 0.95f;

        var mats = new MaterialCache();
        var pedestal = new GameObject("Pedestal");
        pedestal.Transform.Position = def.Pedestal;
        AddPart(pedestal.Transform, PrimitiveMesh.Cylinder, mats.Get(new Color(0.95f, 0.95f, 0.97f)),
            new Vector3(0, PedestalHeight * 0.5f, 0), new Vector3(4.2f, PedestalHeight * 0.5f, 4.2f));
        AddPart(pedestal.Transform, PrimitiveMesh.Cylinder, mats.Get(MatchTemplates.Gold),
            new Vector3(0, PedestalHeight + 0.02f, 0), new Vector3(3.4f, 0.03f, 3.4f));

        var gmGo = new GameObject("GameManager");
        var gm = gmGo.AddComponent<GameManager>();
        gm.m_SpawnStartRoot = PointGroups(gmGo.Transform, "SpawnStart", def.StartGroupsRanked);
        gm.m_SpawnStartSurviveRoot = PointGroups(gmGo.Transform, "SpawnStartSurvive", def.StartGroupsSurvive);
        gm.m_SpawnRebirthRoot = Points(gmGo.Transform, "SpawnRebirth", def.RebirthPoints);
        var chestRoot = Empty(gmGo.Transform, "SpawnChest");
        Points(chestRoot.Transform, null, def.ChestPoints);
        gm.m_SpawnChestRoot = chestRoot.Transform;
        var show = Empty(gmGo.Transform, "Root_ShowBall");
        show.Transform.Position = showAt;
        gm.Root_ShowBall = show.Transform;
        gm.Root_Festival_Halloween = halloween;
        gm.Root_Festival_Christmas = christmas;
    }

    // ------------------------------------------------------------------ checks

    /// <summary>The largest match of a mode played on the scene (0 when no level of the mode uses it).</summary>
    public static int LargestMatch(string sceneName, EGameType type)
    {
        var levels = LevelSetting.Instance;
        var list = type == EGameType.Survive ? levels.Survive : levels.Ranking;
        int n = 0;
        foreach (var l in list) if (l.Map?.SceneName == sceneName) n = Math.Max(n, l.MaxPlayerNum);
        var current = GameManager.m_Config;
        if (current != null && current.GameType == type && current.Map?.SceneName == sceneName) n = Math.Max(n, current.MaxPlayerNum);
        return n;
    }

    public static void Validate(MapDefinition def)
    {
        var problems = new List<string>();
        void Groups(List<List<Vector3>> groups, EGameType type, string what)
        {
            int need = LargestMatch(def.SceneName, type);
            if (need == 0) return;
            if (groups.Count == 0) { problems.Add($"no {what} start-point group (a match has {need} balls)"); return; }
            for (int i = 0; i < groups.Count; i++)
                if (groups[i].Count < need)
                    problems.Add($"{what} start group {i} has {groups[i].Count} points, a match has {need} balls");
        }
        Groups(def.StartGroupsRanked, EGameType.Ranking, "ranked");
        Groups(def.StartGroupsSurvive, EGameType.Survive, "survival");
        if (def.RebirthPoints.Count < 1) problems.Add("no rebirth point");
        if (def.ChestPoints.Count < 3) problems.Add($"{def.ChestPoints.Count} chest points, at least 3 are needed");
        if (problems.Count > 0)
            throw new InvalidOperationException($"map scene \"{def.SceneName}\" cannot be played: {string.Join("; ", problems)}");
    }

    // ------------------------------------------------------------------ ground, hazards, walls

    /// <summary>How far the land beyond the walls reaches, in map half-sizes.</summary>
    private const float OutskirtsReach = 8f;

    private static void BuildGround(MapDefinition def, Texture2D texture)
    {
        var ground = new GameObject("Ground");
        var col = ground.AddComponent<GroundCollider>();
        col.Size = new Vector3(def.HalfExtents.X * 2f, 1f, def.HalfExtents.Y * 2f);
        col.Material = new PhysicsMaterial(1f, 0f);
        var holes = new List<GroundHole>();
        foreach (var h in def.Holes)
        {
            var c = new Vector2(h.Center.X, h.Center.Z);
            holes.Add(h.Shape == PatchShape.Disc ? GroundHole.Circle(c, h.HalfSize.X) : GroundHole.Rect(c, h.HalfSize * 2f));
        }
        col.SetHoles([.. holes]);

        // The streets, fields and sand are painted into the ground's own texture: one surface to draw, no
        // overlapping slabs.
        var look = Empty(ground.Transform, "Surface");
        look.Transform.LocalScale = new Vector3(def.HalfExtents.X / 5f, 1f, def.HalfExtents.Y / 5f);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Plane;
        r.CastShadows = false;
        r.SharedMaterial = new Material(Color.White) { Name = "Ground", Texture = texture };

        // The land goes on past the walls, fading into the sky, so a camera at the edge sees no bare backdrop.
        var outskirts = Empty(ground.Transform, "Outskirts");
        float far = MathF.Max(def.HalfExtents.X, def.HalfExtents.Y) * OutskirtsReach;
        outskirts.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        outskirts.Transform.LocalScale = new Vector3(far / 5f, 1f, far / 5f);
        var land = outskirts.AddComponent<MeshRenderer>();
        land.Mesh = PrimitiveMesh.Plane;
        land.CastShadows = false;
        land.SharedMaterial = new Material(Color.Lerp(def.GroundColor, def.SkyColor, 0.2f)) { Name = "Outskirts" };
        RenderSettings.FogColor = def.SkyColor;
        RenderSettings.FogDensity = 2f / far;

        var dark = new Material(new Color(0.06f, 0.05f, 0.07f)) { Name = "Hole", Unlit = true };
        var rim = new Material(new Color(0.35f, 0.33f, 0.32f)) { Name = "Hole rim" };
        foreach (var h in def.Holes) PlaceHole(h, dark, rim);
        var spike = new Material(new Color(0.75f, 0.76f, 0.8f)) { Name = "Spike", Emission = new Color(0.08f, 0.08f, 0.1f) };
        var plate = new Material(new Color(0.35f, 0.3f, 0.3f)) { Name = "Spike plate" };
        foreach (var s in def.Spines) PlaceSpines(s, spike, plate);
    }

    private static void PlaceHole(HazardArea h, Material dark, Material rim)
    {
        var go = new GameObject("Hole");
        go.Transform.Position = new Vector3(h.Center.X, 0, h.Center.Z);
        float size = h.Shape == PatchShape.Disc ? h.HalfSize.X : MathF.Min(h.HalfSize.X, h.HalfSize.Y);
        if (h.Shape == PatchShape.Disc)
        {
            AddPart(go.Transform, PrimitiveMesh.Cylinder, rim, new Vector3(0, 0.02f, 0), new Vector3(h.HalfSize.X * 2.2f, 0.02f, h.HalfSize.X * 2.2f));
            AddPart(go.Transform, PrimitiveMesh.Cylinder, dark, new Vector3(0, 0.05f, 0), new Vector3(h.HalfSize.X * 2f, 0.02f, h.HalfSize.X * 2f));
        }
        else
        {
            AddPart(go.Transform, PrimitiveMesh.Box, rim, new Vector3(0, 0.02f, 0), new Vector3(h.HalfSize.X * 2f + 0.8f, 0.04f, h.HalfSize.Y * 2f + 0.8f));
            AddPart(go.Transform, PrimitiveMesh.Box, dark, new Vector3(0, 0.05f, 0), new Vector3(h.HalfSize.X * 2f, 0.04f, h.HalfSize.Y * 2f));
        }
        // The deadly volume fills the opening just below the surface: a ball that dips into the hole is lost.
        float top = -0.05f, bottom = -size - 12f;
        var trigger = new GameObject("HoleVolume") { Tag = Player.HoleTag };
        trigger.Transform.SetParent(go.Transform, false);
        trigger.Transform.LocalPosition = new Vector3(0, (top + bottom) * 0.5f, 0);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = h.Shape == PatchShape.Disc
            ? new Vector3(h.HalfSize.X * 1.9f, top - bottom, h.HalfSize.X * 1.9f)
            : new Vector3(h.HalfSize.X * 2f - 0.1f, top - bottom, h.HalfSize.Y * 2f - 0.1f);
    }

    private static void PlaceSpines(HazardArea s, Material spike, Material plate)
    {
        var pose = Quat.Euler(0, s.Yaw, 0);
        var centre = new Vector3(s.Center.X, 0, s.Center.Z);
        var half = s.Shape == PatchShape.Disc ? new Vector2(s.HalfSize.X) : s.HalfSize;
        // The hazard itself is one collider; its spikes are drawn by a separate object, so the navigation's
        // obstacle is measured without walking the spikes.
        var hazard = new GameObject("Spines") { Tag = Player.SpineTag };
        hazard.Transform.Position = centre;
        hazard.Transform.Rotation = pose;
        var box = hazard.AddComponent<BoxCollider>();
        box.Size = new Vector3(half.X * 2f, 1.4f, half.Y * 2f);
        box.Center = new Vector3(0, 0.7f, 0);
        hazard.AddComponent<NavObstacle>();
        var go = new GameObject("SpinesLook");
        go.Transform.Position = centre;
        go.Transform.Rotation = pose;
        AddPart(go.Transform, PrimitiveMesh.Box, plate, new Vector3(0, 0.1f, 0), new Vector3(half.X * 2f, 0.2f, half.Y * 2f));
        const float step = 1.1f;
        int nx = Math.Max(1, (int)(half.X * 2f / step)), nz = Math.Max(1, (int)(half.Y * 2f / step));
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                var at = new Vector3(-half.X + step * (i + 0.5f), 0.8f, -half.Y + step * (k + 0.5f));
                if (s.Shape == PatchShape.Disc && new Vector2(at.X, at.Z).Length() > half.X) continue;
                AddPart(go.Transform, PrimitiveMesh.Box, spike, at, new Vector3(0.28f, 1.3f, 0.28f), Quat.Euler(0, 45, 0));
            }
    }

    private static void BuildWalls(MapDefinition def)
    {
        var mat = new Material(def.BoundaryColor) { Name = "Wall" };
        float hx = def.HalfExtents.X, hz = def.HalfExtents.Y, t = WallThickness;
        Wall("Wall N", new Vector3(0, 0, hz + t / 2), new Vector2(hx * 2 + t * 2, t), mat);
        Wall("Wall S", new Vector3(0, 0, -hz - t / 2), new Vector2(hx * 2 + t * 2, t), mat);
        Wall("Wall E", new Vector3(hx + t / 2, 0, 0), new Vector2(t, hz * 2), mat);
        Wall("Wall W", new Vector3(-hx - t / 2, 0, 0), new Vector2(t, hz * 2), mat);
    }

    private static void Wall(string name, Vector3 at, Vector2 size, Material mat)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var col = go.AddComponent<BoxCollider>();
        // Tall enough that even the biggest ball cannot roll over; only the low part is drawn.
        col.Size = new Vector3(size.X, WallColliderHeight, size.Y);
        col.Center = new Vector3(0, WallColliderHeight / 2, 0);
        col.Material = new PhysicsMaterial(0.2f, 0f);
        AddPart(go.Transform, PrimitiveMesh.Box, mat, new Vector3(0, WallHeight / 2, 0), new Vector3(size.X, WallHeight, size.Y));
    }

    // ------------------------------------------------------------------ objects

    /// <summary>A model under a root at the origin; <see cref="Pose"/> puts the root in place once its collider fits.</summary>
    private static (GameObject root, GameObject model) PlaceModel(PlacedObject p, string name)
    {
        var root = new GameObject(name);
        var model = MapScenes.BuildModel(p.Model, p.Tint);
        model.Transform.SetParent(root.Transform, false);
        return (root, model);
    }

    private static void Pose(GameObject root, PlacedObject p)
    {
        root.Transform.Position = p.Position;
        root.Transform.Rotation = Quat.Euler(0, p.Yaw, 0);
        root.Transform.LocalScale = new Vector3(p.Scale);
    }

    private static void PlaceScenery(PlacedObject p)
    {
        var (root, model) = PlaceModel(p, "Scenery_" + p.Model);
        FitBox(root.AddComponent<BoxCollider>(), model);
        root.AddComponent<NavObstacle>();
        Pose(root, p);
    }

    public static CollectibleObject PlaceCollectible(PlacedObject p, MapDefinition def, Transform? parent)
    {
        var (root, model) = PlaceModel(p, p.Model);
        bool moves = p.Path >= 0 && p.Path < def.Paths.Count && def.Paths[p.Path].Points.Count >= 2;
        root.Layer = moves ? GameLayers.MovingCollectible : GameLayers.Collectible;
        if (moves && p.Type is ECollectType.Vehicle or ECollectType.Boat or ECollectType.Plane or ECollectType.Raft)
            root.Tag = CollectibleObject.VehicleTag;
        // Only what moves by itself has a body on (kinematic, driven by its path); objects standing still are static
        // colliders with their body off until a ball drops them, so a drop in the match adds nothing.
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        if (!moves) rb.Enabled = false;
        var box = root.AddComponent<BoxCollider>();
        FitBox(box, model);
        var co = root.AddComponent<CollectibleObject>();
        co.m_Type = p.Type;
        co.m_Rigidbody = rb;
        co.m_UnCollectedCollider = box;
        if (p.Type == ECollectType.Human && moves)
        {
            co.m_MotionState = CollectibleObject.EMotionState.Walk;
            co.m_Animator = WalkerAnimation.Attach(root, model);
        }
        if (moves)
        {
            var mover = root.AddComponent<SplineMove>();
            var pts = def.Paths[p.Path].Points;
            var wp = new Vector3[pts.Count];
            for (int i = 0; i < wp.Length; i++) wp[i] = new Vector3(pts[i].X, p.Position.Y, pts[i].Z);
            mover.Waypoints = wp;
            mover.Speed = p.PathSpeed;
            mover.Enabled = false;
            co.m_SplineMove = mover;
        }
        Pose(root, p);
        if (parent != null) root.Transform.SetParent(parent, true);
        return co;
    }

    private static GameObject? DecorationRoot(string name, List<PlacedObject> items, MapDefinition def)
    {
        if (items.Count == 0) return null;
        var root = new GameObject(name);
        foreach (var p in items)
        {
            if (p.Type == ECollectType.NoType)
            {
                var (go, model) = PlaceModel(p, "Decoration_" + p.Model);
                FitBox(go.AddComponent<BoxCollider>(), model);
                Pose(go, p);
                go.Transform.SetParent(root.Transform, true);
            }
            else PlaceCollectible(p, def, root.Transform);
        }
        return root;
    }

    private static void PlacePowerUp(PowerUpPlacement p)
    {
        if (Resources.LoadPrefab(MatchTemplates.PropPath(p.Type)) is not { } prefab) return;
        var go = Component.Instantiate(prefab);
        go.Transform.Position = p.Position;
    }

    private static GameObject Empty(Transform? parent, string name)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    private static Transform[] PointGroups(Transform parent, string name, List<List<Vector3>> groups)
    {
        var root = Empty(parent, name);
        var result = new Transform[groups.Count];
        for (int i = 0; i < groups.Count; i++)
        {
            var g = Empty(root.Transform, "Group" + i.ToString(CultureInfo.InvariantCulture));
            Points(g.Transform, null, groups[i]);
            result[i] = g.Transform;
        }
        return result;
    }

    private static Transform[] Points(Transform parent, string? name, List<Vector3> points)
    {
        var root = name == null ? parent : Empty(parent, name).Transform;
        var result = new Transform[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var p = Empty(root, "Point" + i.ToString(CultureInfo.InvariantCulture));
            p.Transform.Position = points[i];
            result[i] = p.Transform;
        }
        return result;
    }

    private static void AddPart(Transform parent, PrimitiveMesh mesh, Material mat, Vector3 pos, Vector3 scale, Quaternion? rot = null)
    {
        var go = new GameObject("Part");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        if (rot is { } q) go.Transform.LocalRotation = q;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
    }

    /// <summary>Sizes a box collider on a model's parent to the model's drawn bounds, in the parent's space.</summary>
    public static void FitBox(BoxCollider box, GameObject model)
    {
        var parent = box.Transform;
        var inv = parent.WorldToLocalMatrix;
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            var b = r.WorldBounds;
            var c = b.Center;
            var e = b.Size * 0.5f;
            // The eight corners of the world box, taken into the parent's space.
            for (int i = 0; i < 8; i++)
            {
                var corner = c + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
                var l = Vector3.Transform(corner, inv);
                if (!any) { min = max = l; any = true; }
                else { min = Vector3.Min(min, l); max = Vector3.Max(max, l); }
            }
        }
        if (!any) { min = new Vector3(-0.5f, 0, -0.5f); max = new Vector3(0.5f, 1, 0.5f); }
        box.Size = Vector3.Max(max - min, new Vector3(0.05f));
        box.Center = (min + max) * 0.5f;
    }

    private sealed class MaterialCache
    {
        private readonly Dictionary<Color, Material> _m = new();
        public Material Get(Color c)
        {
            if (!_m.TryGetValue(c, out var m)) _m[c] = m = new Material(c);
            return m;
        }
    }
}
