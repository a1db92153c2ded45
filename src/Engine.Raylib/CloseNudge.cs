using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Gets the audio library's close out of a wait that never ends. When the sound server is killed, the device's own
/// thread is left waiting for the server's next message in a poll with no time limit, and the close waits for that
/// thread; so the device could never be opened again once the server came back. A signal with a handler that does
/// nothing ends the poll early (poll is never restarted after a handled signal): the thread then sees that the
/// device is closing and ends, and the close goes on. Linux only; elsewhere, or if a call is missing, the close is
/// left as it was.
/// </summary>
internal static class CloseNudge
{
    // Out-of-band socket data: nothing in the process uses it, and its default is to be ignored.
    private const int Signal = 23; // SIGURG
    private static readonly TimeSpan Every = TimeSpan.FromMilliseconds(20), Limit = TimeSpan.FromSeconds(2);
    private static bool s_installed, s_unavailable = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "signal")]
    private static extern nint SetHandler(int signal, nint handler);

    [DllImport("libc", EntryPoint = "tgkill")]
    private static extern int SignalThread(int process, int thread, int signal);

    /// <summary>Nudges <paramref name="threads"/> until <paramref name="closing"/> has ended, for at most 2 s.</summary>
    public static void Start(Thread closing, int[] threads)
    {
        if (!Install()) return;
        var nudge = new Thread(() =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!closing.Join(Every) && clock.Elapsed < Limit)
                foreach (int id in threads)
                    if (Directory.Exists($"/proc/self/task/{id}")) SignalThread(Environment.ProcessId, id, Signal);
        }) { IsBackground = true, Name = "audio close nudge" };
        nudge.Start();
    }

    private static bool Install()
    {
        if (s_installed || s_unavailable) return s_installed;
        try
        {
            // The handler must be native code that is safe in a signal: getpid is, and it ignores the signal number.
            var getpid = NativeLibrary.GetExport(NativeLibrary.Load("libc.so.6"), "getpid");
            s_installed = SetHandler(Signal, getpid) != -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        s_unavailable = !s_installed;
        return s_installed;
    }
}
