using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Engine.UI;

/// <summary>
/// A polyline through points in its object's local space, with a width and a colour per point. Without
/// per-point values, widths run from <see cref="StartWidth"/> to <see cref="EndWidth"/> and colours from
/// <see cref="StartColor"/> to <see cref="EndColor"/> along the points. <see cref="Graphic.Color"/> tints the
/// whole line (the material colour). Drawing reuses its buffers, so an unchanged line allocates nothing.
/// </summary>
public sealed class LineDisplay : Graphic
{
    private Vector2[] points = new Vector2[8];
    private float[] widths = new float[8];
    private Color[] colors = new Color[8];
    private Vector2[] screen = new Vector2[8];
    private float[] screenWidths = new float[8];
    private Color[] screenColors = new Color[8];
    private int count;
    private bool perPoint;
    private bool dirty = true;
    private Matrix3x2 lastWorld;
    private float lastAlpha = -1;
    private Color lastTint;
    private float startWidth = 10, endWidth = 10;
    private Color startColor = Color.White, endColor = Color.White;

    public LineDisplay() => RaycastTarget = false;

    public int PointCount => count;

    public float StartWidth { get => startWidth; set { startWidth = value; dirty = true; } }
    public float EndWidth { get => endWidth; set { endWidth = value; dirty = true; } }
    public Color StartColor { get => startColor; set { startColor = value; dirty = true; } }
    public Color EndColor { get => endColor; set { endColor = value; dirty = true; } }

    /// <summary>Replaces the points; widths and colours follow the start/end values.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> newPoints)
    {
        Ensure(newPoints.Length);
        newPoints.CopyTo(points);
        count = newPoints.Length;
        perPoint = false;
        dirty = true;
    }

    /// <summary>Replaces the points with their own widths and colours (all three the same length).</summary>
    public void SetPoints(ReadOnlySpan<Vector2> newPoints, ReadOnlySpan<float> newWidths, ReadOnlySpan<Color> newColors)
    {
        if (newWidths.Length != newPoints.Length || newColors.Length != newPoints.Length)
            throw new ArgumentException("Every point needs one width and one colour");
        Ensure(newPoints.Length);
        newPoints.CopyTo(points);
        newWidths.CopyTo(widths);
        newColors.CopyTo(colors);
        count = newPoints.Length;
        perPoint = true;
        dirty = true;
    }

    public void Clear()
    {
        count = 0;
        dirty = true;
    }

    private void Ensure(int n)
    {
        if (points.Length >= n) return;
        int size = Math.Max(n, points.Length * 2);
        Array.Resize(ref points, size);
        Array.Resize(ref widths, size);
        Array.Resize(ref colors, size);
        Array.Resize(ref screen, size);
        Array.Resize(ref screenWidths, size);
        Array.Resize(ref screenColors, size);
    }

    public override void Draw(IRenderer renderer, in Matrix3x2 world, float alpha)
    {
        if (count < 2) return;
        if (dirty || world != lastWorld || alpha != lastAlpha || Color != lastTint) Rebuild(world, alpha);
        renderer.DrawPolyline(screen.AsSpan(0, count), screenWidths.AsSpan(0, count), screenColors.AsSpan(0, count));
    }

    private void Rebuild(in Matrix3x2 world, float alpha)
    {
        // Widths scale with the object's average scale, as the points do.
        float scale = MathF.Sqrt(MathF.Abs(world.M11 * world.M22 - world.M12 * world.M21));
        var tint = Color;
        for (int i = 0; i < count; i++)
        {
            float t = count > 1 ? i / (float)(count - 1) : 0;
            float w = perPoint ? widths[i] : startWidth + (endWidth - startWidth) * t;
            var c = (perPoint ? colors[i] : Color.Lerp(startColor, endColor, t)) * tint;
            screen[i] = Vector2.Transform(points[i], world);
            screenWidths[i] = w * scale;
            screenColors[i] = c.WithAlpha(c.A * alpha);
        }
        lastWorld = world;
        lastAlpha = alpha;
        lastTint = tint;
        dirty = false;
    }

    public override bool HitTest(Vector2 local) => false;
}
