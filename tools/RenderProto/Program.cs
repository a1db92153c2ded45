// Renderer prototype: thousands of lit boxes through instanced drawing, text in two scripts, screenshot, fps figure.
// Usage: RenderProto [--count N] [--frames N] [--screenshot PATH] [--window WxH] [--uncapped]
//        RenderProto --engine [--frames N] [--screenshot PATH] [--window WxH] [--self-check]   (engine test scene)
using System.Numerics;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Gl;
using Raylib_cs;

// Hands over all arguments and returns that scene's exit code; none of the options below are read
// in this case.
if (args.Contains("--engine")) return EngineScene.Run(args);

// With frames at 0 the loop runs until the window is closed, and no frame counts as the last, so
// --screenshot and --check need --frames.
int count = 3000, frames = 0, width = 540, height = 960;
string? screenshot = null;
bool uncapped = false, check = false, overview = false;
for (int i = 0; i < args.Length; i++)
{
    // Options with a value step i onto it, so the value is not read as an option itself. Unknown
    // arguments are passed over.
    switch (args[i])
    {
        case "--count": count = int.Parse(args[++i]); break;
        case "--frames": frames = int.Parse(args[++i]); break;
        case "--screenshot": screenshot = Path.GetFullPath(args[++i]); break;
        case "--uncapped": uncapped = true; break;
        case "--check": check = true; break;
        case "--overview": overview = true; break;
        case "--window":
            var wh = args[++i].Split('x');
            width = int.Parse(wh[0]); height = int.Parse(wh[1]);
            break;
    }
}

Engine.Log.AddSink((l, m) => Console.WriteLine(Engine.Log.Format(l, m)));
// Held until the window has its own connection, so the display server does not reset in between.
using (var display = DisplayProbe.Open(out var problem))
{
    if (display == null)
    {
        Console.Error.WriteLine(problem);
        return 2;
    }
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
    using (RaylibLog.WatchWindowStart(display))
        Raylib.InitWindow(width, height, "Ball Arena");
}
// The display can answer the probe and window creation still fail, so this is checked separately.
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("Could not open a window on DISPLAY; run under xvfb-run if there is no screen.");
    return 2;
}
// Raylib closes on Escape by default; with no exit key only closing the window or the frame limit
// ends the loop.
Raylib.SetExitKey(KeyboardKey.Null);
if (!uncapped) Raylib.SetTargetFPS(60);

// Everything from here on that creates GL objects needs the context made by InitWindow.
var shader = new LitShader();
Console.WriteLine($"lit shader: {(shader.Valid ? "instanced" : "fallback")}, GL {Rlgl.GetVersion()}");
var renderer = new InstanceRenderer(shader);
var box = PrimitiveBuilder.Box();
var sphere = PrimitiveBuilder.Sphere();
var cylinder = PrimitiveBuilder.Cylinder();
var capsule = PrimitiveBuilder.Capsule();
var plane = PrimitiveBuilder.Plane();
var fonts = FontCache.CreateFromSystem();

// Checker texture for the ground, made in code.
var img = Raylib.GenImageChecked(64, 64, 8, 8, new Color(200, 200, 200, 255), new Color(170, 170, 170, 255));
var checker = Raylib.LoadTextureFromImage(img);
// The texture has its own copy on the GPU, so the image in main memory can go.
Raylib.UnloadImage(img);
// Trilinear filtering blends between mipmap levels, so they must exist.
Raylib.GenTextureMipmaps(ref checker);
Raylib.SetTextureFilter(checker, TextureFilter.Trilinear);

// The fixed seed gives the same boxes for the same count, which keeps runs comparable. One more
// NextSingle call in the loop would shift all values after it.
var rng = new Random(7);
const float half = 200f;
var boxes = new (Matrix4x4 World, Vector3 Centre, float Radius, Vector4 Color)[count];
for (int i = 0; i < count; i++)
{
    var size = new Vector3(0.5f + rng.NextSingle() * 3f, 0.5f + rng.NextSingle() * 5f, 0.5f + rng.NextSingle() * 3f);
    // The centre sits half the height up, so a box 3 high has its centre at 1.5 and stands on y =
    // 0.
    var pos = new Vector3((rng.NextSingle() * 2 - 1) * half, size.Y / 2, (rng.NextSingle() * 2 - 1) * half);
    var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.NextSingle() * MathF.Tau);
    // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale, turn,
    // then move. Another order would skew the box or scale its position.
    var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
    var col = new Vector4(0.3f + rng.NextSingle() * 0.7f, 0.3f + rng.NextSingle() * 0.7f, 0.3f + rng.NextSingle() * 0.7f, 1);
    // Scaling by the longest side bounds the box whatever its rotation. The sphere may keep a box
    // just outside the view, but does not cut a visible one.
    boxes[i] = (world, pos, box.BoundingRadius * MathF.Max(size.X, MathF.Max(size.Y, size.Z)), col);
}

