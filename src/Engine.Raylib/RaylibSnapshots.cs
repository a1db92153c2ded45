using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Off-screen renders of a camera in the window: a temporary render target with a depth buffer, the scene drawn
/// through the camera, read back into a new texture; then whatever target was active before (the screen or another
/// off-screen one) is the target again and the temporary one is released. Raylib's render texture carries a 24-bit
/// depth buffer on desktop GL.
/// </summary>
public sealed class RaylibSnapshots(RaylibBackend backend) : ICameraSnapshots
{
    public unsafe Engine.Rendering.Texture2D Render(Camera camera, int width, int height)
    {
        var result = new Engine.Rendering.Texture2D(width, height) { Name = "snapshot" };
        // The scene pass is not re-entrant: a snapshot asked for while the frame's 3D pass is open stays blank.
        if (backend.Scene.In3D)
        {
            Log.Warn("render: a snapshot cannot be taken while the scene is being drawn; it stays blank");
            return result;
        }
        // Raylib's end of an off-screen pass, and making or freeing a target, always land on the screen; a
        // snapshot taken inside another off-screen pass puts that one back instead. What that pass has batched
        // so far is drawn into it first.
        Rlgl.DrawRenderBatchActive();
        uint previous = Rlgl.GetActiveFramebuffer();
        int previousWidth = Rlgl.GetFramebufferWidth(), previousHeight = Rlgl.GetFramebufferHeight();
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            if (target.Id == 0)
            {
                Log.Warn($"render: no {width}x{height} off-screen target for a snapshot; it stays blank");
                return result;
            }
            GpuResources.Target(1);
            Raylib.BeginTextureMode(target);
            if (backend.Scene.Begin3D(camera.GameObject.World, width, height, camera, target.Id)) backend.Scene.End3D();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                // GL keeps render targets bottom row first; the texture is top row first.
                Raylib.ImageFlipVertical(ref image);
                int bytes = Math.Min(result.Pixels.Length, image.Width * image.Height * 4);
                Marshal.Copy((nint)image.Data, result.Pixels, 0, bytes);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
                GpuResources.Target(-1);
            }
            if (previous != 0)
                Raylib.BeginTextureMode(new RenderTexture2D
                {
                    Id = previous,
                    Texture = new Raylib_cs.Texture2D { Width = previousWidth, Height = previousHeight },
                });
        }
        result.Apply();
        return result;
    }

    /// <summary>Writes a texture made in code as a PNG file (for tools); false when it cannot be written.</summary>
    public static unsafe bool SavePng(Engine.Rendering.Texture2D texture, string path)
    {
        var image = Raylib.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.Blank);
        try
        {
            Marshal.Copy(texture.Pixels, 0, (nint)image.Data, texture.Pixels.Length);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
