using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The C heap of the window's libraries (the GL driver's buffers, textures on their way up, fonts). A map load frees
/// a lot of it in the middle of the heap, which the C library keeps rather than hands back, so a long session's
/// resident memory would climb with every map; trimming after a load gives those pages back.
/// </summary>
internal static class NativeHeap
{
    private static bool s_unavailable = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    private const int MmapThresholdParam = -3, ArenaMaxParam = -8;

    /// <summary>Blocks this big or bigger get pages of their own, handed back when freed.</summary>
    public const int MmapThreshold = 1 << 20;

    /// <summary>Heaps the C library keeps for the process's threads.</summary>
    public const int ArenaMax = 2;

    /// <summary>
    /// Set before the window and the sound device open. The C library otherwise raises its own threshold to the
    /// largest block freed, so a map's textures and mesh buffers (several MB each) then come from the heap, where a
    /// freed one leaves a hole the next map's does not fit; and each busy thread (the GL driver's, the sound
    /// device's, the pool's) grows a heap of its own that never shrinks. Both made a long session climb map by map.
    /// </summary>
    public static void Configure()
    {
        if (s_unavailable) return;
        try
        {
            MallOpt(MmapThresholdParam, MmapThreshold);
            MallOpt(ArenaMaxParam, ArenaMax);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_unavailable = true;
        }
    }

    public static void Trim()
    {
        if (s_unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl): nothing to trim with.
            s_unavailable = true;
        }
    }
}
