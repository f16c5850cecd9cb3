using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vazhak.Engine.Core;

namespace Vazhak.Desktop.Input;

/// <summary>
/// Windows' way to keep every press and release: raylib's Windows library exports no window-system function,
/// but it gives the window's HWND, so the window procedure is subclassed (SetWindowLongPtrW with
/// GWLP_WNDPROC) and each left-button and primary-pointer change is queued where it happens, before the
/// message goes on to the window library's own procedure unchanged.
/// </summary>
/// <remarks>
/// Touch and pen arrive first as pointer messages; when nobody consumes them Windows also sends mouse messages
/// made from them, marked in the message's extra information, and those are skipped so a tap counts once.
/// </remarks>
internal static unsafe partial class WindowsMouseButtons
{
    private const int GwlpWndProc = -4;
    internal const uint WmLButtonDown = 0x0201, WmLButtonUp = 0x0202, WmPointerDown = 0x0246, WmPointerUp = 0x0247;
    private const uint PointerFlagPrimary = 0x2000;
    // Mouse messages that Windows made from touch or pen input carry this signature in their extra information.
    private const uint PromotedMask = 0xFFFFFF00, PromotedSignature = 0xFF515700;

    private static nint previous;
    private static Action<PointerEdge>? sink;

    /// <summary>Subclasses the open window; false (with a log line) when it cannot.</summary>
    public static bool TryInstall(Action<PointerEdge> queue)
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) { Debug.Log("input: the window has no handle; quick clicks use the per-frame state"); return false; }
        sink = queue;
        previous = SetWindowLongPtrW(window, GwlpWndProc, (nint)(delegate* unmanaged<nint, uint, nint, nint, nint>)&WndProc);
        if (previous == 0)
        {
            Debug.Log($"input: the window procedure cannot be replaced (error {Marshal.GetLastPInvokeError()}); quick clicks use the per-frame state");
            sink = null;
            return false;
        }
        Debug.Log("input: every click is taken from the window procedure");
        return true;
    }

    /// <summary>The change a message stands for, if it is one the game counts.</summary>
    internal static PointerEdge? Edge(uint message, nint wParam, nint lParam, uint extraInfo, Func<Vector2, Vector2> screenToClient)
    {
        switch (message)
        {
            case WmLButtonDown or WmLButtonUp:
                if ((extraInfo & PromotedMask) == PromotedSignature) return null; // already counted as a pointer message
                return new PointerEdge(message == WmLButtonDown, new Vector2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF)));
            case WmPointerDown or WmPointerUp:
                if ((((ulong)wParam >> 16) & PointerFlagPrimary) == 0) return null; // a second finger
                // Pointer messages give the screen position.
                var screen = new Vector2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));
                return new PointerEdge(message == WmPointerDown, screenToClient(screen));
            default:
                return null;
        }
    }

    [UnmanagedCallersOnly]
    private static nint WndProc(nint hwnd, uint message, nint wParam, nint lParam)
    {
        // The window library handles the message first, so its own button state is current as on Linux.
        nint result = CallWindowProcW(previous, hwnd, message, wParam, lParam);
        if (message is WmLButtonDown or WmLButtonUp or WmPointerDown or WmPointerUp && sink != null)
        {
            uint extra = (uint)GetMessageExtraInfo();
            if (Edge(message, wParam, lParam, extra, p => ToClient(hwnd, p)) is { } edge) sink(edge);
        }
        return result;
    }

    private static Vector2 ToClient(nint hwnd, Vector2 screen)
    {
        var point = new Point { X = (int)screen.X, Y = (int)screen.Y };
        return ScreenToClient(hwnd, ref point) ? new Vector2(point.X, point.Y) : screen;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Point { public int X, Y; }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint SetWindowLongPtrW(nint hwnd, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint hwnd, uint message, nint wParam, nint lParam);

    [LibraryImport("user32.dll")]
    private static partial nint GetMessageExtraInfo();

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool ScreenToClient(nint hwnd, ref Point point);
}
