using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Compiles the methods of a launcher's assemblies on a few background threads while the main thread has nothing
/// to do (a window being opened), so the boot and the first screens call code that is already compiled instead of
/// waiting for the compiler (most of a launch's main-thread time otherwise). It stops when told to: once the main
/// thread works again, more compiling beside it would only compete with it for the cores. Compiling runs no static
/// constructor and nothing of the game; the main thread never waits for it, and a method it has not reached is
/// simply compiled where it is first called.
/// </summary>
public static class CodeWarmUp
{
    private static int _started;
    private static volatile bool _stopped;

    /// <summary>Starts compiling the first time it is called in this process; later calls do nothing.</summary>
    public static void StartOnce(IReadOnlyList<Assembly> assemblies)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        var list = assemblies.Distinct().ToArray();
        // A core or two stay free for the main thread and the workers that make the first screens' art.
        int threads = Math.Clamp(Environment.ProcessorCount - 2, 1, 3);
        Spawn(() =>
        {
            var types = list.SelectMany(LoadableTypes).ToArray();
            for (int k = 1; k < threads; k++)
            {
                int first = k;
                Spawn(() => Prepare(types, first, threads));
            }
            Prepare(types, 0, threads);
        });
    }

    /// <summary>Stops the compiling after the type each thread is on; what is left is compiled on first call.</summary>
    public static void Stop() => _stopped = true;

    private static void Spawn(Action work)
    {
        var thread = new Thread(() =>
        {
            // A failure costs only the head start; an exception left on this thread would end the process.
            try { work(); }
            catch (Exception) { }
        })
        {
            IsBackground = true,
            Name = "code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    /// <summary>
    /// Compiles every method and constructor that can be compiled without a caller: types <paramref name="first"/>,
    /// first + step, and so on. Generic definitions (compiled per use), abstract and native methods are left out.
    /// Answers how many were compiled.
    /// </summary>
    public static int Prepare(IReadOnlyList<Type> types, int first = 0, int step = 1)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic |
                                      BindingFlags.Instance | BindingFlags.Static;
        int n = 0;
        for (int i = first; i < types.Count && !_stopped; i += step)
        {
            var type = types[i];
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var method in type.GetMethods(declared))
                if (!method.ContainsGenericParameters && Compilable(method) && TryPrepare(method.MethodHandle)) n++;
            foreach (var ctor in type.GetConstructors(declared & ~BindingFlags.Static))
                if (Compilable(ctor) && TryPrepare(ctor.MethodHandle)) n++;
        }
        return n;
    }

    private static bool Compilable(MethodBase m) =>
        !m.IsAbstract && (m.Attributes & MethodAttributes.PinvokeImpl) == 0 &&
        (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;

    private static bool TryPrepare(RuntimeMethodHandle handle)
    {
        // Only speed depends on it: a method the runtime will not compile ahead is compiled on its first call.
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
