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
    /// <paramref name="saved"/> is where the window was last time; a size given on the command line wins over it.
    public static bool TryOpen(string title, int? width, int? height, int? fps, out GameWindow window, out string failure,
        bool multisample = false, Platform.WindowPlacement? saved = null)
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
        // A display busy with other windows opening may turn one away for a moment.
        for (int attempt = 0; !opened && attempt < 3; attempt++)
        {
            if (attempt > 0) Thread.Sleep(200 * attempt);
            opened = Init(title, flags);
        }
        if (!opened)
        {
            failure = "The window could not be opened: no usable display or OpenGL 3.3 driver was found.";
            return false;
        }
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Platform.IconFiles.SetWindowIcon();

        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        (int w, int h) = width is { } fw && height is { } fh
            ? (fw, fh)
            : mh > 0 ? Letterbox.DefaultWindowSize(mw, mh) : (540, 960);
        // A third of the virtual screen at the least: dialogs' crosses and buttons stay 44 px or more.
        Raylib.SetWindowMinSize(Platform.WindowPlacement.MinWidth, Platform.WindowPlacement.MinHeight);
        bool fullScreen = false;
        if (width == null && saved != null && Screens() is { Count: > 0 } screens)
        {
            var p = saved.ClampTo(screens);
            Raylib.SetWindowSize(p.Width, p.Height);
            Raylib.SetWindowPosition(p.X, p.Y);
            fullScreen = p.FullScreen;
        }
        else
        {
            Raylib.SetWindowSize(w, h);
            if (mw > 0 && mh > 0)
            {
                Vector2 origin = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
            }
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        int target = fps ?? (Raylib.GetMonitorRefreshRate(monitor) is var r and > 0 ? r : 60);
        Raylib.SetTargetFPS(target);
        window = new GameWindow(target);
        window.windowed = ReadWindowed(false);
        if (fullScreen) window.ToggleFullscreen();
        Input.GlfwMouseButtons.TryInstall();
        return true;
    }

    /// <summary>
    /// The window's class and app id: the X11 class is taken from the title the window is made with, and a
    /// desktop entry or a task bar matches it only in plain ASCII.
    /// </summary>
    public const string ClassName = "vazhak";

    private static unsafe bool Init(string title, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        // Made hidden under the class name, then titled: nobody sees the ASCII title. Raylib keeps the title's
        // pointer, so each text lives for the whole run rather than in a buffer freed when the call returns.
        return Rendering.GlLoadGuard.Open(() =>
        {
            Raylib.InitWindow(540, 960, Lasting(ClassName));
            if (!Raylib.IsWindowReady()) return false;
            Raylib.SetWindowTitle(Lasting(title));
            return true;
        });
    }

    private static readonly Dictionary<string, nint> LastingTexts = new();

    private static unsafe sbyte* Lasting(string text)
    {
        if (!LastingTexts.TryGetValue(text, out var p)) LastingTexts[text] = p = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(text);
        return (sbyte*)p;
    }

    /// <summary>Full screen as a borderless window over the whole monitor (the game stays letterboxed), and back.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen) windowed = ReadWindowed(false);
        Raylib.ToggleBorderlessWindowed();
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private Platform.WindowPlacement? windowed;

    /// <summary>Where the window is now: its windowed size and place (the last ones before full screen, while full screen).</summary>
    public Platform.WindowPlacement? Placement()
    {
        bool full = IsFullscreen;
        if (!full) windowed = ReadWindowed(false);
        return windowed is { } p ? p with { FullScreen = full } : null;
    }

    private static Platform.WindowPlacement? ReadWindowed(bool fullScreen)
    {
        var pos = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        return w > 0 && h > 0 ? new Platform.WindowPlacement((int)pos.X, (int)pos.Y, w, h, fullScreen) : null;
    }

    /// <summary>The monitors as they are now.</summary>
    private static List<Platform.ScreenArea> Screens()
    {
        var list = new List<Platform.ScreenArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            int mw = Raylib.GetMonitorWidth(i), mh = Raylib.GetMonitorHeight(i);
            if (mw > 0 && mh > 0) list.Add(new Platform.ScreenArea((int)at.X, (int)at.Y, mw, mh));
        }
        return list;
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Raylib.CloseWindow();
    }
}
