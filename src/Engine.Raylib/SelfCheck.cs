using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EColor = Engine.Color;
using Material = Engine.Rendering.Material;

namespace Engine.RaylibBackend;

/// <summary>
/// Checks on the real screen that the left-handed world comes out the right way round: a camera at the origin looks
/// along +z at a red box at +x, a blue one at -x and a green one above. Red must be drawn right of centre, blue left,
/// green above, and each where the engine's own <see cref="Camera.WorldToScreenPoint"/> predicts. A mirrored world
/// would make steering and rolling come out backwards, so this runs before the game when asked (--self-check).
/// </summary>
public static class SelfCheck
{
    public static bool Handedness(RaylibApp app)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        using var host = new EngineHost(new EngineOptions { ScreenWidth = w, ScreenHeight = h });
        var camGo = new GameObject("Check Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearColor = new EColor(0.1f, 0.1f, 0.1f);
        var markers = new (string Name, Vector3 Pos, EColor Color)[]
        {
            ("right", new Vector3(1, 0, 6), new EColor(1, 0, 0)),
            ("left", new Vector3(-1, 0, 6), new EColor(0, 0, 1)),
            ("up", new Vector3(0, 1.5f, 6), new EColor(0, 1, 0)),
        };
        foreach (var (name, pos, color) in markers)
        {
            var go = new GameObject(name);
            go.Transform.Position = pos;
            go.Transform.LocalScale = new Vector3(0.6f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.Box;
            r.SharedMaterial = new Material(color) { Unlit = true };
        }
        host.Step();

        Raylib.BeginDrawing();
        app.Backend.Scene.Begin3D(host.World, w, h);
        app.Backend.Scene.End3D();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();

        bool ok = true;
        var found = new Vector2[3];
        var counts = new int[3];
        unsafe
        {
            var colors = Raylib.LoadImageColors(image);
            int iw = image.Width, ih = image.Height;
            for (int y = 0; y < ih; y++)
                for (int x = 0; x < iw; x++)
                {
                    var c = colors[y * iw + x];
                    int k = c.R > 200 && c.G < 40 && c.B < 40 ? 0 : c.B > 200 && c.R < 40 && c.G < 40 ? 1
                        : c.G > 200 && c.R < 40 && c.B < 40 ? 2 : -1;
                    if (k < 0) continue;
                    found[k] += new Vector2(x, y);
                    counts[k]++;
                }
            Raylib.UnloadImageColors(colors);
            // The image may be larger than the render size on high-density screens; compare in render pixels.
            for (int k = 0; k < 3; k++)
                if (counts[k] > 0) found[k] = found[k] / counts[k] * new Vector2((float)w / iw, (float)h / ih);
        }
        Raylib.UnloadImage(image);

        for (int k = 0; k < 3; k++)
        {
            var p = cam.WorldToScreenPoint(markers[k].Pos);
            var expected = new Vector2(p.X, h - p.Y);
            if (counts[k] < 20 || Vector2.Distance(found[k], expected) > 0.03f * w)
            {
                ok = false;
                Log.Error($"self-check: the {markers[k].Name} marker is at {found[k]} ({counts[k]} px), expected {expected}");
            }
        }
        ok &= found[0].X > w / 2f && found[1].X < w / 2f && found[2].Y < h / 2f;
        Log.Info(ok ? "self-check: +x is drawn on the right, +y up, matching the camera's own projection"
                    : "self-check: FAILED, the world is drawn mirrored or misplaced");
        return ok;
    }

    /// <summary>
    /// Checks that an off-screen snapshot shows the scene at the low and the high quality level (the high one draws
    /// the sun's shadow map in the middle of it), and that a snapshot taken inside another off-screen pass hands
    /// drawing back to that pass rather than to the screen.
    /// </summary>
    public static bool Snapshots(RaylibApp app)
    {
        using var host = new EngineHost(new EngineOptions { ScreenWidth = 320, ScreenHeight = 180 });
        var camGo = new GameObject("Snapshot Camera");
        camGo.Transform.Position = new Vector3(0, 4, -7);
        camGo.Transform.LookAt(Vector3.Zero);
        var cam = camGo.AddComponent<Camera>();
        var sun = new GameObject("Sun");
        sun.Transform.LookAt(new Vector3(0.3f, -1f, 0.4f));
        sun.AddComponent<Light>();
        Box("ground", new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 20), new EColor(0.5f, 0.5f, 0.5f));
        Box("red", new Vector3(0, 0.5f, 0), Vector3.One, new EColor(1, 0, 0));
        host.Step();
        var snapshots = new RaylibSnapshots(app.Backend);

        bool ok = true;
        foreach (int level in new[] { 0, SceneRenderer.HighQuality })
        {
            RenderRegistry.Of(host.World).QualityLevel = level;
            var shot = snapshots.Render(cam, 320, 180);
            int red = 0, ground = 0;
            var p = shot.Pixels;
            for (int i = 0; i < p.Length; i += 4)
            {
                if (p[i] > 100 && p[i + 1] < 40 && p[i + 2] < 40) red++;
                else if (Math.Abs(p[i] - p[i + 1]) < 12 && Math.Abs(p[i + 1] - p[i + 2]) < 12 && p[i] is > 30 and < 200) ground++;
            }
            if (red < 100 || ground < 1000)
            {
                ok = false;
                Log.Error($"self-check: the snapshot at quality {level} shows {red} px of the red box and {ground} px of the ground");
            }
        }

        // A snapshot inside another off-screen pass: what is drawn after it must still land in that pass.
        var outer = Raylib.LoadRenderTexture(16, 16);
        Raylib.BeginTextureMode(outer);
        Raylib.ClearBackground(Raylib_cs.Color.Blue);
        snapshots.Render(cam, 32, 32);
        Raylib.DrawRectangle(0, 0, 16, 16, Raylib_cs.Color.Green);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(outer.Texture);
        var corner = Raylib.GetImageColor(image, 8, 8);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(outer);
        if (corner.G < 200 || corner.B > 120)
        {
            ok = false;
            Log.Error($"self-check: after a snapshot inside an off-screen pass, drawing did not go back to it ({corner})");
        }
        Log.Info(ok ? "self-check: snapshots show the scene at both quality levels and hand the target back"
                    : "self-check: FAILED, a snapshot came out blank or left the wrong target active");
        return ok;
    }

    private static void Box(string name, Vector3 position, Vector3 size, EColor color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Box;
        r.SharedMaterial = new Material(color);
    }
}
