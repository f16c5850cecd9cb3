using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vazhak.Engine.Core;

namespace Vazhak.Desktop.Platform;

/// <summary>Fills the engine's <see cref="Services"/> with what this machine offers.</summary>
public static class DesktopServices
{
    /// <summary>
    /// The version people and the update check read: "major.minor" of the program's assembly version, a plain
    /// decimal number as the update check compares it.
    /// </summary>
    public static string VersionText(Assembly? assembly = null)
    {
        var v = (assembly ?? typeof(DesktopServices).Assembly).GetName().Version;
        return v == null ? "1.0" : $"{v.Major}.{v.Minor}";
    }

    /// <summary>
    /// Sets the identity, version and machine description; with a window also links, the system clipboard and
    /// screen capture through <paramref name="capture"/>. Headless runs keep the log-only link handler and an
    /// in-process clipboard.
    /// </summary>
    public static void Install(Services services, string dataFolder, bool window, Action<string>? capture)
    {
        services.VersionText = VersionText();
        services.DeviceUniqueIdentifier = DeviceIdentity.LoadOrCreate(dataFolder);
        services.DeviceModel = DeviceIdentity.Model();
        services.OperatingSystem = RuntimeInformation.OSDescription;
        if (!window) return;
        services.OpenUrlHandler = url => LinkOpener.Open(url);
        services.GetClipboard = () => Raylib.GetClipboardText_() ?? "";
        services.SetClipboard = text => Raylib.SetClipboardText(text ?? "");
        if (capture != null) services.CaptureScreenshotHandler = capture;
    }
}
