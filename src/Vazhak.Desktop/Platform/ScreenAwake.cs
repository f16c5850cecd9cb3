using System.Runtime.InteropServices;
using Vazhak.Engine.Core;

namespace Vazhak.Desktop.Platform;

/// <summary>
/// Keeps the screen from dimming or sleeping while the game asks for it (a level being played): on Windows
/// by telling the system the display is needed, on X11 by resetting the screen saver's idle timer now and then.
/// Elsewhere, or when the system refuses, the screen keeps its own settings.
/// </summary>
public sealed partial class ScreenAwake : IDisposable
{
    private const double ResetSeconds = 30;
    private const uint EsContinuous = 0x80000000, EsDisplayRequired = 0x00000002;

    private nint display;
    private bool failed;
    private bool held;
    private DateTime lastReset = DateTime.MinValue;

    /// <summary>Called every frame with what the game wants.</summary>
    public void Update(bool wanted)
    {
        if (failed) return;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                if (wanted != held) _ = SetThreadExecutionState(wanted ? EsContinuous | EsDisplayRequired : EsContinuous);
            }
            else if (OperatingSystem.IsLinux() && wanted && (DateTime.UtcNow - lastReset).TotalSeconds >= ResetSeconds)
            {
                if (display == 0) display = XOpenDisplay(0);
                if (display == 0) { failed = true; return; }
                _ = XResetScreenSaver(display);
                _ = XFlush(display);
                lastReset = DateTime.UtcNow;
            }
            held = wanted;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            failed = true;
            Debug.Log($"screen: cannot keep the screen awake here ({e.Message})");
        }
    }

    public void Dispose()
    {
        try
        {
            if (OperatingSystem.IsWindows() && held) _ = SetThreadExecutionState(EsContinuous);
            if (display != 0) _ = XCloseDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        display = 0;
    }

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XResetScreenSaver(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
