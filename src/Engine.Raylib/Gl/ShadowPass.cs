using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Gl;

/// <summary>
/// The sun's shadows at the high quality level: the opaque instances of the frame are drawn once more, depth only,
/// from the sun into a square depth map over the ground around the camera's point of interest; the lit shader then
/// darkens what that map says lies in shadow.
/// </summary>
public sealed class ShadowPass : IDisposable
{
    public const int MapSize = 2048;
    /// <summary>How far the covered square reaches, in distances from the camera to the ground point it looks at.</summary>
    private const float Reach = 1.1f;

    private readonly LitShader _lit;
    private Shader _depth;
    private int _locLightViewProj = -1;
    private uint _fbo, _map;
    private bool _tried, _ready;

    public ShadowPass(LitShader lit) => _lit = lit;

    /// <summary>Whether the depth map and its shader could be made (they are made on first use).</summary>
    public bool Ready => EnsureMade();

    /// <summary>
    /// Renders the depth map for the uploaded opaque runs of <paramref name="queue"/> and returns the sun's
    /// view-projection (GL space), or null when shadows are not available here. Drawing goes back to
    /// <paramref name="target"/> after (0, the screen; else the off-screen framebuffer the frame is drawn into).
    /// </summary>
    public Matrix4x4? Render(RenderQueue queue, InstanceRenderer instances, Vector3 cameraGl, Vector3 forwardGl, Vector3 lightDirGl,
        uint target, int targetWidth, int targetHeight)
    {
        if (!EnsureMade() || lightDirGl.LengthSquared() < 1e-8f) return null;
        var light = Vector3.Normalize(lightDirGl);
        // The ground point the camera looks at (y up in GL space too); straight ahead when it looks up.
        float t = forwardGl.Y < -0.05f ? -cameraGl.Y / forwardGl.Y : 30f;
        var focus = cameraGl + forwardGl * t;
        float radius = MathF.Max(10f, Vector3.Distance(cameraGl, focus) * Reach);
        var up = MathF.Abs(light.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(focus - light * radius * 3f, focus, up);
        var proj = Matrix4x4.CreateOrthographic(radius * 2f, radius * 2f, 0.1f, radius * 6f);
        var viewProj = view * proj;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, MapSize, MapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableShader(_depth.Id);
        Rlgl.SetUniformMatrix(_locLightViewProj, Matrix4x4.Transpose(viewProj));
        for (int i = 0; i < queue.OpaqueRuns; i++)
        {
            var (mesh, start, count, casts) = queue.OpaqueRun(i);
            if (casts) instances.DrawPositions(mesh, start, count);
        }
        Rlgl.DisableShader();
        if (target == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        return viewProj;
    }

    public uint Map => _map;
    public static float Texel => 1f / MapSize;

    private bool EnsureMade()
    {
        if (_tried) return _ready;
        _tried = true;
        if (!_lit.Valid) return false;
        // The instance matrix sits where the lit shader has it, so one instance buffer serves both.
        string vs = $$"""
            #version 330
            in vec3 vertexPosition;
            layout(location = {{_lit.LocTransform}}) in mat4 instanceTransform;
            uniform mat4 lightViewProj;
            void main() { gl_Position = lightViewProj * instanceTransform * vec4(vertexPosition, 1.0); }
            """;
        const string fs = """
            #version 330
            out vec4 finalColor;
            void main() { finalColor = vec4(1.0); }
            """;
        _depth = Raylib.LoadShaderFromMemory(vs, fs);
        if (_depth.Id == 0 || _depth.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warn("render: the shadow shader did not compile; no shadows");
            return false;
        }
        _locLightViewProj = Raylib.GetShaderLocation(_depth, "lightViewProj");
        _fbo = Rlgl.LoadFramebuffer();
        _map = Rlgl.LoadTextureDepth(MapSize, MapSize, false);
        if (_fbo != 0 && _map != 0)
        {
            GpuResources.Target(1);
            Rlgl.FramebufferAttach(_fbo, _map, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            _ready = Rlgl.FramebufferComplete(_fbo);
        }
        if (!_ready) Log.Warn("render: no depth framebuffer for shadows; drawing without them");
        return _ready;
    }

    public void Dispose()
    {
        if (_fbo != 0 && _map != 0) GpuResources.Target(-1);
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        if (_map != 0) Rlgl.UnloadTexture(_map);
        if (_depth.Id != 0 && _depth.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_depth);
        _fbo = _map = 0;
    }
}
