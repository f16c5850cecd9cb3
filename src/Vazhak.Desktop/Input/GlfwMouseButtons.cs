using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vazhak.Engine.Core;

namespace Vazhak.Desktop.Input;

/// <summary>
/// Keeps every mouse-button press and release as an event. Raylib only keeps the button's state at the end
/// of each frame, so a touchpad tap (press and release within a few milliseconds) never shows as a press.
/// This hooks the window system's button callback in front of raylib's and queues each change with the
/// pointer's position at that moment; raylib still gets every event. Where the callback's setter cannot be
/// found (a library built without its symbol table), <see cref="Installed"/> stays false and the window
/// falls back to raylib's per-frame state. On Windows the window procedure feeds the same queue
/// (<see cref="WindowsMouseButtons"/>).
/// </summary>
/// <remarks>
/// macOS is not hooked yet: there the way is a local event monitor (NSEvent
/// addLocalMonitorForEventsMatchingMask: with the left-mouse-down and -up masks, through the Objective-C
/// runtime's objc_msgSend and a block), queuing each event's locationInWindow flipped to a top-left origin
/// and returning the event unchanged. Until then the per-frame state stands in, and the log says so.
/// </remarks>
public static unsafe class GlfwMouseButtons
{
    private const string SetterName = "glfwSetMouseButtonCallback";
    private const string AnchorName = "PollInputEvents";

    private static readonly Queue<PointerEdge> pending = new();
    private static delegate* unmanaged<nint, int, int, int, void> previous;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the callback of the open window; call once after the window opened.</summary>
    public static void TryInstall()
    {
        if (Installed) return;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Installed = WindowsMouseButtons.TryInstall(Queue);
                return;
            }
            if (!OperatingSystem.IsLinux()) { Debug.Log("input: quick clicks use the per-frame button state on this system"); return; }
            var path = LoadedLibraryPath("libraylib");
            if (path == null) { Debug.Log("input: raylib's library file was not found; quick clicks use the per-frame state"); return; }
            var symbols = ElfSymbols.Find(path, [SetterName, AnchorName]);
            if (!symbols.TryGetValue(SetterName, out var setter) || !symbols.TryGetValue(AnchorName, out var anchor))
            {
                Debug.Log("input: raylib's library has no symbol table; quick clicks use the per-frame state");
                return;
            }
            if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, AnchorName, out var anchorAddress))
                return;
            nint loadBase = anchorAddress - (nint)anchor;
            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(loadBase + (nint)setter);
            var window = Raylib.GetWindowHandle();
            if (window == null) return;
            previous = set((nint)window, &OnButton);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException)
        {
            Debug.Log($"input: quick clicks use the per-frame state ({e.Message})");
        }
    }

    private static void Queue(PointerEdge edge)
    {
        if (pending.Count < 64) pending.Enqueue(edge);
    }

    /// <summary>Takes the oldest queued change of the left button, if any.</summary>
    public static bool TryTake(out PointerEdge edge) => pending.TryDequeue(out edge);

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Called on the main thread from inside raylib's event polling; raylib's own handler runs first so
        // its cursor position and button state are current.
        if (previous != null) previous(window, button, action, mods);
        if (button == 0 && action is 0 or 1)
        {
            var p = Raylib.GetMousePosition();
            Queue(new PointerEdge(action == 1, new Vector2(p.X, p.Y)));
        }
    }

    private static string? LoadedLibraryPath(string stem)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(stem + ".so", StringComparison.Ordinal)) return path;
        }
        return null;
    }
}

/// <summary>One change of a pointer button: down or up, at a window position.</summary>
public readonly record struct PointerEdge(bool Down, Vector2 Position);
