using System.Runtime.InteropServices;

namespace Vantorix.Desktop;

/// <summary>
/// Routes the Linux sound library's error printing to nowhere: its messages about missing cards are
/// summarised by one line of ours. Anywhere else, or without the library, this does nothing.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    private static bool _done;

    public static void Silence()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            // A null handler would restore the default printer; a handler that ignores everything is
            // set instead. Its variadic arguments are never read, so a plain function pointer serves.
            // Its result only says whether the handler was taken; either way the game plays on.
            _ = SetErrorHandler((nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&Ignore);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(nint handler);
}
