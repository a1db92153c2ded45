/*
 * Shows either a labelled grid of models or one whole map, depending on whether Settings.Map is
 * null. Rebuild empties the world, makes a new camera and sun and lets one of two builders fill
 * the scene. The builders only choose a focus, a distance and a view direction, from which
 * PlaceCamera derives the camera's position. Update turns keys into changed settings and a
 * rebuild, or into pan and zoom, and then places the camera again. LabelPass draws the texts the
 * builders leave in it, using the driver's current camera.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Engine.Rendering;
using Game;
using EColor = Engine.Color;

namespace ModelGallery;

/// <summary>Builds what the gallery shows and reacts to keys.</summary>
internal sealed class GalleryDriver : Component
{
    /// <summary>
    /// BuildModels slices by this and Update wraps by it, so the page count and the page contents
    /// agree.
    /// </summary>
    public const int PerPage = 12;
    public GallerySettings Settings = new();
    public LabelPass Labels = new();

    private Camera? _camera;
    private Vector3 _focus;
    private float _distance;
    private Vector3 _viewDir = Vector3.Normalize(new Vector3(0, -0.75f, 0.66f));

    /// <summary>
    /// Pan and zoom made with the keys are lost here, because the builders set the focus and
    /// distance afresh.
    /// </summary>
    public void Rebuild()
    {
        // The copy lets the loop destroy objects without disturbing its own enumeration; the
        // driver's own object is spared so that this component lives on.
        foreach (var go in World.Current.RootObjects.ToArray())
            if (go != GameObject) World.Current.DestroyImmediate(go);
        // The list is emptied and the pass kept, because the overlay registered at start-up is
        // this same instance.
        Labels.Items.Clear();
        Labels.Title = "";

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        _camera = camGo.AddComponent<Camera>();
        _camera.FieldOfView = 50;
        _camera.Far = 2000;
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.Euler(55, -35, 0);
        sun.AddComponent<Light>().Intensity = 0.7f;
        // On a rebuild the previous camera has just been destroyed, and without the new one the
        // pass would skip its labels.
        Labels.Camera = _camera;

        if (Settings.Map != null) BuildMap();
        else BuildModels();
        PlaceCamera();
    }

    private void BuildModels()
    {
        // Explicit ids win over paging and are shown all at once. With 30 models, page index 2
        // skips 24 and takes the last 6; an index past the end gives an empty grid.
        var ids = Settings.Ids ?? SceneModels.Ids.Skip(Settings.Page * PerPage).Take(PerPage).ToArray();
        // Rounds up: 25 models give (25 + 11) / 12 = 3 pages.
        int pages = (SceneModels.Ids.Count + PerPage - 1) / PerPage;
        Labels.Title = Settings.Ids != null ? "models" : $"models, page {Settings.Page + 1} of {pages} (left/right)";
        _camera!.ClearColor = new EColor(0.62f, 0.8f, 0.95f);
        RenderSettings.Ambient = new EColor(0.5f, 0.52f, 0.58f);

        const float cell = 7f;
        int cols = 4;
        int rows = (ids.Length + cols - 1) / cols;
        Ground(new Vector2(cols * cell / 2 + 4, rows * cell / 2 + 4), new EColor(0.78f, 0.84f, 0.74f));
        for (int i = 0; i < ids.Length; i++)
        {
            int c = i % cols, r = i / cols;
            // Centres the grid on the origin: columns fall at x = -10.5, -3.5, 3.5 and 10.5, and
            // three rows at z = 7, 0 and -7. The first row is the farthest, since the camera looks
            // towards +Z, so the ids read from top to bottom.
            var at = new Vector3((c - (cols - 1) / 2f) * cell, 0, ((rows - 1) / 2f - r) * cell);
            var b = SceneModels.LocalBounds(ids[i]);
            float size = MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z));
            // Fits the longest side to 4 units, so an 8-unit model is halved; the 0.01 floor
            // prevents a division by zero when the bounds are empty.
            float scale = Settings.TrueSize ? 1f : 4f / MathF.Max(0.01f, size);
            var model = SceneModels.Build(ids[i]);
            model.Transform.Position = at;
            model.Transform.Rotation = Quat.Euler(0, 215, 0);
            model.Transform.LocalScale = new Vector3(scale);
            if (Settings.Walk && ids[i].StartsWith("person_", StringComparison.Ordinal)) Stroll(model, at, scale);
            var pad = Box("pad", at + new Vector3(0, -0.02f, 0), new Vector3(cell - 0.6f, 0.04f, cell - 0.6f), new EColor(0.9f, 0.92f, 0.88f));
            _ = pad;
            // The text gives the unscaled size, so models fitted to their pads can still be
            // compared.
            Labels.Items.Add(new Label(at + new Vector3(0, 0, -cell * 0.42f),
                $"{ids[i]}  {b.Size.X:0.#}x{b.Size.Y:0.#}x{b.Size.Z:0.#}"));
        }
        _focus = new Vector3(0, 0, -1);
        _distance = rows * cell * 1.75f + 4;
        _viewDir = Vector3.Normalize(new Vector3(0, -0.95f, 1f));
    }

    /// <summary>Walks a person round a small square on its pad with the game's walk animation.</summary>
    private static void Stroll(GameObject model, Vector3 at, float scale)
    {
        // The walker takes over position and scale, so the model's own are reset below; a scale
        // left on the model would be applied twice.
        var walker = new GameObject("walker " + model.Name);
        walker.Transform.Position = at;
        walker.Transform.LocalScale = new Vector3(scale);
        model.Transform.SetParent(walker.Transform, false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalScale = Vector3.One;
        WalkerAnimation.Attach(walker, model).SetInteger(WalkerAnimation.MotionParameter, (int)CollectibleObject.EMotionState.Walk);
        var mover = walker.AddComponent<SplineMove>();
        float h = 1.5f;
        mover.Waypoints = [at + new Vector3(-h, 0, -h), at + new Vector3(h, 0, -h), at + new Vector3(h, 0, h), at + new Vector3(-h, 0, h)];
        // The speed follows the scale, so an enlarged person covers proportionally more ground.
        mover.Speed = WalkerAnimation.NominalPace * scale * 0.6f;
        mover.StartMove();
    }

    private void BuildMap()
    {
        // Parse refuses a name that Get does not know, and the number keys pick from SceneNames.
        var map = MapCatalog.Get(Settings.Map!)!;
        MapPreview.Build(map, Settings.Festival, Settings.Markers);
        _camera!.ClearColor = map.SkyColor;
        RenderSettings.Ambient = map.Ambient;
        Labels.Title = $"{map.SceneName}: {map.Collectibles.Count} objects, festival \"{Settings.Festival}\" (1-5 maps, F festival, arrows pan, Q/E zoom)";
        if (Settings.View == "game")
        {
            var start = Settings.At is { } at ? new Vector3(at.X, 0, at.Y) : map.StartGroupsRanked[0][0];
            float r = Settings.Radius;
            var ball = Box("ball", start + new Vector3(0, r, 0), new Vector3(2 * r), new EColor(0.95f, 0.3f, 0.6f));
            ball.GetComponent<MeshRenderer>()!.Mesh = PrimitiveMesh.Sphere;
            _focus = start + new Vector3(0, r, 0);
            // Radius 1.5 is viewed from 30 units and radius 5 from 50; the distance grows only
            // above radius 3.
            _distance = MathF.Max(30f, 10f * r);
            _viewDir = Vector3.Normalize(new Vector3(0, -0.75f, 0.66f));
            _camera.FieldOfView = 60;
        }
        else
        {
            var c = Settings.At is { } at ? new Vector3(at.X, 0, at.Y) : Vector3.Zero;
            _focus = c;
            _distance = Settings.At != null ? 160 : MathF.Max(map.HalfExtents.X, map.HalfExtents.Y) * 2.5f;
            _viewDir = Vector3.Normalize(new Vector3(0, -1.6f, 0.75f));
        }
    }

    private void PlaceCamera()
    {
        if (_camera == null) return;
        // the camera sits opposite to where it looks
        _camera.Transform.Position = _focus - _viewDir * _distance;
        _camera.Transform.LookAt(_focus);
    }

    /// <summary>
    /// Advances only when a snapshot is wanted, and runs on past 10 so that the picture is saved
    /// once.
    /// </summary>
    private int _frames;

    protected override void Update()
    {
        // a few frames in, so the scene has started and the turning textures have moved
        if (Settings.Snapshot != null && ++_frames == 10) SaveSnapshot(Settings.Snapshot);
        bool rebuild = false;
        if (Settings.Map == null)
        {
            int pages = (SceneModels.Ids.Count + PerPage - 1) / PerPage;
            if (Input.GetKeyDown(KeyCode.RightArrow)) { Settings.Page = (Settings.Page + 1) % pages; rebuild = true; }
            // Adding pages - 1 steps back without a negative remainder: from index 0 of 3 pages,
            // (0 + 2) % 3 = 2.
            if (Input.GetKeyDown(KeyCode.LeftArrow)) { Settings.Page = (Settings.Page + pages - 1) % pages; rebuild = true; }
        }
        else
        {
            for (int i = 0; i < MapCatalog.SceneNames.Count && i < 9; i++)
                if (Input.GetKeyDown(KeyCode.Alpha1 + i)) { Settings.Map = MapCatalog.SceneNames[i]; rebuild = true; }
            if (Input.GetKeyDown(KeyCode.F))
            {
                // A festival name outside this cycle also goes back to none.
                Settings.Festival = Settings.Festival switch { "" => "halloween", "halloween" => "christmas", _ => "" };
                rebuild = true;
            }
            // Panning keeps pace with the zoom: 200 units a second from 250 away, 8 from 10 away.
            float pan = _distance * 0.8f * Time.DeltaTime;
            var move = Vector3.Zero;
            if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A)) move.X -= 1;
            if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D)) move.X += 1;
            if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W)) move.Z += 1;
            if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S)) move.Z -= 1;
            _focus += move * pan;
            if (Input.GetKey(KeyCode.Q)) _distance *= 1f + Time.DeltaTime;
            // The floor of 10 keeps the camera from reaching the focus, where it would have no
            // direction to look in.
            if (Input.GetKey(KeyCode.E)) _distance = MathF.Max(10f, _distance * (1f - Time.DeltaTime));
        }
        if (rebuild)
        {
            var keepFocus = Settings.Map != null;
            Rebuild();
            _ = keepFocus;
        }
        PlaceCamera();
    }

    internal static GameObject Box(string name, Vector3 centre, Vector3 size, EColor color)
    {
        var go = new GameObject(name);
        go.Transform.Position = centre;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Box;
        r.SharedMaterial = new Material(color);
        return go;
    }

    /// <summary>
    /// Takes half sizes and sinks the box by half its thickness, which puts the top at y = 0 where
    /// the models stand.
    /// </summary>
    private static void Ground(Vector2 half, EColor color) =>
        Box("ground", new Vector3(0, -0.25f, 0), new Vector3(half.X * 2, 0.5f, half.Y * 2), color);

    internal static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>The gallery's camera rendered off screen at 640x360 through the game's snapshot call.</summary>
    private void SaveSnapshot(string path)
    {
        if (_camera == null) return;
        var shot = Common.Snapshoot(_camera, 640, 360);
        Log.Info(RaylibSnapshots.SavePng(shot, path) ? $"snapshot: {path}" : $"snapshot: could not write {path}");
    }
}

internal readonly record struct Label(Vector3 World, string Text);

/// <summary>Names under the models and a title line.</summary>
internal sealed class LabelPass : IRaylibPass
{
    public readonly List<Label> Items = [];
    public string Title = "";
    public Camera? Camera;
    public int Order => 10;

    public void Draw(RaylibBackend backend)
    {
        float size = MathF.Max(13f, backend.Height / 70f);
        if (Camera != null && Camera.IsAlive())
            foreach (var item in Items)
            {
                var p = Camera.WorldToScreenPoint(item.World);
                // A point behind the camera would still project to a screen position, so its label
                // is dropped.
                if (p.Z <= 0) continue;
                var m = backend.Fonts.MeasureText(item.Text, size);
                // Centres the text on the point and flips Y, which the camera counts from the
                // bottom and the text drawing from the top.
                var pos = new Vector2(p.X - m.X / 2, backend.Height - p.Y);
                backend.Fonts.DrawText(item.Text, pos + new Vector2(1, 1), size, new Raylib_cs.Color(0, 0, 0, 140));
                backend.Fonts.DrawText(item.Text, pos, size, Raylib_cs.Color.White);
            }
        if (Title.Length > 0)
        {
            var at = new Vector2(12, 10);
            backend.Fonts.DrawText(Title, at + new Vector2(1, 1), size * 1.2f, new Raylib_cs.Color(0, 0, 0, 160));
            backend.Fonts.DrawText(Title, at, size * 1.2f, Raylib_cs.Color.White);
        }
    }

}
