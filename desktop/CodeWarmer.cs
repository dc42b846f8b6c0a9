using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vantorix.Desktop;

/// <summary>
/// Compiles the game's code ahead of need on one low-priority background thread, once the first frame
/// is up: without it the first death, the first save or the first visit to a screen stalls its frame
/// while the runtime compiles what it meets for the first time. Only plain (non-generic) methods can
/// be compiled this way; the rest still compile when first called. Static constructors do not run here.
/// </summary>
internal static class CodeWarmer
{
    private static int s_started;

    /// <summary>Starts the warming once per process; later calls do nothing.</summary>
    public static void Start(IReadOnlyList<Assembly> assemblies)
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        var thread = new Thread(() =>
        {
            try
            {
                Warm(assemblies);
            }
            catch (Exception e)
            {
                // Only a head start: whatever stops it, the code still compiles when first called.
                ConsoleLog.Warning("compiling ahead stopped: " + e.Message);
            }
        }) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "code warmer" };
        thread.Start();
    }

    /// <summary>Compiles every method with a body of the assemblies' non-generic types; returns how many were prepared.</summary>
    public static int Warm(IReadOnlyList<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        int prepared = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all)) prepared += Prepare(method);
                foreach (var constructor in type.GetConstructors(all))
                    if (!constructor.IsStatic) prepared += Prepare(constructor);
            }
        }
        return prepared;
    }

    private static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return 0;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or InvalidProgramException or BadImageFormatException or TypeLoadException or MissingMethodException or FileNotFoundException or FileLoadException)
        {
            // Such a method compiles when it is first called, as it would have anyway.
            return 0;
        }
    }
}
