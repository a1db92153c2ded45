using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib carries on after a failed display connection and
/// crashes, so the game would die with a signal instead of saying what is wrong.
/// <para>
/// The probe's connection is held until the window has its own (<see cref="Open"/>, disposed after InitWindow): an X
/// server resets when its last client leaves, and a window connecting during that reset fails to open its display,
/// which raylib does not stop on. A fresh server (one xvfb-run per start) has no other client, so closing the probe
/// first crashed about one start in four when several started at once.
/// </para>
/// </summary>
public sealed unsafe class DisplayProbe : IDisposable
{
    private const string Hint = "run it on a desktop, or headless under xvfb-run (xvfb-run -a dotnet run --project src/Game.Desktop)";
    /// <summary>A server may be resetting (its last client just left) while we connect; it takes moments.</summary>
    private const int ConnectAttempts = 5;
    private static readonly TimeSpan ConnectRetryWait = TimeSpan.FromMilliseconds(100);

    private IntPtr _lib, _dpy;
    private readonly delegate* unmanaged<IntPtr, int> _close;

    /// <summary>The DISPLAY the window opens on ("" where there is no such setting).</summary>
    public string Display { get; }

    private DisplayProbe(string display, IntPtr lib, IntPtr dpy, delegate* unmanaged<IntPtr, int> close)
    {
        Display = display;
        _lib = lib;
        _dpy = dpy;
        _close = close;
    }

    /// <summary>
    /// Connects to the display and keeps the connection until disposed; null (and <paramref name="problem"/>, one line
    /// saying why) when a window cannot be opened.
    /// </summary>
    public static DisplayProbe? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return new DisplayProbe("", IntPtr.Zero, IntPtr.Zero, null);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = $"No display: DISPLAY is not set; {Hint}.";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            problem = $"No display: libX11 is missing, so DISPLAY={display} cannot be used; {Hint}.";
            return null;
        }
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var openPtr)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var closePtr))
        {
            NativeLibrary.Free(lib);
            problem = $"No display: libX11 has no XOpenDisplay; {Hint}.";
            return null;
        }
        var open = (delegate* unmanaged<IntPtr, IntPtr>)openPtr;
        var dpy = open(IntPtr.Zero);
        for (int attempt = 1; dpy == IntPtr.Zero && attempt < ConnectAttempts; attempt++)
        {
            Thread.Sleep(ConnectRetryWait);
            dpy = open(IntPtr.Zero);
        }
        if (dpy == IntPtr.Zero)
        {
            NativeLibrary.Free(lib);
            problem = $"No display: cannot connect to DISPLAY={display}; {Hint}.";
            return null;
        }
        return new DisplayProbe(display, lib, dpy, (delegate* unmanaged<IntPtr, int>)closePtr);
    }

    /// <summary>
    /// The GL driver as the display's GLX client library names it (vendor and version), with the settings that
    /// choose a software renderer; for the line that says OpenGL did not load.
    /// </summary>
    public string Driver()
    {
        var parts = new List<string>();
        // Left loaded: the window's own GL loading holds the same library.
        if (_dpy != IntPtr.Zero && NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            if (NativeLibrary.TryGetExport(gl, "glXGetClientString", out var fn))
            {
                var clientString = (delegate* unmanaged<IntPtr, int, IntPtr>)fn;
                const int GlxVendor = 1, GlxVersion = 2;
                var vendor = Marshal.PtrToStringUTF8(clientString(_dpy, GlxVendor));
                var version = Marshal.PtrToStringUTF8(clientString(_dpy, GlxVersion));
                if (!string.IsNullOrEmpty(vendor)) parts.Add(string.IsNullOrEmpty(version) ? vendor : $"{vendor}, GLX {version}");
            }
        }
        else if (OperatingSystem.IsLinux())
        {
            parts.Add("libGL.so.1 not found");
        }
        foreach (var name in (string[])["LIBGL_ALWAYS_SOFTWARE", "GALLIUM_DRIVER", "MESA_LOADER_DRIVER_OVERRIDE"])
            if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } value) parts.Add($"{name}={value}");
        return parts.Count == 0 ? "unknown" : string.Join("; ", parts);
    }

    public void Dispose()
    {
        if (_dpy != IntPtr.Zero) _close(_dpy);
        _dpy = IntPtr.Zero;
        if (_lib != IntPtr.Zero) NativeLibrary.Free(_lib);
        _lib = IntPtr.Zero;
    }
}
