using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Catches every mouse button press and release as the window system reports it. Raylib keeps only the button's state
/// at the end of each poll, so a click shorter than a frame vanishes; its window library's callback is not exported,
/// but the loaded library's own symbol table names it. We put our callback in front of raylib's and pass every event
/// on. Where that cannot be done safely (another platform, a stripped or different library), <see cref="Install"/>
/// returns false and input falls back to the state raylib polls.
/// </summary>
internal static unsafe class PointerHook
{
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _next;
    private static readonly List<(int Button, bool Down, Vector2 Position)> Events = new();
    private static bool _installed;

    public static bool Install()
    {
        if (_installed) return true;
        try
        {
            if (!OperatingSystem.IsLinux()) return false;
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return false;
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var path = LoadedPath("libraylib");
            if (path == null) return false;
            var symbols = ElfSymbols.Read(path, "PollInputEvents", "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (symbols.Count != 3) return false;
            long bias = (long)NativeLibrary.GetExport(lib, "PollInputEvents") - (long)symbols["PollInputEvents"];
            // A second export proves the file on disk is the image in memory.
            if ((long)NativeLibrary.GetExport(lib, "GetWindowHandle") != bias + (long)symbols["GetWindowHandle"]) return false;
            var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(bias + (long)symbols["glfwSetMouseButtonCallback"]);
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnMouseButton;
            var previous = setCallback(window, (IntPtr)ours);
            if (previous == IntPtr.Zero)
            {
                // Not raylib's window library state we expected: put things back as they were.
                setCallback(window, IntPtr.Zero);
                return false;
            }
            _next = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
            _installed = true;
            Log.Info("input: mouse buttons are queued as they happen");
            return true;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException
                                      or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Warn($"input: short clicks may be missed ({e.Message})");
            return false;
        }
    }

    /// <summary>Hands over the presses and releases since the last call, oldest first.</summary>
    public static void Drain(List<(int Button, bool Down, Vector2 Position)> into)
    {
        into.AddRange(Events);
        Events.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // Raylib's own callback moves its state first, so its view and ours agree.
        _next(window, button, action, mods);
        if (button is >= 0 and < 3 && action is 0 or 1 && Events.Count < 256)
            Events.Add((button, action == 1, Raylib.GetMousePosition()));
    }

    private static string? LoadedPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal)) return path;
        }
        return null;
    }
}

/// <summary>Reads named symbols' addresses from a 64-bit little-endian ELF file's full symbol table.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var data = File.ReadAllBytes(path);
        if (data.Length < 64 || data[0] != 0x7f || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F'
            || data[4] != 2 || data[5] != 1)
            return found;
        long shoff = (long)U64(data, 0x28);
        int shentsize = U16(data, 0x3A), shnum = U16(data, 0x3C);
        if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > data.Length) return found;
        var wanted = new HashSet<string>(names);
        for (int i = 0; i < shnum; i++)
        {
            long sh = shoff + (long)i * shentsize;
            if (U32(data, sh + 4) != 2) continue; // SHT_SYMTAB
            long off = (long)U64(data, sh + 0x18), size = (long)U64(data, sh + 0x20), entsize = (long)U64(data, sh + 0x38);
            int link = (int)U32(data, sh + 0x28);
            if (entsize < 24 || link >= shnum || off + size > data.Length) continue;
            long strSh = shoff + (long)link * shentsize;
            long strOff = (long)U64(data, strSh + 0x18), strSize = (long)U64(data, strSh + 0x20);
            if (strOff + strSize > data.Length) continue;
            for (long e = off; e + entsize <= off + size; e += entsize)
            {
                long nameAt = strOff + U32(data, e);
                if (nameAt >= strOff + strSize) continue;
                int end = Array.IndexOf(data, (byte)0, (int)nameAt);
                if (end < 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(data, (int)nameAt, end - (int)nameAt);
                ulong value = U64(data, e + 8);
                if (value != 0 && wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    private static ushort U16(byte[] d, long at) => BitConverter.ToUInt16(d, (int)at);
    private static uint U32(byte[] d, long at) => BitConverter.ToUInt32(d, (int)at);
    private static ulong U64(byte[] d, long at) => BitConverter.ToUInt64(d, (int)at);
}
