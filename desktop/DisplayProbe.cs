using System.Runtime.InteropServices;

namespace Vantorix.Desktop;

/// <summary>Whether a window can be opened at all, asked before the window library tries (it crashes without a display).</summary>
internal static class DisplayProbe
{
    public const string NoDisplayMessage = "no display found: set DISPLAY or run under xvfb-run";

    /// <summary>On Linux, whether an X display answers at <c>DISPLAY</c>; elsewhere always true.</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        return CanOpenX11Display();
    }

    private static unsafe bool CanOpenX11Display()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return false;
            nint display = ((delegate* unmanaged<nint, nint>)open)(0);
            if (display == 0) return false;
            ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
