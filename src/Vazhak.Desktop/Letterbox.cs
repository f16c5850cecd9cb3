using System.Numerics;
using Vazhak.Engine.Core;

namespace Vazhak.Desktop;

/// <summary>
/// Where the 1080×1920 virtual screen sits in a window of any size: scaled uniformly to fit, centred, with
/// bars on the sides or above and below.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float scale = MathF.Min(w / World.VirtualWidth, h / World.VirtualHeight);
        // Centred to the whole pixel, so the virtual screen's top-left edges fall on pixel boundaries.
        return new Letterbox(scale, MathF.Round((w - World.VirtualWidth * scale) / 2f, MidpointRounding.AwayFromZero),
            MathF.Round((h - World.VirtualHeight * scale) / 2f, MidpointRounding.AwayFromZero), w, h);
    }

    /// <summary>Virtual units to window pixels.</summary>
    public Matrix3x2 Matrix => new(Scale, 0, 0, Scale, OffsetX, OffsetY);

    public Vector2 WindowToVirtual(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 VirtualToWindow(Vector2 virtualPoint) => new(virtualPoint.X * Scale + OffsetX, virtualPoint.Y * Scale + OffsetY);

    /// <summary>
    /// The window pixels the virtual screen covers completely: where its background is filled, its drawing
    /// clipped and screenshots taken. A pixel it covers only in part stays with the bars, so no sliver of
    /// background shows through beside the screen's pictures.
    /// </summary>
    public (int X, int Y, int W, int H) ViewportPixels
    {
        get
        {
            int x0 = Math.Clamp((int)MathF.Ceiling(OffsetX - 1e-3f), 0, WindowWidth);
            int y0 = Math.Clamp((int)MathF.Ceiling(OffsetY - 1e-3f), 0, WindowHeight);
            int x1 = Math.Clamp((int)MathF.Floor(OffsetX + World.VirtualWidth * Scale + 1e-3f), x0, WindowWidth);
            int y1 = Math.Clamp((int)MathF.Floor(OffsetY + World.VirtualHeight * Scale + 1e-3f), y0, WindowHeight);
            return (x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>A virtual rectangle as whole window pixels (rounded outwards), clamped to the window.</summary>
    public (int X, int Y, int W, int H) ToWindowPixels(RectF virtualRect)
    {
        var a = VirtualToWindow(virtualRect.Min);
        var b = VirtualToWindow(new Vector2(virtualRect.Right, virtualRect.Bottom));
        int x0 = Math.Clamp((int)MathF.Floor(MathF.Min(a.X, b.X) + 1e-3f), 0, WindowWidth);
        int y0 = Math.Clamp((int)MathF.Floor(MathF.Min(a.Y, b.Y) + 1e-3f), 0, WindowHeight);
        int x1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(a.X, b.X) - 1e-3f), 0, WindowWidth);
        int y1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(a.Y, b.Y) - 1e-3f), 0, WindowHeight);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The 9:16 window size whose height is <paramref name="fraction"/> of the screen's height.</summary>
    public static (int Width, int Height) DefaultWindowSize(int screenWidth, int screenHeight, float fraction = 0.9f)
    {
        int h = Math.Max(160, (int)MathF.Round(screenHeight * fraction));
        int w = (int)MathF.Round(h * World.VirtualWidth / World.VirtualHeight);
        // A screen narrower than tall enough for 9:16 (rotated displays): fit by width instead.
        if (screenWidth > 0 && w > screenWidth * fraction)
        {
            w = Math.Max(90, (int)MathF.Round(screenWidth * fraction));
            h = (int)MathF.Round(w * World.VirtualHeight / World.VirtualWidth);
        }
        return (w, h);
    }
}
