namespace Vazhak.Engine.Core;

/// <summary>
/// What the game asks of the machine it runs on. The window fills these in; headless runs and tests keep the
/// harmless defaults or set their own.
/// </summary>
public sealed class Services
{
    public string VersionText { get; set; } = "1.0";
    public int TargetFrameRate { get; set; } = 60;
    public string DeviceUniqueIdentifier { get; set; } = "";
    public string DeviceModel { get; set; } = Environment.MachineName;
    public string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Asks the loop to stop after this frame.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Opens a link; true only when it really opened (a one-time link reward pays only then).</summary>
    public Func<string, bool> OpenUrlHandler { get; set; } = url => { Debug.Log($"open link: {url} (nothing here opens links)"); return false; };
    /// <summary>Opens a link and says whether it opened.</summary>
    public bool TryOpenURL(string url) => OpenUrlHandler(url);

    /// <summary>Whether the game's window has the focus; headless runs are always focused.</summary>
    public bool IsFocused { get; private set; } = true;
    /// <summary>Raised on the main thread when the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool>? FocusChanged;
    /// <summary>The window reports its focus every frame; a change raises <see cref="FocusChanged"/>.</summary>
    public void SetFocused(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    private string clipboard = "";
    public Func<string> GetClipboard { get; set; }
    public Action<string> SetClipboard { get; set; }

    /// <summary>Captures the next drawn frame as a PNG to the path (where the renderer can).</summary>
    public Action<string> CaptureScreenshotHandler { get; set; } = path => Debug.LogWarning($"screen capture is not available here ({path})");
    public void CaptureScreenshot(string path) => CaptureScreenshotHandler(path);

    /// <summary>Captures the whole window of the next drawn frame, bars beside the game included.</summary>
    public Action<string>? CaptureWindowHandler { get; set; }
    public void CaptureWindow(string path) => (CaptureWindowHandler ?? CaptureScreenshotHandler)(path);

    /// <summary>Resizes the window (where there is one); false where it cannot.</summary>
    public Func<int, int, bool> ResizeWindowHandler { get; set; } = (_, _) => false;
    public bool ResizeWindow(int width, int height) => ResizeWindowHandler(width, height);

    /// <summary>The game asks that the screen not dim or sleep (a level is being played); the window honours it.</summary>
    public bool KeepScreenAwake { get; set; }

    public Services()
    {
        GetClipboard = () => clipboard;
        SetClipboard = s => clipboard = s ?? "";
    }

    public string ClipboardText
    {
        get => GetClipboard();
        set => SetClipboard(value);
    }
}
