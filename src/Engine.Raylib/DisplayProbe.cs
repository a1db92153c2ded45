using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib carries on after a failed display connection and
/// crashes, so the game would die with a signal instead of saying what is wrong.
/// </summary>
public static class DisplayProbe
{
    private const string Hint = "run it on a desktop, or headless under xvfb-run (xvfb-run -a dotnet run --project src/Game.Desktop)";

    /// <summary>Null when a window can be opened, else one line saying why not.</summary>
    public static unsafe string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return $"No display: DISPLAY is not set; {Hint}.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return $"No display: libX11 is missing, so DISPLAY={display} cannot be used; {Hint}.";
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var openPtr)
                || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var closePtr))
                return $"No display: libX11 has no XOpenDisplay; {Hint}.";
            var open = (delegate* unmanaged<IntPtr, IntPtr>)openPtr;
            var close = (delegate* unmanaged<IntPtr, int>)closePtr;
            var dpy = open(IntPtr.Zero);
            if (dpy == IntPtr.Zero) return $"No display: cannot connect to DISPLAY={display}; {Hint}.";
            close(dpy);
            return null;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
