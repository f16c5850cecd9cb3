using System.Runtime.InteropServices;

namespace Vazhak.Desktop.Platform;

/// <summary>Asks the X server named by DISPLAY whether it answers, without opening a window.</summary>
public static unsafe class X11Probe
{
    /// <summary>Null when <paramref name="display"/> can be opened, else why not.</summary>
    public static string? Check(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return "The X11 client library (libX11.so.6) is not installed, so no window can open.";
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return "The X11 client library (libX11.so.6) is unusable, so no window can open.";
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var d = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                if (d == IntPtr.Zero) return $"The display '{display}' cannot be opened.";
                ((delegate* unmanaged<IntPtr, int>)close)(d);
                return null;
            }
            finally { Marshal.FreeCoTaskMem(name); }
        }
        finally { NativeLibrary.Free(lib); }
    }
}
