using System.Runtime.InteropServices;

namespace Game.Desktop;

/// <summary>
/// Ends the process once the game has closed what it owns (profile saved, log written, window and sound device
/// closed). The runtime's and the native libraries' own teardown at exit is skipped: a library thread that is still
/// running then, such as a sound device's close given up on after its time limit, could crash there and turn a run
/// that has already succeeded into a failed one.
/// </summary>
internal static class ProcessEnd
{
    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void ExitNow(int code);

    public static int Exit(int code)
    {
        Console.Out.Flush();
        Console.Error.Flush();
        if (!OperatingSystem.IsLinux()) return code;
        try
        {
            ExitNow(code);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: the ordinary exit.
        }
        return code;
    }
}
