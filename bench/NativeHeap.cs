using System.Runtime.InteropServices;

namespace Bench;

/// <summary>The C heap as the C library reports it (Linux): what is in use, and what it holds from the system.</summary>
public static class NativeHeap
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 Info();

    private static MallInfo2? Read()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try { return Info(); }
        catch (EntryPointNotFoundException) { return null; }
        catch (DllNotFoundException) { return null; }
    }

    public static double InUseMb() => Read() is { } i ? (i.Uordblks + i.Hblkhd) / 1048576.0 : double.NaN;
    public static double HeldMb() => Read() is { } i ? (i.Arena + i.Hblkhd) / 1048576.0 : double.NaN;
}
