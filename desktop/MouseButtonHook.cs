using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vantorix.Desktop;

/// <summary>
/// Hears every mouse button press and release the window system reports, by putting a callback in
/// front of the drawing library's own (which it keeps calling). The library only keeps the latest
/// button state per frame, so a click whose press and release arrive together (a touchpad tap, a
/// quick click) would otherwise be lost. Where the hook cannot be installed (the library's internal
/// functions cannot be found on this system), <see cref="Installed"/> stays false and the host falls
/// back to reading the button state.
/// </summary>
internal static unsafe class MouseButtonHook
{
    /// <summary>One press or release, with the mouse position in window units at that moment.</summary>
    public readonly record struct ButtonEvent(int Button, bool Down, Vector2 Position);

    private const int Capacity = 64;
    private static readonly ButtonEvent[] s_events = new ButtonEvent[Capacity];
    private static int s_count;
    private static delegate* unmanaged<nint, int, int, int, void> s_previous;

    public static bool Installed { get; private set; }

    /// <summary>Installs the hook on the current window; call once after the window is open.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            string? path = LoadedLibraryPath("libraylib");
            if (path == null) return false;
            const string anchor = nameof(Raylib.GetKeyPressed);
            var symbols = ElfSymbols.Find(File.ReadAllBytes(path), new[] { anchor, "glfwSetMouseButtonCallback", "glfwGetCurrentContext" });
            if (symbols.Count != 3) return false;
            var library = NativeLibrary.Load(path);
            nint loadBase = NativeLibrary.GetExport(library, anchor) - (nint)symbols[anchor];
            var getContext = (delegate* unmanaged<nint>)(loadBase + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)(loadBase + (nint)symbols["glfwSetMouseButtonCallback"]);
            nint window = getContext();
            if (window == 0) return false;
            s_previous = (delegate* unmanaged<nint, int, int, int, void>)setCallback(window, &OnButton);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>The presses and releases since the last call, in order.</summary>
    public static ReadOnlySpan<ButtonEvent> Take()
    {
        var events = new ReadOnlySpan<ButtonEvent>(s_events, 0, s_count);
        s_count = 0;
        return events;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_count < Capacity && action is 0 or 1)
            s_events[s_count++] = new ButtonEvent(button, action == 1, Raylib.GetMousePosition());
        if (s_previous != null) s_previous(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line[slash..];
            if (Path.GetFileName(file).StartsWith(name, StringComparison.Ordinal)) return file;
        }
        return null;
    }
}
