using System.Numerics;
using Raylib_cs;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using EngineColor = Vazhak.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Vazhak.Desktop.Rendering;

/// <summary>
/// Draws the engine's frame into the raylib window. Everything is placed in the 1080×1920 virtual screen and
/// transformed straight to window pixels (no low-resolution intermediate), so shapes and text stay sharp at
/// any window size. The bars outside the virtual screen show the scene's background stretched to the window.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly TriangleBuilder triangles = new();
    private readonly TextureCache textures = new();
    private readonly VertexStream stream = new();
    private readonly List<(int X, int Y, int W, int H)> clips = new();
    private readonly List<(string Path, bool Window, Action<bool>? Done)> captures = new();
    private bool inFrame;

    public RaylibRenderer(ITextPainter text)
    {
        Text = text;
        // With grey drawn by a shader no grey copy is ever made, so a finished picture's texture is all it needs.
        textures.ReleaseFrozenPixels = stream.CanDrawGrey;
    }

    /// <summary>How text is drawn; replaceable once fonts are loaded.</summary>
    public ITextPainter Text { get; set; }

    /// <summary>The colour of the bars beside or above the virtual screen.</summary>
    public EngineColor BarColor { get; set; } = EngineColor.Hex("#14161C");

    /// <summary>Where the virtual screen sits in the window this frame.</summary>
    public Letterbox Letterbox { get; private set; } = Letterbox.For((int)World.VirtualWidth, (int)World.VirtualHeight);

    /// <summary>Writes the virtual screen of the next finished frame to a PNG at <paramref name="path"/>.</summary>
    public void RequestCapture(string path, Action<bool>? done = null) => captures.Add((path, false, done));

    public void BeginFrame(EngineColor clear)
    {
        Letterbox = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        inFrame = true;
        Raylib.ClearBackground(ToRl(BarColor));
        Rlgl.DisableBackfaceCulling();
        clips.Clear();
        var vp = Letterbox.ViewportPixels;
        clips.Add(vp);
        Raylib.BeginScissorMode(vp.X, vp.Y, vp.W, vp.H);
        Raylib.DrawRectangle(vp.X, vp.Y, vp.W, vp.H, ToRl(clear));
        stream.BeginFrame();
    }

    public void EndFrame()
    {
        if (!inFrame) return;
        stream.Flush();
        Raylib.EndScissorMode();
        clips.Clear();
        if (captures.Count > 0) Capture();
        Raylib.EndDrawing();
        inFrame = false;
        textures.EndFrame();
    }

    public void FillShape(in ShapeCommand cmd)
    {
        var m = cmd.World * Letterbox.Matrix;
        triangles.Clear();
        ShapeTessellator.Shape(triangles, cmd, PixelsPerUnit(m));
        stream.Add(triangles.Vertices, m, 0);
    }

    public void DrawSprite(in SpriteCommand cmd)
    {
        if (cmd.Sprite == null) return;
        var m = cmd.World * Letterbox.Matrix;
        bool shaderGrey = cmd.Grey && stream.CanDrawGrey;
        var texture = textures.Get(cmd.Sprite.Image, cmd.Grey && !shaderGrey);
        if (texture.Id == 0) return;
        var tint = ShapeTessellator.ToVector(cmd.Tint, cmd.Grey);
        triangles.Clear();
        ShapeTessellator.Sprite(triangles, cmd, tint);
        stream.Add(triangles.Vertices, m, texture.Id, shaderGrey);
    }

    public void DrawText(in TextCommand cmd)
    {
        if (string.IsNullOrEmpty(cmd.Text)) return;
        stream.Flush();
        Text.Draw(cmd, Letterbox.Matrix);
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<EngineColor> colors)
    {
        var m = Letterbox.Matrix;
        triangles.Clear();
        ShapeTessellator.Polyline(triangles, points, widths, colors, Letterbox.Scale);
        stream.Add(triangles.Vertices, m, 0);
    }

    public void PushClip(RectF screenRect)
    {
        var r = Letterbox.ToWindowPixels(screenRect);
        (int X, int Y, int W, int H) top = clips.Count > 0 ? clips[^1] : (0, 0, Letterbox.WindowWidth, Letterbox.WindowHeight);
        int x0 = Math.Max(r.X, top.X), y0 = Math.Max(r.Y, top.Y);
        int x1 = Math.Min(r.X + r.W, top.X + top.W), y1 = Math.Min(r.Y + r.H, top.Y + top.H);
        var c = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        stream.Flush();
        clips.Add(c);
        Raylib.BeginScissorMode(c.Item1, c.Item2, c.Item3, c.Item4);
    }

    public int BeginBackdrop(Span<Matrix3x2> copies, out Matrix3x2 stretch)
    {
        var vp = Letterbox.ViewportPixels;
        stretch = Matrix3x2.Identity;
        if (!inFrame || (vp.W >= Letterbox.WindowWidth && vp.H >= Letterbox.WindowHeight)) return -1;
        // The bars in virtual units; each is filled with mirror images of the game's background about its edge
        // (a mirror meets the game without a seam), as many as its width needs.
        float w = World.VirtualWidth, h = World.VirtualHeight, k = Letterbox.Scale;
        float left = Letterbox.OffsetX / k, top = Letterbox.OffsetY / k;
        float right = (Letterbox.WindowWidth - Letterbox.OffsetX) / k - w, bottom = (Letterbox.WindowHeight - Letterbox.OffsetY) / k - h;
        int n = 0;
        for (int i = 1; i <= copies.Length / 4; i++)
        {
            float reach = (i - 1) * w;
            if (left > reach && n < copies.Length) copies[n++] = Mirror(i, -1, w, horizontal: true);
            if (right > reach && n < copies.Length) copies[n++] = Mirror(i, +1, w, horizontal: true);
            float reachY = (i - 1) * h;
            if (top > reachY && n < copies.Length) copies[n++] = Mirror(i, -1, h, horizontal: false);
            if (bottom > reachY && n < copies.Length) copies[n++] = Mirror(i, +1, h, horizontal: false);
        }
        // A little past the window on every side, so the fill's soft rim stays outside it.
        float sx = (Letterbox.WindowWidth + 4) / (w * k), sy = (Letterbox.WindowHeight + 4) / (h * k);
        var c = new Vector2(Letterbox.WindowWidth / 2f - Letterbox.OffsetX, Letterbox.WindowHeight / 2f - Letterbox.OffsetY) / k;
        stretch = Matrix3x2.CreateTranslation(-w / 2, -h / 2) * Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateTranslation(c);
        stream.Flush();
        Raylib.EndScissorMode();
        return n;
    }

    /// <summary>The <paramref name="i"/>th copy beyond the game's edge on one side: odd copies mirrored, even ones upright.</summary>
    private static Matrix3x2 Mirror(int i, int side, float size, bool horizontal)
    {
        bool flip = i % 2 == 1;
        // Odd copies reflect about the edge (x' = 2·edge − x), even ones shift by whole pairs of screens.
        float shift = flip ? (side < 0 ? -(i - 1) * size : (i + 1) * size) : side * i * size;
        var scale = flip ? (horizontal ? new Vector2(-1, 1) : new Vector2(1, -1)) : Vector2.One;
        return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(horizontal ? new Vector2(shift, 0) : new Vector2(0, shift));
    }

    public void EndBackdrop()
    {
        stream.Flush();
        var vp = Letterbox.ViewportPixels;
        Raylib.BeginScissorMode(vp.X, vp.Y, vp.W, vp.H);
    }

    /// <summary>Writes the whole window (bars included) of the next finished frame to a PNG.</summary>
    public void RequestWindowCapture(string path, Action<bool>? done = null) => captures.Add((path, true, done));

    public void PopClip()
    {
        // The first entry is the virtual screen itself and stays until the frame ends.
        if (clips.Count <= 1) return;
        stream.Flush();
        clips.RemoveAt(clips.Count - 1);
        var c = clips[^1];
        Raylib.BeginScissorMode(c.X, c.Y, c.W, c.H);
    }

    /// <summary>How many window pixels one local unit covers under <paramref name="m"/>.</summary>
    internal static float PixelsPerUnit(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    private void Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var area = Letterbox.ViewportPixels;
        if (area.W <= 0 || area.H <= 0) area = (0, 0, Letterbox.WindowWidth, Letterbox.WindowHeight);
        try
        {
            foreach (var (path, whole, done) in captures)
            {
                bool ok;
                var vp = whole ? (0, 0, Letterbox.WindowWidth, Letterbox.WindowHeight) : area;
                try
                {
                    if (ScreenCapture.IsAvailable)
                    {
                        ScreenCapture.WritePng(path, vp.Item1, vp.Item2, vp.Item3, vp.Item4, Letterbox.WindowHeight);
                        ok = true;
                    }
                    else ok = CaptureWithRaylib(path, vp);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Debug.LogError($"The screenshot '{path}' could not be written: {e.Message}");
                    ok = false;
                }
                if (!ok) Debug.LogError($"The screenshot '{path}' could not be written");
                done?.Invoke(ok);
            }
        }
        finally { captures.Clear(); }
    }

    private static unsafe bool CaptureWithRaylib(string path, (int X, int Y, int W, int H) vp)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (vp.W != image.Width || vp.H != image.Height)
                Raylib.ImageCrop(&image, new Rectangle(vp.X, vp.Y, vp.W, vp.H));
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return Raylib.ExportImage(image, path);
        }
        finally { Raylib.UnloadImage(image); }
    }

    internal static RlColor ToRl(EngineColor c) => new(c.Rb, c.Gb, c.Bb, c.Ab);

    public void Dispose()
    {
        StartupTrace.Mark("closing: " + textures.Describe());
        stream.Dispose();
        textures.Dispose();
        Text.Dispose();
    }
}
