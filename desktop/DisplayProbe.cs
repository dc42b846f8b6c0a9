using System.Runtime.InteropServices;

namespace Vantorix.Desktop;

/// <summary>Whether a window can be opened at all, asked before the window library tries (it crashes without a display).</summary>
internal static class DisplayProbe
{
    public const string NoDisplayMessage = "no display found: set DISPLAY or run under xvfb-run";

    private static nint s_x11;
    private static nint s_display;

    /// <summary>
    /// On Linux, whether an X display answers at <c>DISPLAY</c>; elsewhere always true. The connection
    /// it opens stays open until <see cref="Release"/>: closing it before the window connects would make
    /// a display server whose only client it was reset itself (Xvfb does), and a window opened during
    /// that reset gets no working GL and crashes.
    /// </summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        return OpenX11Display();
    }

    /// <summary>Closes the connection <see cref="HasDisplay"/> kept open; call once the window is up.</summary>
    public static unsafe void Release()
    {
        if (s_display == 0) return;
        if (NativeLibrary.TryGetExport(s_x11, "XCloseDisplay", out var close)) ((delegate* unmanaged<nint, int>)close)(s_display);
        s_display = 0;
    }

    private static unsafe bool OpenX11Display()
    {
        if (s_display != 0) return true;
        // Never unloaded: the window library loads the same one next.
        if (s_x11 == 0 && !NativeLibrary.TryLoad("libX11.so.6", out s_x11) && !NativeLibrary.TryLoad("libX11.so", out s_x11)) return false;
        if (!NativeLibrary.TryGetExport(s_x11, "XOpenDisplay", out var open)) return false;
        s_display = ((delegate* unmanaged<nint, nint>)open)(0);
        return s_display != 0;
    }
}
