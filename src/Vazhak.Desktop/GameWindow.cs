using System.Numerics;
using Raylib_cs;

namespace Vazhak.Desktop;

/// <summary>
/// The native window: portrait 9:16 at 90% of the screen's height unless a size is given, resizable,
/// paced by vsync or a target frame rate. Shapes, lines and text draw their own soft edges, so the window is
/// not multisampled unless asked (4× multisampling costs some 65 MB of buffers at full-screen sizes).
/// </summary>
public sealed class GameWindow : IDisposable
{
    private bool closed;

    private GameWindow(int targetFps) => TargetFps = targetFps;

    public int TargetFps { get; }

    /// <summary>
    /// Opens the window, or gives the reason it could not be opened. <paramref name="multisample"/> asks for 4×
    /// multisampling where the system offers it.
    /// </summary>
    public static bool TryOpen(string title, int? width, int? height, int? fps, out GameWindow window, out string failure,
        bool multisample = false)
    {
        window = null!;
        failure = "";
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (fps == null) flags |= ConfigFlags.VSyncHint;
        // When asked, multisampling first; some systems (virtual displays among them) have no multisampled visual.
        bool opened = multisample && Init(title, flags | ConfigFlags.Msaa4xHint);
        if (multisample && !opened)
            Vazhak.Engine.Core.Debug.Log("The display offers no multisampling; edges are smoothed without it.");
        if (!opened && !Init(title, flags))
        {
            failure = "The window could not be opened: no usable display or OpenGL 3.3 driver was found.";
            return false;
        }
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);

        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        (int w, int h) = width is { } fw && height is { } fh
            ? (fw, fh)
            : mh > 0 ? Letterbox.DefaultWindowSize(mw, mh) : (540, 960);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0)
        {
            Vector2 origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        int target = fps ?? (Raylib.GetMonitorRefreshRate(monitor) is var r and > 0 ? r : 60);
        Raylib.SetTargetFPS(target);
        window = new GameWindow(target);
        Input.GlfwMouseButtons.TryInstall();
        return true;
    }

    private static bool Init(string title, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(540, 960, title);
        return Raylib.IsWindowReady();
    }

    /// <summary>Full screen as a borderless window over the whole monitor (the game stays letterboxed), and back.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Raylib.CloseWindow();
    }
}