// Engine-space markers for the handedness check: red at +x, blue at -x, seen by a camera looking along +z.
var frameTimes = new List<double>();
var visible = new List<int>(count);
int frame = 0;
double last = Raylib.GetTime();
int result = 0;
while (!Raylib.WindowShouldClose())
{
    float t = (float)Raylib.GetTime();
    int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
    // A following camera behind a "ball" circling the arena.
    var ball = new Vector3(MathF.Cos(t * 0.2f) * 80, 1, MathF.Sin(t * 0.2f) * 80);
    // The derivative of the ball's circle, so the direction it moves in. At t = 0 the ball is at
    // (80, 1, 0) and the heading is (0, 0, 1), which puts the camera at (80, 10, -14).
    var heading = Vector3.Normalize(new Vector3(-MathF.Sin(t * 0.2f), 0, MathF.Cos(t * 0.2f)));
    var camPos = ball - heading * 14 + new Vector3(0, 9, 0);
    var camRot = LookRotation(Vector3.Normalize(ball - camPos));
    if (overview) { camPos = new Vector3(0, 260, -260); camRot = LookRotation(Vector3.Normalize(-camPos)); }
    // The counter has not been raised yet here: with --frames 10 this is true at 9, the same frame
    // that lastFrame picks out below.
    bool checkFrame = check && frames > 0 && frame == frames - 1;
    // Comes after the overview camera so that it wins over it; the handedness check counts on this
    // straight view along +z.
    if (checkFrame) { camPos = new Vector3(0, 3, -12); camRot = Quaternion.Identity; }
    var view = GlSpace.View(camPos, camRot);
    var proj = GlSpace.Perspective(60, (float)w / h, 0.3f, 500f);
    var vp = view * proj;
    // Built from a GL-space matrix, so the centres tested against it must go through ToGl first.
    var frustum = Frustum.FromViewProjection(vp);

    // All instances share one list that is refilled each frame, and the draws pick ranges from it.
    // Instances of one mesh must therefore be added next to each other, in step with the Draw
    // calls below.
    renderer.Clear();
    int groundAt = renderer.Add(GlSpace.ToGl(Matrix4x4.CreateScale(40, 1, 40)), new Vector4(0.55f, 0.7f, 0.5f, 1));
    int boxStart = renderer.Count;
    for (int i = 0; i < boxes.Length; i++)
    {
        ref var b = ref boxes[i];
        if (frustum.Intersects(GlSpace.ToGl(b.Centre), b.Radius)) renderer.Add(GlSpace.ToGl(b.World), b.Color);
    }
    // Taken before the markers are added, so the figure on screen leaves them out.
    int boxCount = renderer.Count - boxStart;
    int markers = renderer.Count;
    renderer.Add(GlSpace.ToGl(Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(3, 1, 0)), new Vector4(1, 0, 0, 1));
    renderer.Add(GlSpace.ToGl(Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(-3, 1, 0)), new Vector4(0, 0, 1, 1));
    int ballAt = renderer.Count;
    renderer.Add(GlSpace.ToGl(Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(ball)), new Vector4(1, 0.8f, 0.2f, 1));
    renderer.Add(GlSpace.ToGl(Matrix4x4.CreateTranslation(ball + new Vector3(3, 1, 0))), new Vector4(0.2f, 0.8f, 1f, 1));
    renderer.Add(GlSpace.ToGl(Matrix4x4.CreateTranslation(ball + new Vector3(-3, 1, 0))), new Vector4(0.9f, 0.3f, 0.9f, 1));
    int glassAt = renderer.Count;
    renderer.Add(GlSpace.ToGl(Matrix4x4.CreateScale(3) * Matrix4x4.CreateTranslation(ball + heading * 5 + new Vector3(0, 1.5f, 0))), new Vector4(0.3f, 0.6f, 1f, 0.4f));
    // Must follow the last Add and come before the first Draw.
    renderer.Upload();

    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(135, 190, 235, 255));
    Rlgl.EnableDepthTest();
    var lightDir = GlSpace.ToGl(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f)));
    renderer.Begin(new FrameUniforms
    {
        ViewProjection = vp, CameraPosition = GlSpace.ToGl(camPos), LightDirection = lightDir,
        LightColor = new Vector3(0.85f, 0.82f, 0.75f), Ambient = new Vector3(0.35f, 0.38f, 0.45f),
    });
    renderer.Draw(plane, checker.Id, groundAt, 1);
    // The two extra instances are the markers, which directly follow the boxes. With 10 visible
    // boxes, the ground is 0, the boxes 1 to 10, the markers 11 and 12, the ball 13 and the glass
    // 16.
    renderer.Draw(box, 0, boxStart, boxCount + 2);
    renderer.Draw(sphere, 0, ballAt, 1);
    renderer.Draw(cylinder, 0, ballAt + 1, 1);
    renderer.Draw(capsule, 0, ballAt + 2, 1);
    // The see-through sphere comes after the solid shapes so that it blends over them, and it is
    // tested against their depth without writing its own. The mask must be on again before the
    // next frame, as clearing the depth buffer obeys it.
    Rlgl.DisableDepthMask();
    renderer.Draw(sphere, 0, glassAt, 1);
    Rlgl.EnableDepthMask();
    renderer.End();
    // The text and outlines that follow are flat overlays and must not be hidden by the depth of
    // the scene.
    Rlgl.DisableDepthTest();

    double now = Raylib.GetTime();
    double dt = now - last;
    last = now;
    // Leaves the first 31 frames, 0 to 30, out of the figure, so a run of 31 frames or fewer
    // prints none.
    if (frame > 30) frameTimes.Add(dt);
    fonts.DrawText($"{Raylib.GetFPS()} fps  {boxCount} boxes  {renderer.DrawCalls} draws", new Vector2(12, 12), 22, Color.Black);
    fonts.DrawText("Ball Arena 球球大作战 — 滚动吞噬", new Vector2(12, 44), 30, Color.DarkBlue);
    fonts.DrawText("Small text 小字 ÄÖÜ é", new Vector2(12, 84), 14, Color.Black);
    fonts.DrawText("BIG", new Vector2(12, h - 120), 100, Color.White);
    var m = fonts.MeasureText("Measured 测量", 40);
    // The outline uses the measured size at the place where the same text is drawn next, so a
    // wrong measurement shows at once.
    Raylib.DrawRectangleLines(300, 120, (int)m.X, (int)m.Y, Color.Red);
    fonts.DrawText("Measured 测量", new Vector2(300, 120), 40, Color.Maroon);
    frame++;
    bool lastFrame = frames > 0 && frame >= frames;
    if (lastFrame)
    {
        // Raylib batches text and outlines; without this flush they could be missing from the
        // image read back. Reading happens before EndDrawing swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        // Exit code 3 tells a failed check from 2, which means that no window could be opened.
        if (check) result = CheckHandedness(shot) ? 0 : 3;
        if (screenshot != null) Raylib.ExportImage(shot, screenshot);
        Raylib.UnloadImage(shot);
    }
    Raylib.EndDrawing();
    if (lastFrame) break;
}

