using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Desktop.Rendering;

/// <summary>A corner of a triangle: position, texture coordinate and colour (straight alpha, 0..1).</summary>
public struct Vertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Vector4 Color;

    public Vertex(Vector2 position, Vector2 uv, Vector4 color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }

    public static Vertex Lerp(in Vertex a, in Vertex b, float t) => new(
        Vector2.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.Uv, b.Uv, t), Vector4.Lerp(a.Color, b.Color, t));
}

/// <summary>
/// Collects triangles in a shape's local space, cut to the visible part of a partial fill as they arrive. The
/// renderer transforms them to window pixels; tests measure them.
/// </summary>
public sealed class TriangleBuilder
{
    private readonly record struct HalfPlane(Vector2 Normal, float Offset)
    {
        public float Distance(Vector2 p) => Vector2.Dot(Normal, p) + Offset;
    }

    private Vertex[] vertices = new Vertex[1024];
    // Convex regions the fill keeps; each is up to two half-planes. None: everything is kept.
    private readonly HalfPlane[] planes = new HalfPlane[8];
    private readonly int[] regionStart = new int[5];
    private int regionCount;
    private readonly Vertex[] polyA = new Vertex[16];
    private readonly Vertex[] polyB = new Vertex[16];

    public int Count { get; private set; }
    public ReadOnlySpan<Vertex> Vertices => vertices.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        regionCount = 0;
    }

    /// <summary>
    /// Limits what follows to the part of <paramref name="rect"/> that a fill of <paramref name="amount"/> shows.
    /// False when nothing of it shows.
    /// </summary>
    public bool SetFill(RectF rect, FillMethod method, float amount)
    {
        regionCount = 0;
        if (method == FillMethod.None) return true;
        if (float.IsNaN(amount) || amount <= 0f) return false;
        if (amount >= 1f) return true;
        int p = 0;
        switch (method)
        {
            case FillMethod.HorizontalFromLeft:
                planes[p++] = new HalfPlane(new Vector2(-1, 0), rect.X + amount * rect.Width);
                regionStart[regionCount++] = 0;
                break;
            case FillMethod.HorizontalFromRight:
                planes[p++] = new HalfPlane(new Vector2(1, 0), -(rect.Right - amount * rect.Width));
                regionStart[regionCount++] = 0;
                break;
            case FillMethod.VerticalFromBottom:
                planes[p++] = new HalfPlane(new Vector2(0, 1), -(rect.Bottom - amount * rect.Height));
                regionStart[regionCount++] = 0;
                break;
            case FillMethod.Radial360:
            {
                // Clockwise from the top, cut into wedges of at most a quarter turn so each is convex.
                var c = rect.Center;
                float sweep = amount * MathF.Tau;
                for (float a0 = 0; a0 < sweep - 1e-6f; a0 += MathF.PI / 2)
                {
                    float a1 = MathF.Min(sweep, a0 + MathF.PI / 2);
                    var d0 = new Vector2(MathF.Sin(a0), -MathF.Cos(a0));
                    var d1 = new Vector2(MathF.Sin(a1), -MathF.Cos(a1));
                    regionStart[regionCount++] = p;
                    var n0 = new Vector2(-d0.Y, d0.X);
                    planes[p++] = new HalfPlane(n0, -Vector2.Dot(n0, c));
                    var n1 = new Vector2(d1.Y, -d1.X);
                    planes[p++] = new HalfPlane(n1, -Vector2.Dot(n1, c));
                }
                break;
            }
        }
        regionStart[regionCount] = p;
        return true;
    }

    public void Triangle(in Vertex a, in Vertex b, in Vertex c)
    {
        if (regionCount == 0)
        {
            Reserve(3);
            vertices[Count++] = a;
            vertices[Count++] = b;
            vertices[Count++] = c;
            return;
        }
        for (int r = 0; r < regionCount; r++)
        {
            polyA[0] = a; polyA[1] = b; polyA[2] = c;
            int n = 3;
            var src = polyA;
            var dst = polyB;
            for (int i = regionStart[r]; i < regionStart[r + 1] && n > 0; i++)
            {
                n = Clip(src, n, dst, planes[i]);
                (src, dst) = (dst, src);
            }
            if (n < 3) continue;
            Reserve((n - 2) * 3);
            for (int i = 1; i < n - 1; i++)
            {
                vertices[Count++] = src[0];
                vertices[Count++] = src[i];
                vertices[Count++] = src[i + 1];
            }
        }
    }

    public void Quad(in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private static int Clip(Vertex[] src, int n, Vertex[] dst, HalfPlane plane)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            ref var cur = ref src[i];
            ref var next = ref src[(i + 1) % n];
            float dc = plane.Distance(cur.Position), dn = plane.Distance(next.Position);
            if (dc >= 0) dst[m++] = cur;
            if ((dc >= 0) != (dn >= 0))
                dst[m++] = Vertex.Lerp(cur, next, dc / (dc - dn));
        }
        return m;
    }

    private void Reserve(int more)
    {
        if (Count + more > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, Count + more));
    }

    /// <summary>Total area of the collected triangles (tests).</summary>
    public float Area()
    {
        float sum = 0;
        for (int i = 0; i + 2 < Count; i += 3)
        {
            var a = vertices[i].Position; var b = vertices[i + 1].Position; var c = vertices[i + 2].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return sum;
    }

    /// <summary>
    /// Area weighted by opacity (tests): a soft rim counts for what it shows, so a shape drawn once with a
    /// rim centred on its outline comes to its own area, and anything drawn twice shows up as extra.
    /// </summary>
    public float Coverage()
    {
        float sum = 0;
        for (int i = 0; i + 2 < Count; i += 3)
        {
            var a = vertices[i].Position; var b = vertices[i + 1].Position; var c = vertices[i + 2].Position;
            float area = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
            // Opacity runs linearly across a triangle, so its mean is the corners' mean.
            sum += area * (vertices[i].Color.W + vertices[i + 1].Color.W + vertices[i + 2].Color.W) / 3;
        }
        return sum;
    }
}
