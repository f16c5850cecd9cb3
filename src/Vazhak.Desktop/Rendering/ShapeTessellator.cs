using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Desktop.Rendering;

/// <summary>
/// Turns the engine's shapes into triangles in local space: rectangles, rounded rectangles and ellipses with a
/// one-pixel soft rim (so edges stay smooth without multisampling), vertical gradients, outlines, soft
/// shadows, partial fills and grey-scale.
/// </summary>
public static class ShapeTessellator
{
    private const int MaxRing = 4 * 41;

    /// <summary>An offset of the outline (outwards positive, local units) and the opacity there.</summary>
    private readonly record struct Band(float Offset, float Alpha);

    [ThreadStatic] private static Vector2[]? ringA, ringB;
    [ThreadStatic] private static Band[]? bands;

    /// <summary>
    /// Adds <paramref name="cmd"/> to <paramref name="into"/>. <paramref name="pixelsPerUnit"/> is how many window
    /// pixels one local unit covers, which sets the rim width and how finely curves are cut.
    /// </summary>
    public static void Shape(TriangleBuilder into, in ShapeCommand cmd, float pixelsPerUnit)
    {
        var rect = cmd.Rect;
        if (!(rect.Width > 0) || !(rect.Height > 0) || !(pixelsPerUnit > 0) || float.IsInfinity(pixelsPerUnit)) return;
        if (!into.SetFill(rect, cmd.FillMethod, cmd.Fill)) return;
        float rim = 1f / pixelsPerUnit;
        float halfMin = MathF.Min(rect.Width, rect.Height) / 2;
        float radius = cmd.Kind switch
        {
            ShapeKind.RoundedRect => Math.Clamp(cmd.CornerRadius, 0, halfMin),
            _ => 0,
        };
        var top = ToVector(cmd.Color, cmd.Grey);
        var bottom = cmd.BottomColor is { } b ? ToVector(b, cmd.Grey) : top;

        bands ??= new Band[16];
        int nb = 0;
        float softness = cmd.Softness;
        if (softness > rim)
        {
            // A smooth fall-off across the soft edge, centred on the outline.
            float inner = MathF.Max(-softness / 2, -halfMin);
            float outer = inner + softness;
            const int steps = 7;
            for (int i = 0; i <= steps; i++)
            {
                float t = i / (float)steps;
                float s = t * t * (3 - 2 * t);
                bands[nb++] = new Band(inner + (outer - inner) * t, 1 - s);
            }
            Emit(into, cmd.Kind, rect, radius, bands.AsSpan(0, nb), fan: true, top, bottom, pixelsPerUnit);
        }
        else
        {
            bands[nb++] = new Band(-rim / 2, 1);
            bands[nb++] = new Band(rim / 2, 0);
            Emit(into, cmd.Kind, rect, radius, bands.AsSpan(0, nb), fan: true, top, bottom, pixelsPerUnit);
        }

        if (cmd.OutlineWidth > 0 && cmd.OutlineColor.A > 0)
        {
            float w = MathF.Min(MathF.Max(cmd.OutlineWidth, rim), halfMin);
            var oc = ToVector(cmd.OutlineColor, cmd.Grey);
            nb = 0;
            bands[nb++] = new Band(-w - rim / 2, 0);
            bands[nb++] = new Band(-w + rim / 2, 1);
            bands[nb++] = new Band(-rim / 2, 1);
            bands[nb++] = new Band(rim / 2, 0);
            Emit(into, cmd.Kind, rect, radius, bands.AsSpan(0, nb), fan: false, oc, oc, pixelsPerUnit);
        }
        into.SetFill(rect, FillMethod.None, 1);
    }

    private static void Emit(TriangleBuilder into, ShapeKind kind, RectF rect, float radius, ReadOnlySpan<Band> profile,
        bool fan, Vector4 top, Vector4 bottom, float pixelsPerUnit)
    {
        ringA ??= new Vector2[MaxRing];
        ringB ??= new Vector2[MaxRing];
        float outerOffset = profile[^1].Offset;
        int segments = kind switch
        {
            ShapeKind.Ellipse => EllipseSegments(MathF.Max(rect.Width, rect.Height) / 2 + outerOffset, pixelsPerUnit),
            _ => CornerSegments(radius + MathF.Max(0, outerOffset), pixelsPerUnit),
        };
        int n = Ring(kind, rect, radius, profile[0].Offset, segments, ringA);
        var c = rect.Center;
        if (fan)
        {
            var center = At(c, rect, top, bottom, profile[0].Alpha);
            for (int i = 0; i < n; i++)
                into.Triangle(center, At(ringA[i], rect, top, bottom, profile[0].Alpha),
                    At(ringA[(i + 1) % n], rect, top, bottom, profile[0].Alpha));
        }
        for (int band = 1; band < profile.Length; band++)
        {
            Ring(kind, rect, radius, profile[band].Offset, segments, ringB);
            float ai = profile[band - 1].Alpha, ao = profile[band].Alpha;
            if (ai > 0 || ao > 0)
            {
                for (int i = 0; i < n; i++)
                {
                    int j = (i + 1) % n;
                    into.Quad(At(ringA[i], rect, top, bottom, ai), At(ringB[i], rect, top, bottom, ao),
                        At(ringB[j], rect, top, bottom, ao), At(ringA[j], rect, top, bottom, ai));
                }
            }
            (ringA, ringB) = (ringB, ringA);
        }
    }

