using System.Numerics;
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

    private static readonly Queue<PointerEdge> Pending = new();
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
            // Only an address inside the library's own code is ever called (see RaylibSymbols).
            if (!RaylibSymbols.Find(SetterName).TryGetValue(SetterName, out var setterAddress))
            {
                Debug.Log("input: raylib's button callback setter was not found; quick clicks use the per-frame state");
                return;
            }
            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setterAddress;
            var window = Raylib.GetWindowHandle();
            if (window == null || !Raylib.IsWindowReady()) return;
            var before = set((nint)window, &OnButton);
            if (before == null)
            {
                // Raylib's own handler is not there yet: taking its place would leave raylib without its clicks.
                set((nint)window, null);
                Debug.Log("input: raylib has no button handler yet; quick clicks use the per-frame state");
                return;
            }
            previous = before;
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException)
        {
            Debug.Log($"input: quick clicks use the per-frame state ({e.Message})");
        }
    }

    private static void Queue(PointerEdge edge)
    {
        if (Pending.Count < 64) Pending.Enqueue(edge);
    }

    /// <summary>Takes the oldest queued change of the left button, if any.</summary>
    public static bool TryTake(out PointerEdge edge) => Pending.TryDequeue(out edge);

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
}

/// <summary>One change of a pointer button: down or up, at a window position.</summary>
public readonly record struct PointerEdge(bool Down, Vector2 Position);
