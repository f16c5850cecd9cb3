using System.Runtime.InteropServices;

namespace Vazhak.Desktop.Platform;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, without opening a window. The library stays loaded:
/// the window system's code loads it again at once, and unloading it between the two leaves whatever it and the
/// libraries below it registered pointing into freed code. A server busy with several games starting at once
/// may turn a connection away for a moment, so a refusal is asked again a few times before it counts.
/// </summary>
public static unsafe class X11Probe
{
    private static readonly int[] RetryMilliseconds = [50, 100, 200, 400, 800];

    /// <summary>Null when <paramref name="display"/> can be opened, else why not.</summary>
    public static string? Check(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return "The X11 client library (libX11.so.6) is not installed, so no window can open.";
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || open == IntPtr.Zero
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close) || close == IntPtr.Zero)
            return "The X11 client library (libX11.so.6) is unusable, so no window can open.";
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                var d = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                if (d != IntPtr.Zero)
                {
                    ((delegate* unmanaged<IntPtr, int>)close)(d);
                    return null;
                }
                if (attempt >= RetryMilliseconds.Length) return $"The display '{display}' cannot be opened.";
                Thread.Sleep(RetryMilliseconds[attempt]);
            }
        }
        finally { Marshal.FreeCoTaskMem(name); }
    }
}