    private static Vertex At(Vector2 p, RectF rect, Vector4 top, Vector4 bottom, float alpha)
    {
        float t = Math.Clamp((p.Y - rect.Y) / rect.Height, 0, 1);
        var col = Vector4.Lerp(top, bottom, t);
        col.W *= alpha;
        return new Vertex(p, Vector2.Zero, col);
    }

    /// <summary>Points of the outline moved by <paramref name="offset"/>; the count depends only on the segments.</summary>
    private static int Ring(ShapeKind kind, RectF rect, float radius, float offset, int segments, Vector2[] into)
    {
        if (kind == ShapeKind.Ellipse)
        {
            var c = rect.Center;
            float rx = MathF.Max(0, rect.Width / 2 + offset), ry = MathF.Max(0, rect.Height / 2 + offset);
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                into[i] = new Vector2(c.X + rx * MathF.Cos(a), c.Y + ry * MathF.Sin(a));
            }
            return segments;
        }
        float x0 = rect.X - offset, y0 = rect.Y - offset, x1 = rect.Right + offset, y1 = rect.Bottom + offset;
        if (x1 < x0) x0 = x1 = (x0 + x1) / 2;
        if (y1 < y0) y0 = y1 = (y0 + y1) / 2;
        float r = Math.Clamp(radius + offset, 0, MathF.Min(x1 - x0, y1 - y0) / 2);
        int k = 0;
        // Corners clockwise on screen (y down): top-left, top-right, bottom-right, bottom-left.
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(x0 + r, y0 + r), new(x1 - r, y0 + r), new(x1 - r, y1 - r), new(x0 + r, y1 - r),
        };
        for (int corner = 0; corner < 4; corner++)
        {
            float start = MathF.PI + corner * (MathF.PI / 2);
            for (int s = 0; s <= segments; s++)
            {
                float a = start + s * (MathF.PI / 2) / segments;
                into[k++] = new Vector2(centres[corner].X + r * MathF.Cos(a), centres[corner].Y + r * MathF.Sin(a));
            }
        }
        return k;
    }

    /// <summary>Cuts for a quarter circle so the chord error stays under a quarter pixel.</summary>
    internal static int CornerSegments(float radius, float pixelsPerUnit)
    {
        float rpx = radius * pixelsPerUnit;
        if (rpx < 1f) return 1;
        float step = 2 * MathF.Acos(MathF.Max(-1, 1 - 0.25f / rpx));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2 / step), 1, 40);
    }

    internal static int EllipseSegments(float radius, float pixelsPerUnit) =>
        Math.Clamp(CornerSegments(radius, pixelsPerUnit) * 4, 12, MaxRing);

    /// <summary>The engine's colour as straight-alpha floats, grey-scaled on request (perceived luminance).</summary>
    public static Vector4 ToVector(Color c, bool grey)
    {
        if (!grey) return new Vector4(c.R, c.G, c.B, c.A);
        float l = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        return new Vector4(l, l, l, c.A);
    }

    /// <summary>A textured quad over the command's rectangle showing the sprite's region, cut by its fill.</summary>
    public static void Sprite(TriangleBuilder into, in SpriteCommand cmd, Vector4 tint)
    {
        var r = cmd.Rect;
        if (!(r.Width > 0) || !(r.Height > 0)) return;
        if (!into.SetFill(r, cmd.FillMethod, cmd.Fill)) return;
        var s = cmd.Sprite;
        var a = new Vertex(new(r.X, r.Y), new(s.U0, s.V0), tint);
        var b = new Vertex(new(r.Right, r.Y), new(s.U1, s.V0), tint);
        var c = new Vertex(new(r.Right, r.Bottom), new(s.U1, s.V1), tint);
        var d = new Vertex(new(r.X, r.Bottom), new(s.U0, s.V1), tint);
        if (cmd.FillMethod == FillMethod.Radial360 && cmd.Fill is > 0 and < 1)
        {
            // A fan from the centre so the sweep cuts clean wedges.
            var m = Vertex.Lerp(a, c, 0.5f);
            into.Triangle(m, a, b);
            into.Triangle(m, b, c);
            into.Triangle(m, c, d);
            into.Triangle(m, d, a);
        }
        else into.Quad(a, b, c, d);
        into.SetFill(r, FillMethod.None, 1);
    }

    /// <summary>
    /// A line through <paramref name="points"/> (screen units) with a width and colour per point, round joins
    /// and round caps, edged by a soft rim of <see cref="LineRimPixels"/> that fades to clear (smooth without
    /// multisampling). Joins meet at the inner miter point and are filled by a fan on the outer side, so no
    /// part of the line is covered twice (a translucent line keeps one opacity).
    /// </summary>
    public static void Polyline(TriangleBuilder into, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths,
        ReadOnlySpan<Color> colors, float pixelsPerUnit)
    {
        int n = Math.Min(points.Length, Math.Min(widths.Length, colors.Length));
        if (n == 0 || !(pixelsPerUnit > 0) || float.IsInfinity(pixelsPerUnit)) return;
        into.SetFill(default, FillMethod.None, 1);
        float rim = LineRimPixels / pixelsPerUnit;
        // Consecutive points at the same place make no segment.
        Span<int> keep = n <= 256 ? stackalloc int[n] : Scratch(ref keepScratch, n);
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y)) continue;
            if (k > 0 && Vector2.DistanceSquared(points[keep[k - 1]], points[i]) < 1e-6f) continue;
            keep[k++] = i;
        }
        if (k == 0) return;
        if (k == 1)
        {
            int i = keep[0];
            var (hc, ho) = Edges(widths, i, rim);
            RoundEdge(into, points[i], points[i], hc, ho, 0, MathF.Tau, ToVector(colors[i], false), pixelsPerUnit);
            return;
        }
        // Per segment: its start and end corners on the +normal (L) and -normal (R) sides, where the solid core
        // ends (c) and where the rim has faded out (o).
        int segs = k - 1;
        var corners = Scratch(ref cornerScratch, segs * 8);
        Span<Vector2> slc = corners.AsSpan(0, segs), src = corners.AsSpan(segs, segs);
        Span<Vector2> elc = corners.AsSpan(2 * segs, segs), erc = corners.AsSpan(3 * segs, segs);
        Span<Vector2> slo = corners.AsSpan(4 * segs, segs), sro = corners.AsSpan(5 * segs, segs);
        Span<Vector2> elo = corners.AsSpan(6 * segs, segs), ero = corners.AsSpan(7 * segs, segs);
        Span<Vector2> dir = Scratch(ref dirScratch, segs).AsSpan(0, segs);
        Span<float> len = Scratch(ref lenScratch, segs).AsSpan(0, segs);
        for (int s = 0; s < segs; s++)
        {
            var a = points[keep[s]]; var b = points[keep[s + 1]];
            var d = b - a;
            len[s] = d.Length();
            dir[s] = d / len[s];
            var nrm = Perp(dir[s]);
            var (ac, ao) = Edges(widths, keep[s], rim);
            var (bc, bo) = Edges(widths, keep[s + 1], rim);
            slc[s] = a + nrm * ac; src[s] = a - nrm * ac; elc[s] = b + nrm * bc; erc[s] = b - nrm * bc;
            slo[s] = a + nrm * ao; sro[s] = a - nrm * ao; elo[s] = b + nrm * bo; ero[s] = b - nrm * bo;
        }
        for (int j = 1; j < k - 1; j++)
        {
            int i = keep[j];
            var p = points[i];
            var (hc, ho) = Edges(widths, i, rim);
            if (ho <= 0) continue;
            var d0 = dir[j - 1]; var d1 = dir[j];
            var n0 = Perp(d0); var n1 = Perp(d1);
            float cross = d0.X * d1.Y - d0.Y * d1.X, dot = Vector2.Dot(d0, d1);
            if (MathF.Abs(cross) < 1e-5f && dot > 0) continue;
            float side = cross > 0 ? 1 : -1;                // the inner side of the turn, along +normal when positive
            var apex = p;
            if (1 + dot > 1e-3f)
            {
                float along = ho * MathF.Abs(cross) / (1 + dot); // how far the outermost miter point sits back along each segment
                if (along <= 0.5f * MathF.Min(len[j - 1], len[j]))
                {
                    var miter = side * (n0 + n1) / (1 + dot);
                    apex = p + miter * hc;
                    var apexOut = p + miter * ho;
                    if (side > 0) { elc[j - 1] = apex; slc[j] = apex; elo[j - 1] = apexOut; slo[j] = apexOut; }
                    else { erc[j - 1] = apex; src[j] = apex; ero[j - 1] = apexOut; sro[j] = apexOut; }
                }
            }
            var outer = -side * n0;
            float a0 = MathF.Atan2(outer.Y, outer.X);
            outer = -side * n1;
            float sweep = MathF.Atan2(outer.Y, outer.X) - a0;
            while (sweep > MathF.PI) sweep -= MathF.Tau;
            while (sweep < -MathF.PI) sweep += MathF.Tau;
            RoundEdge(into, apex, p, hc, ho, a0, sweep, ToVector(colors[i], false), pixelsPerUnit);
        }
        for (int s = 0; s < segs; s++)
        {
            var c0 = ToVector(colors[keep[s]], false); var c1 = ToVector(colors[keep[s + 1]], false);
            var f0 = c0 with { W = 0 }; var f1 = c1 with { W = 0 };
            into.Quad(new(slc[s], default, c0), new(elc[s], default, c1), new(erc[s], default, c1), new(src[s], default, c0));
            into.Quad(new(slo[s], default, f0), new(elo[s], default, f1), new(elc[s], default, c1), new(slc[s], default, c0));
            into.Quad(new(src[s], default, c0), new(erc[s], default, c1), new(ero[s], default, f1), new(sro[s], default, f0));
        }
        // Round caps: half discs behind the first point and beyond the last.
        {
            int i = keep[0];
            var nrm = Perp(dir[0]);
            var (hc, ho) = Edges(widths, i, rim);
            RoundEdge(into, points[i], points[i], hc, ho, MathF.Atan2(nrm.Y, nrm.X), MathF.PI, ToVector(colors[i], false), pixelsPerUnit);
            i = keep[k - 1];
            nrm = Perp(dir[segs - 1]);
            (hc, ho) = Edges(widths, i, rim);
            RoundEdge(into, points[i], points[i], hc, ho, MathF.Atan2(-nrm.Y, -nrm.X), MathF.PI, ToVector(colors[i], false), pixelsPerUnit);
        }
    }

    // Working room of Polyline, kept between calls (the finger line is drawn every frame); one set per thread.
    [ThreadStatic] private static int[]? keepScratch;
    [ThreadStatic] private static Vector2[]? cornerScratch, dirScratch;
    [ThreadStatic] private static float[]? lenScratch;

    private static T[] Scratch<T>(ref T[]? buffer, int length)
    {
        if (buffer == null || buffer.Length < length) buffer = new T[Math.Max(length, Math.Max(64, 2 * (buffer?.Length ?? 0)))];
        return buffer;
    }

    /// <summary>Window pixels over which a line's edge fades from its colour to clear, centred on its outline.</summary>
    public const float LineRimPixels = 1.2f;

    /// <summary>Half widths where a point's solid core ends and where its rim has faded out (both 0 for no width).</summary>
    private static (float Core, float Outer) Edges(ReadOnlySpan<float> widths, int i, float rim)
    {
        float h = HalfWidth(widths, i);
        return h > 0 ? (MathF.Max(0, h - rim / 2), h + rim / 2) : (0, 0);
    }

    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);

    private static float HalfWidth(ReadOnlySpan<float> widths, int i) => float.IsFinite(widths[i]) ? MathF.Max(widths[i], 0) / 2 : 0;

    /// <summary>
    /// A fan from <paramref name="apex"/> over the arc of radius <paramref name="core"/> around
    /// <paramref name="center"/>, and beyond it a ring out to <paramref name="outer"/> fading to clear.
    /// </summary>
    private static void RoundEdge(TriangleBuilder into, Vector2 apex, Vector2 center, float core, float outer, float start,
        float sweep, Vector4 color, float pixelsPerUnit)
    {
        if (outer <= 0 || sweep == 0) return;
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI / 2) * CornerSegments(outer, pixelsPerUnit)));
        var clear = color with { W = 0 };
        var a = new Vertex(apex, default, color);
        var dir = new Vector2(MathF.Cos(start), MathF.Sin(start));
        var prevCore = new Vertex(center + core * dir, default, color);
        var prevOuter = new Vertex(center + outer * dir, default, clear);
        for (int s = 1; s <= steps; s++)
        {
            float t = start + sweep * s / steps;
            dir = new Vector2(MathF.Cos(t), MathF.Sin(t));
            var nextCore = new Vertex(center + core * dir, default, color);
            var nextOuter = new Vertex(center + outer * dir, default, clear);
            if (core > 0) into.Triangle(a, prevCore, nextCore);
            into.Quad(prevCore, prevOuter, nextOuter, nextCore);
            prevCore = nextCore;
            prevOuter = nextOuter;
        }
    }
}
