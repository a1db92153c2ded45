/*
 * Applies the world's quality level to the frame being built by Begin3D, which calls ApplyQuality
 * after uploading the render queue and before drawing it. That order matters: the shadow pass
 * takes the queue and instance renderer, and its results go into the uniforms that the main draw
 * then reads. The multisampling switch is static, so its state is shared by all renderers.
 */
using System.Runtime.InteropServices;
using Engine.Rendering;
using Engine.RaylibBackend.Gl;

namespace Engine.RaylibBackend;

/// <summary>What the quality level changes: at 2 and above, sun shadows and multisampled edges; below, neither.</summary>
public sealed partial class SceneRenderer
{
    /// <summary>The lowest quality level that draws shadows and smooth edges.</summary>
    public const int HighQuality = 2;

    private ShadowPass? _shadows;

    /// <summary>Whether the last frame drew sun shadows.</summary>
    public bool ShadowsDrawn { get; private set; }

    /// <summary>
    /// Fills the shadow fields of the uniforms only when a shadow map was rendered; every early
    /// return leaves them as the caller set them.
    /// </summary>
    private void ApplyQuality(int level, ref FrameUniforms uniforms, Camera camera, uint target, int width, int height)
    {
        bool high = level >= HighQuality;
        Multisample.Set(high);
        // Reset before the early returns, so a frame without shadows does not keep the previous
        // frame's true.
        ShadowsDrawn = false;
        if (!high || !_instances.Instanced) return;
        // Built on the first frame that needs it, then kept through lower levels until Dispose.
        _shadows ??= new ShadowPass(_shader);
        var forward = GlSpace.ToGl(camera.Transform.Forward);
        var light = _shadows.Render(_queue, _instances, uniforms.CameraPosition, forward, uniforms.LightDirection, target, width, height);
        if (light == null) return;
        uniforms.LightViewProjection = light;
        uniforms.ShadowMap = _shadows.Map;
        uniforms.ShadowTexel = ShadowPass.Texel;
        ShadowsDrawn = true;
    }

    /// <summary>Switches multisampled drawing on a window opened with samples; a window without them is unaffected.</summary>
    private static class Multisample
    {
        private const uint GlMultisample = 0x809D;
        /// <summary>
        /// Null until the first Set, so that call reaches GL whether it asks for on or off.
        /// </summary>
        private static bool? _on;
        private static bool _broken;

        [DllImport("libGL.so.1", EntryPoint = "glEnable")] private static extern void GlEnableLinux(uint cap);
        [DllImport("libGL.so.1", EntryPoint = "glDisable")] private static extern void GlDisableLinux(uint cap);
        [DllImport("opengl32.dll", EntryPoint = "glEnable")] private static extern void GlEnableWindows(uint cap);
        [DllImport("opengl32.dll", EntryPoint = "glDisable")] private static extern void GlDisableWindows(uint cap);

        public static void Set(bool on)
        {
            if (_broken || _on == on) return;
            _on = on;
            try
            {
                if (OperatingSystem.IsWindows()) { if (on) GlEnableWindows(GlMultisample); else GlDisableWindows(GlMultisample); }
                else if (OperatingSystem.IsLinux()) { if (on) GlEnableLinux(GlMultisample); else GlDisableLinux(GlMultisample); }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Stops later calls from retrying the missing library or entry point, so the
                // warning is logged once.
                _broken = true;
                Log.Warn($"render: cannot switch multisampling ({e.Message})");
            }
        }
    }
}
