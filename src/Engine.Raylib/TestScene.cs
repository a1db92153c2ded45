/*
 * Fills the host's world with a camera, a sun, ambient light and a row of simple solids, so that
 * one frame exercises opaque, textured, transparent and moving meshes. Build runs once and creates
 * everything; the solids go through Shape, which ties a mesh and a material to a new object. After
 * that only two parts do work per frame: the spinner's component turns its box, and the caption
 * pass, added when a backend is given, draws text over the view.
 */
using System.Numerics;
using Engine.Rendering;
using EColor = Engine.Color;
using Material = Engine.Rendering.Material;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>
/// A small lit scene that proves the renderer before the game has scenes of its own: a checkered ground, a few boxes
/// (red at +x, blue at -x), a sphere, a cylinder, a capsule, a see-through box and one line of text.
/// </summary>
public static class TestScene
{
    public const string Caption = "Ball Arena · renderer test · 渲染测试 (red +x, blue -x)";

    /// <summary>Builds the scene in the host's active scene; with a backend, adds the line of text on top.</summary>
    public static void Build(EngineHost host, RaylibBackend? backend = null)
    {
        // Must come first: the objects and RenderSettings below are given no host, so they rely on
        // the current one.
        host.MakeCurrent();
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 7, -13);
        camGo.Transform.LookAt(new Vector3(0, 1, 2));
        camGo.AddComponent<Camera>().FieldOfView = 55;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.Euler(50, -30, 0);
        sun.AddComponent<Light>().Intensity = 0.9f;
        RenderSettings.Ambient = new EColor(0.42f, 0.45f, 0.52f);

        var checker = new Texture2D(64, 64) { Name = "Checker" };
        // Squares are 8 texels wide and the parity of their column plus row picks the shade: texel
        // (0,0) gives 0, light; (8,0) gives 1, darker. Eight squares a side is even, so the
        // pattern continues unbroken where the texture repeats.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                checker.SetPixel(x, y, ((x / 8 + y / 8) & 1) == 0 ? new EColor(0.93f, 0.93f, 0.93f) : new EColor(0.8f, 0.82f, 0.8f));
        checker.Apply();
        var ground = Shape("Ground", PrimitiveMesh.Plane, new Vector3(0, 0, 0), new Vector3(3, 1, 3),
            new Material(new EColor(0.55f, 0.75f, 0.5f)) { Texture = checker, TextureScale = new Vector2(6, 6) });
        ground.Transform.Position = Vector3.Zero;

        // For the boxes, y is half the y scale (1 for 2, 1.5 for 3), which stands a centred unit
        // cube on the ground at y = 0.
        Shape("Box +x", PrimitiveMesh.Box, new Vector3(4, 1, 2), new Vector3(2), new Material(new EColor(0.9f, 0.2f, 0.2f)));
        Shape("Box -x", PrimitiveMesh.Box, new Vector3(-4, 1, 2), new Vector3(2), new Material(new EColor(0.2f, 0.35f, 0.9f)));
        Shape("Box back", PrimitiveMesh.Box, new Vector3(0, 1.5f, 8), new Vector3(6, 3, 1), new Material(new EColor(0.95f, 0.75f, 0.3f)));
        var spinner = Shape("Spinner", PrimitiveMesh.Box, new Vector3(2, 0.75f, -3), new Vector3(1.5f), new Material(new EColor(0.3f, 0.8f, 0.4f)));
        spinner.AddComponent<Spin>();
        Shape("Ball", PrimitiveMesh.Sphere, new Vector3(0, 1.2f, 0), new Vector3(2.4f), new Material(new EColor(1f, 0.85f, 0.25f)));
        Shape("Cylinder", PrimitiveMesh.Cylinder, new Vector3(-2.5f, 1, -3), new Vector3(1, 1, 1), new Material(new EColor(0.3f, 0.8f, 0.95f)));
        Shape("Capsule", PrimitiveMesh.Capsule, new Vector3(0.9f, 1, -6.5f), new Vector3(1), new Material(new EColor(0.85f, 0.4f, 0.9f)));
        Shape("Glass", PrimitiveMesh.Box, new Vector3(-1.2f, 0.75f, -7.5f), new Vector3(1.5f), new Material(new EColor(0.4f, 0.7f, 1f, 0.45f)) { Transparent = true });

        backend?.AddOverlay(new CaptionPass());
    }

    private static GameObject Shape(string name, PrimitiveMesh mesh, Vector3 pos, Vector3 scale, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }

    private sealed class Spin : Component
    {
        /// <summary>
        /// Scaling by the frame time keeps the speed at 60 a second at any frame rate; a 0.02 s
        /// frame adds 1.2.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0, 60f * Time.DeltaTime, 0));
    }

    private sealed class CaptionPass : IRaylibPass
    {
        /// <summary>
        /// Lower than UiRenderer's default of 1000, so the UI is drawn over the caption.
        /// </summary>
        public int Order => 0;

        public void Draw(RaylibBackend backend)
        {
            // A window 1200 wide gives 40; below 420 the floor of 14 takes over.
            float size = MathF.Max(14f, backend.Width / 30f);
            var m = backend.Fonts.MeasureText(Caption, size);
            var pos = new Vector2((backend.Width - m.X) / 2, size * 0.8f);
            // The dark copy, one pixel right and down, goes first so that the white text covers it
            // and leaves a shadow edge.
            backend.Fonts.DrawText(Caption, pos + new Vector2(1, 1), size, new Raylib_cs.Color(0, 0, 0, 120));
            backend.Fonts.DrawText(Caption, pos, size, Raylib_cs.Color.White);
        }
    }
}
