namespace Engine.Rendering;

/// <summary>
/// Renders one camera once into an off-screen picture of a given size. The window backend draws the scene into a
/// target with a depth buffer and reads it back; without a window the picture stays blank (all bytes 0).
/// </summary>
public interface ICameraSnapshots
{
    /// <summary>A new texture of width by height pixels, row 0 at the top, without mipmaps.</summary>
    Texture2D Render(Camera camera, int width, int height);
}

/// <summary>The headless answer: a blank texture of the asked size.</summary>
public sealed class BlankSnapshots : ICameraSnapshots
{
    public static readonly BlankSnapshots Instance = new();

    public Texture2D Render(Camera camera, int width, int height) => new(width, height) { Name = "snapshot" };
}
