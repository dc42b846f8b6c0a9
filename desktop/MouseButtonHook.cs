using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vantorix.Desktop;

/// <summary>
/// Hears every mouse button press and release the window system reports for one window, by putting a
/// callback in front of the drawing library's own (which it keeps calling). The library only keeps the
/// latest button state per frame, so a click whose press and release arrive together (a touchpad tap,
/// a quick click) would otherwise be lost. Where the hook cannot be installed (the library's internal
/// functions cannot be found on this system), <see cref="TryInstall"/> gives null and the host falls
/// back to reading the button state. Each window gets a hook of its own and gives it back when it
/// closes, so a later window in the same process is heard too.
/// </summary>
internal sealed unsafe class MouseButtonHook : IDisposable
{
    /// <summary>One press or release, with the mouse position in window units at that moment.</summary>
    public readonly record struct ButtonEvent(int Button, bool Down, Vector2 Position);

    private const int Capacity = 64;

    // The window system calls one plain function for every window; it finds the window's hook here.
    private static readonly List<MouseButtonHook> s_hooks = new(2);

    private readonly nint _window;
    private readonly delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint> _setCallback;
    private readonly delegate* unmanaged<nint, int, int, int, void> _previous;
    private readonly ButtonEvent[] _events = new ButtonEvent[Capacity];
    private int _count;
    private bool _removed;

    private MouseButtonHook(nint window, delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint> setCallback)
    {
        _window = window;
        _setCallback = setCallback;
        lock (s_hooks) s_hooks.Add(this);
        _previous = (delegate* unmanaged<nint, int, int, int, void>)setCallback(window, &OnButton);
    }

    /// <summary>The window library's functions the hook calls, found in its file.</summary>
    public sealed record Entry(nint GetContext, nint SetCallback);

    /// <summary>
    /// Finds the window library's functions by reading its symbol table (a few milliseconds of file
    /// reading and parsing), on any thread once the library is loaded; null where they cannot be found.
    /// </summary>
    public static Entry? Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            string? path = LoadedLibraryPath("libraylib");
            if (path == null) return null;
            const string anchor = nameof(Raylib.GetKeyPressed);
            var symbols = ElfSymbols.Find(File.ReadAllBytes(path), new[] { anchor, "glfwSetMouseButtonCallback", "glfwGetCurrentContext" });
            if (symbols.Count != 3) return null;
            var library = NativeLibrary.Load(path);
            nint loadBase = NativeLibrary.GetExport(library, anchor) - (nint)symbols[anchor];
            return new Entry(loadBase + (nint)symbols["glfwGetCurrentContext"], loadBase + (nint)symbols["glfwSetMouseButtonCallback"]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Installs a hook on the window that is current on this thread, through the functions <see cref="Find"/> gave; null where it cannot be.</summary>
    public static MouseButtonHook? TryInstall(Entry? entry)
    {
        if (entry == null) return null;
        var getContext = (delegate* unmanaged<nint>)entry.GetContext;
        var setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)entry.SetCallback;
        nint window = getContext();
        return window == 0 ? null : new MouseButtonHook(window, setCallback);
    }

    /// <summary>The presses and releases since the last call, in order.</summary>
    public ReadOnlySpan<ButtonEvent> Take()
    {
        var events = new ReadOnlySpan<ButtonEvent>(_events, 0, _count);
        _count = 0;
        return events;
    }

    /// <summary>Gives the window its own callback back; call while the window is still open.</summary>
    public void Dispose()
    {
        if (_removed) return;
        _removed = true;
        _setCallback(_window, _previous);
        lock (s_hooks) s_hooks.Remove(this);
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        MouseButtonHook? hook = null;
        lock (s_hooks)
        {
            foreach (var h in s_hooks)
                if (h._window == window) hook = h;
        }
        if (hook == null) return;
        if (hook._count < Capacity && action is 0 or 1)
            hook._events[hook._count++] = new ButtonEvent(button, action == 1, Raylib.GetMousePosition());
        if (hook._previous != null) hook._previous(window, button, action, mods);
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
