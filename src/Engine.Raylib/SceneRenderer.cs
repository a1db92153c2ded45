using System.Numerics;
using Engine.Rendering;
using Engine.RaylibBackend.Gl;
using Raylib_cs;
using EColor = Engine.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws a world's 3D model as the main camera sees it: culls renderers whose bounding sphere is outside the view,
/// batches the rest by mesh and texture into instanced draws, and draws transparent ones after, back to front.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    private readonly LitShader _shader;
    private readonly LitShader _rotateUvShader;
    private readonly InstanceRenderer _instances;
    private readonly RenderQueue _queue = new();
    private readonly GpuMesh[] _meshes;
    private readonly TextureCache _textures;
    private bool _in3D;

    /// <summary>Renderers drawn and culled in the last frame, and its draw calls.</summary>
    public int Drawn { get; private set; }
    public int Culled { get; private set; }
    public int DrawCalls => _instances.DrawCalls;
    public bool Instanced => _instances.Instanced;
    /// <summary>Between <see cref="Begin3D"/> and <see cref="End3D"/>.</summary>
    public bool In3D => _in3D;

    /// <summary>The last frame's GL-space matrices, for passes that draw into the 3D scene.</summary>
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _shader = new LitShader();
        _rotateUvShader = new LitShader(rotateUv: true);
        _instances = new InstanceRenderer(_shader, _rotateUvShader);
        _meshes = new GpuMesh[Enum.GetValues<PrimitiveMesh>().Length];
        _meshes[(int)PrimitiveMesh.Sphere] = PrimitiveBuilder.Sphere();
        _meshes[(int)PrimitiveMesh.Box] = PrimitiveBuilder.Box();
        _meshes[(int)PrimitiveMesh.Cylinder] = PrimitiveBuilder.Cylinder();
        _meshes[(int)PrimitiveMesh.Capsule] = PrimitiveBuilder.Capsule();
        _meshes[(int)PrimitiveMesh.Plane] = PrimitiveBuilder.Plane();
        _meshes[(int)PrimitiveMesh.Quad] = PrimitiveBuilder.Quad();
    }

    public GpuMesh Mesh(PrimitiveMesh m) => _meshes[(int)m];

    /// <summary>Clears the screen with the camera's colour and draws the world. Without a camera it only clears.
    /// Leaves rlgl's matrices set to the camera's so later 3D passes can draw; call <see cref="End3D"/> after them.
    /// <paramref name="camera"/> draws through that camera instead of the main one (off-screen snapshots), and
    /// <paramref name="target"/> names the framebuffer being drawn into when it is not the screen.</summary>
    public unsafe bool Begin3D(World world, int width, int height, Camera? camera = null, uint target = 0)
    {
        var reg = RenderRegistry.Of(world);
        camera ??= MainCamera(reg);
        if (camera == null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Drawn = Culled = 0;
            return false;
        }
        Raylib.ClearBackground(ToRaylib(camera.ClearColor));

        float aspect = height == 0 ? 1f : width / (float)height;
        var camPos = camera.Transform.Position;
        var view = GlSpace.View(camPos, camera.Transform.Rotation);
        var proj = camera.Orthographic
            ? GlSpace.Orthographic(camera.OrthographicSize, aspect, camera.Near, camera.Far)
            : GlSpace.Perspective(camera.FieldOfView, aspect, camera.Near, camera.Far);
        View = view;
        Projection = proj;
        var vp = view * proj;
        var frustum = Frustum.FromViewProjection(vp);

        _queue.Clear();
        int drawn = 0, culled = 0;
        foreach (var r in reg.Renderers)
        {
            if (!r.Visible) continue;
            var mesh = _meshes[(int)r.Mesh];
            var m = r.Transform.LocalToWorldMatrix;
            float scale = MathF.Sqrt(MathF.Max(
                new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
            var centre = m.Translation;
            if (!frustum.Intersects(GlSpace.ToGl(centre), mesh.BoundingRadius * scale))
            {
                culled++;
                continue;
            }
            drawn++;
            var mat = r.SharedMaterial;
            var color = ToVector(mat.Color);
            // Only transparent materials blend; an opaque one with a low alpha must not turn see-through.
            if (!mat.Transparent) color.W = 1f;
            else if (color.W <= 0f) continue; // faded out of sight
            var data = new InstanceData(GlSpace.ToGl(m), color,
                new Vector4(mat.TextureScale, mat.TextureOffset.X, mat.TextureOffset.Y),
                new Vector4(mat.Emission.R, mat.Emission.G, mat.Emission.B, mat.Unlit ? 1f : 0f));
            uint tex = _textures.GetMipmappedId(mat.Texture);
            bool rotateUv = RotateUv(mat, ref data);
            if (mat.Transparent)
            {
                // A group's parts sort by the group's own place, so they come out together.
                var group = mat.BlendGroup is { } g && g.IsAlive() ? g : null;
                var at = group != null ? group.Transform.Position : centre;
                _queue.AddTransparent(mesh, tex, data, Vector3.Distance(at, camPos), rotateUv, group);
            }
            else
                _queue.AddOpaque(mesh, tex, data, rotateUv, r.CastShadows);
        }
        Drawn = drawn;
        Culled = culled;

        var uniforms = new FrameUniforms
        {
            ViewProjection = vp,
            CameraPosition = GlSpace.ToGl(camPos),
            Ambient = ToVector3(reg.Ambient),
            Fog = new Vector4(reg.FogColor.R, reg.FogColor.G, reg.FogColor.B, reg.FogDensity),
            LightDirection = -Vector3.UnitY,
        };
        foreach (var light in reg.Lights)
        {
            if (!light.Enabled) continue;
            uniforms.LightDirection = GlSpace.ToGl(light.Transform.Forward);
            uniforms.LightColor = ToVector3(light.Color) * light.Intensity;
            break;
        }

        _queue.Upload(_instances);
        ApplyQuality(reg.QualityLevel, ref uniforms, camera, target, width, height);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&proj.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
        _in3D = true;
        _queue.DrawUploaded(_instances, uniforms);
        return true;
    }

    /// <summary>Back to the 2D screen pass (pixels, y down).</summary>
    public void End3D()
    {
        if (!_in3D) return;
        _in3D = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>A material on the rotating-UV shader carries its "_Angle" (radians) into the instance.</summary>
    private static bool RotateUv(Engine.Rendering.Material mat, ref InstanceData data)
    {
        if (mat.Shader != Engine.Rendering.Material.RotateUvShader) return false;
        data.UvTurn = new Vector4(mat.GetFloat(RotateUvAngle), 0, 0, 0);
        return true;
    }

    /// <summary>The float the rotating-UV shader turns the texture by.</summary>
    public const string RotateUvAngle = "_Angle";

    private static Camera? MainCamera(RenderRegistry reg)
    {
        Camera? best = null;
        foreach (var c in reg.Cameras)
        {
            if (!c.Enabled) continue;
            if (c.GameObject.Tag == "MainCamera" && (best == null || best.GameObject.Tag != "MainCamera" || c.Depth < best.Depth)) best = c;
            else if (best == null) best = c;
        }
        return best;
    }

    internal static Vector4 ToVector(EColor c) => new(c.R, c.G, c.B, c.A);
    internal static Vector3 ToVector3(EColor c) => new(c.R, c.G, c.B);

    public static Raylib_cs.Color ToRaylib(EColor c)
    {
        static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    public void Dispose()
    {
        _shadows?.Dispose();
        foreach (var m in _meshes) m.Dispose();
        _instances.Dispose();
        _rotateUvShader.Dispose();
        _shader.Dispose();
    }
}
