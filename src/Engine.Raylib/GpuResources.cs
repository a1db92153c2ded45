namespace Engine.RaylibBackend;

/// <summary>
/// How many GPU resources of each kind are alive, so a long session can show that none of them piles up. Textures
/// are counted by their cache (<see cref="TextureCache.Count"/>); the rest here, as they are made and freed.
/// </summary>
public static class GpuResources
{
    private static int s_meshes, s_targets, s_glyphPages;

    public static int Meshes => Volatile.Read(ref s_meshes);
    /// <summary>Off-screen targets: the shadow map's and any snapshot's while it is drawn.</summary>
    public static int RenderTargets => Volatile.Read(ref s_targets);
    public static int GlyphPages => Volatile.Read(ref s_glyphPages);

    internal static void Mesh(int change) => Interlocked.Add(ref s_meshes, change);
    internal static void Target(int change) => Interlocked.Add(ref s_targets, change);
    internal static void GlyphPage(int change) => Interlocked.Add(ref s_glyphPages, change);
}
