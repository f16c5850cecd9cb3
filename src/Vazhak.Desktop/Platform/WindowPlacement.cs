using Vazhak.Engine.Storage;

namespace Vazhak.Desktop.Platform;

/// <summary>A monitor's area in the desktop's coordinates.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how big, and whether it was full screen, kept in the settings store so the next
/// start opens it the same way. The size and place are the windowed ones, also while full screen.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string XKey = "vazhak_window_x", YKey = "vazhak_window_y";
    public const string WidthKey = "vazhak_window_width", HeightKey = "vazhak_window_height";
    public const string FullScreenKey = "vazhak_window_fullscreen";
    public const int MinWidth = 360, MinHeight = 640;

    /// <summary>The saved placement, or none when nothing (or nothing usable) was saved.</summary>
    public static WindowPlacement? Load(ISettingsStore store)
    {
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey) || !store.HasKey(XKey) || !store.HasKey(YKey)) return null;
        int w = store.GetInt(WidthKey, 0), h = store.GetInt(HeightKey, 0);
        if (w < MinWidth || h < MinHeight || w > 100_000 || h > 100_000) return null;
        return new WindowPlacement(store.GetInt(XKey, 0), store.GetInt(YKey, 0), w, h, store.GetInt(FullScreenKey, 0) == 1);
    }

    public void Save(ISettingsStore store)
    {
        store.SetInt(XKey, X);
        store.SetInt(YKey, Y);
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        store.SetInt(FullScreenKey, FullScreen ? 1 : 0);
    }

    /// <summary>
    /// The placement moved onto a screen that exists now: the one it overlaps most (the first when it overlaps
    /// none, as when a monitor was unplugged), shrunk to fit it and moved wholly inside it.
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<ScreenArea> screens)
    {
        if (screens.Count == 0) return this;
        var best = screens[0];
        long bestOverlap = -1;
        foreach (var s in screens)
        {
            long ow = Math.Max(0, Math.Min(X + Width, s.X + s.Width) - Math.Max(X, s.X));
            long oh = Math.Max(0, Math.Min(Y + Height, s.Y + s.Height) - Math.Max(Y, s.Y));
            if (ow * oh > bestOverlap) { bestOverlap = ow * oh; best = s; }
        }
        int w = Math.Clamp(Width, Math.Min(MinWidth, best.Width), Math.Max(1, best.Width));
        int h = Math.Clamp(Height, Math.Min(MinHeight, best.Height), Math.Max(1, best.Height));
        int x = Math.Clamp(X, best.X, best.X + best.Width - w);
        int y = Math.Clamp(Y, best.Y, best.Y + best.Height - h);
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}