if (frameTimes.Count > 0)
{
    frameTimes.Sort();
    // For an even count this takes the upper of the two middle values. The median keeps a few slow
    // frames from pulling the figure, but without --uncapped the 60 fps target still limits it.
    double median = frameTimes[frameTimes.Count / 2];
    Console.WriteLine($"render_fps_{count}_boxes {1 / median:F1} fps (median of {frameTimes.Count} frames)");
}
// GL objects are released while the context still exists, so CloseWindow comes last.
fonts.Dispose();
renderer.Dispose();
shader.Dispose();
Raylib.CloseWindow();
return result;

static Quaternion LookRotation(Vector3 forward)
{
    // Engine convention: yaw about +y clockwise from above, then pitch; forward (0,0,1) at identity.
    float yaw = MathF.Atan2(forward.X, forward.Z);
    // Negated because a positive pitch turns +z downwards: a forward of (0, -1, 0) gives +90
    // degrees. The clamp keeps Asin from returning NaN when rounding pushes a unit vector slightly
    // past 1.
    float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1, 1));
    return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
}

// The red marker sits at +x and the blue one at -x; seen by a camera looking along +z, red must be on the right.
static unsafe bool CheckHandedness(Image shot)
{
    // Raylib allocates this array outside the garbage collector, so it has to be given back by
    // hand below.
    var colors = Raylib.LoadImageColors(shot);
    long redX = 0, redN = 0, blueX = 0, blueN = 0;
    for (int y = 0; y < shot.Height; y++)
        for (int x = 0; x < shot.Width; x++)
        {
            var c = colors[y * shot.Width + x];
            // The thresholds leave room for the lighting, which darkens the pure marker colours.
            if (c.R > 150 && c.G < 60 && c.B < 60) { redX += x; redN++; }
            if (c.B > 150 && c.R < 60 && c.G < 60) { blueX += x; blueN++; }
        }
    Raylib.UnloadImageColors(colors);
    // The counts are tested first, so the divisions are not reached with 0 pixels. The average
    // column is then compared with the middle: at a width of 540, red must average above 270 and
    // blue below it.
    bool ok = redN > 50 && blueN > 50 && redX / redN > shot.Width / 2 && blueX / blueN < shot.Width / 2;
    Console.WriteLine(ok ? "handedness check: ok (+x drawn on the right)" : $"handedness check: FAILED (red {redN} px, blue {blueN} px)");
    return ok;
}
