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
