/*
 * Records drawing steps as a list of segments and turns them into polylines on request. The shape
 * builders, from rectangles to stars, all go through MoveTo, LineTo, CubicTo and Close, which
 * append a segment and move the pen state held in start, current and open. They change and return
 * the same instance, so calls chain and one path can hold several contours. Flatten replays the
 * list through a matrix without changing it, so a path can be flattened again at another scale. It
 * relies on the rule the builders keep, that a contour's segments follow a Move.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vazhak.Game.Art;

/// <summary>
/// Contours of lines and Bézier curves in a canvas's local coordinates (y down; angles in degrees, clockwise on
/// screen, 0 pointing right). Curves are flattened when the path is drawn, at the size it is drawn at.
/// </summary>
public sealed class VectorPath
{
    /// <summary>
    /// Control-point distance, as a fraction of the radius, with which one cubic approximates a
    /// quarter circle. ArcTo's formula gives the same value for a 90° piece: 4/3 × tan(22.5°) ≈
    /// 0.5523.
    /// </summary>
    private const float Kappa = 0.5522848f;
    private readonly List<Segment> segments = new();
    private Vector2 start, current;
    /// <summary>
    /// True from a MoveTo until the Close that ends its contour. The drawing methods test it so
    /// that no line or curve is stored without a Move before it.
    /// </summary>
    private bool open;

    /// <summary>
    /// Counts segments, not visible shapes, so a path holding a lone MoveTo is not empty.
    /// </summary>
    public bool IsEmpty => segments.Count == 0;

    public VectorPath MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    /// <summary>
    /// Leaves an unfinished contour unclosed: Flatten then emits it as an open polyline, even if it
    /// is a single point.
    /// </summary>
    public VectorPath MoveTo(Vector2 p)
    {
        segments.Add(new Segment(SegmentKind.Move, p, default, default));
        start = current = p;
        open = true;
        return this;
    }

    public VectorPath LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public VectorPath LineTo(Vector2 p)
    {
        // After Close this starts a new contour at the old one's start point; on a fresh path it
        // starts at (0, 0).
        if (!open) MoveTo(current);
        segments.Add(new Segment(SegmentKind.Line, p, default, default));
        current = p;
        return this;
    }

    public VectorPath QuadTo(Vector2 control, Vector2 end)
    {
        if (!open) MoveTo(current);
        segments.Add(new Segment(SegmentKind.Quad, control, end, default));
        current = end;
        return this;
    }

    public VectorPath CubicTo(Vector2 c1, Vector2 c2, Vector2 end)
    {
        if (!open) MoveTo(current);
        segments.Add(new Segment(SegmentKind.Cubic, c1, c2, end));
        current = end;
        return this;
    }

    public VectorPath Close()
    {
        if (!open) return this;
        // The pen returns to the contour's start, as the closing edge ends there. Without an open
        // contour Close adds nothing, so calling it twice is harmless.
        segments.Add(new Segment(SegmentKind.Close, start, default, default));
        current = start;
        open = false;
        return this;
    }

    /// <summary>A circular arc from the current point's contour (or a new one) from <paramref name="startDeg"/>
    /// over <paramref name="sweepDeg"/> (positive = clockwise on screen).</summary>
    public VectorPath ArcTo(Vector2 center, float rx, float ry, float startDeg, float sweepDeg)
    {
        float a0 = startDeg * MathF.PI / 180f, sweep = sweepDeg * MathF.PI / 180f;
        var p0 = center + new Vector2(MathF.Cos(a0) * rx, MathF.Sin(a0) * ry);
        // An open contour gets a straight join to the arc's start, which has zero or nearly zero
        // length when the pen is already there.
        if (open) LineTo(p0); else MoveTo(p0);
        // Pieces span at most about 90°, where a cubic stays close to the arc. The small
        // subtraction keeps rounding from adding a piece: 360° gives 4, not 5. A zero sweep still
        // gives one degenerate piece.
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI / 2) - 1e-4f));
        float step = sweep / n;
        // A negative sweep makes step and k negative, which turns the tangents round for an
        // anticlockwise arc.
        float k = 4f / 3f * MathF.Tan(step / 4);
        float a = a0;
        for (int i = 0; i < n; i++)
        {
            float b = a + step;
            var pa = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var pb = new Vector2(MathF.Cos(b), MathF.Sin(b));
            // Control points lie along the unit circle's tangents and are scaled by the radii
            // afterwards, so with unequal radii the angles are those of the circle before
            // stretching.
            var c1 = pa + k * new Vector2(-pa.Y, pa.X);
            var c2 = pb - k * new Vector2(-pb.Y, pb.X);
            var s = new Vector2(rx, ry);
            CubicTo(center + c1 * s, center + c2 * s, center + pb * s);
            a = b;
        }
        return this;
    }

    public VectorPath ArcTo(Vector2 center, float r, float startDeg, float sweepDeg) => ArcTo(center, r, r, startDeg, sweepDeg);

    /// <summary>A closed ellipse, clockwise on screen unless <paramref name="counterClockwise"/>.</summary>
    public VectorPath AddEllipse(Vector2 c, float rx, float ry, bool counterClockwise = false)
    {
        float kx = rx * Kappa, ky = ry * Kappa;
        // Flipping the sign of y reverses the direction: with y down, +1 runs right, bottom, left,
        // top. Direction matters to a winding-based fill when contours overlap.
        float s = counterClockwise ? -1 : 1;
        MoveTo(c + new Vector2(rx, 0));
        CubicTo(c + new Vector2(rx, s * ky), c + new Vector2(kx, s * ry), c + new Vector2(0, s * ry));
        CubicTo(c + new Vector2(-kx, s * ry), c + new Vector2(-rx, s * ky), c + new Vector2(-rx, 0));
        CubicTo(c + new Vector2(-rx, -s * ky), c + new Vector2(-kx, -s * ry), c + new Vector2(0, -s * ry));
        CubicTo(c + new Vector2(kx, -s * ry), c + new Vector2(rx, -s * ky), c + new Vector2(rx, 0));
        return Close();
    }

    public VectorPath AddCircle(Vector2 c, float r, bool counterClockwise = false) => AddEllipse(c, r, r, counterClockwise);

    public VectorPath AddRect(float x, float y, float w, float h, bool counterClockwise = false)
    {
        if (counterClockwise)
            return MoveTo(x, y).LineTo(x, y + h).LineTo(x + w, y + h).LineTo(x + w, y).Close();
        return MoveTo(x, y).LineTo(x + w, y).LineTo(x + w, y + h).LineTo(x, y + h).Close();
    }

    /// <summary>A rectangle with round corners (radius clamped to half the shorter side), clockwise.</summary>
    public VectorPath AddRoundRect(float x, float y, float w, float h, float r) => AddRoundRect(x, y, w, h, r, r, r, r);

    /// <summary>Corner radii: top-left, top-right, bottom-right, bottom-left.</summary>
    public VectorPath AddRoundRect(float x, float y, float w, float h, float tl, float tr, float br, float bl)
    {
        // The floor of 0 keeps Math.Clamp from throwing when a side is negative. For 60×20 with
        // radius 16, m is 10, so the short ends become half circles.
        float m = MathF.Max(0, MathF.Min(w, h) / 2);
        tl = Math.Clamp(tl, 0, m); tr = Math.Clamp(tr, 0, m); br = Math.Clamp(br, 0, m); bl = Math.Clamp(bl, 0, m);
        MoveTo(x + tl, y);
        LineTo(x + w - tr, y);
        // With a zero radius the preceding LineTo already lands on the square corner, so no arc is
        // needed.
        if (tr > 0) ArcTo(new Vector2(x + w - tr, y + tr), tr, -90, 90);
        LineTo(x + w, y + h - br);
        if (br > 0) ArcTo(new Vector2(x + w - br, y + h - br), br, 0, 90);
        LineTo(x + bl, y + h);
        if (bl > 0) ArcTo(new Vector2(x + bl, y + h - bl), bl, 90, 90);
        LineTo(x, y + tl);
        if (tl > 0) ArcTo(new Vector2(x + tl, y + tl), tl, 180, 90);
        return Close();
    }

    public VectorPath AddPolygon(ReadOnlySpan<Vector2> points, bool close = true)
    {
        if (points.Length == 0) return this;
        MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++) LineTo(points[i]);
        return close ? Close() : this;
    }

    /// <summary>A star of <paramref name="points"/> tips, the first pointing up.</summary>
    public VectorPath AddStar(Vector2 c, float outer, float inner, int points)
    {
        points = Math.Max(2, points);
        for (int i = 0; i < points * 2; i++)
        {
            // Tips and inner corners alternate at equal angles from -90°, which is up: 5 points
            // give 10 vertices, 36° apart.
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            if (i == 0) MoveTo(p); else LineTo(p);
        }
        return Close();
    }

    public static VectorPath Circle(Vector2 c, float r) => new VectorPath().AddCircle(c, r);
    public static VectorPath Ellipse(Vector2 c, float rx, float ry) => new VectorPath().AddEllipse(c, rx, ry);
    public static VectorPath RoundRect(float x, float y, float w, float h, float r) => new VectorPath().AddRoundRect(x, y, w, h, r);
    public static VectorPath Polygon(params Vector2[] points) => new VectorPath().AddPolygon(points);
    public static VectorPath Line(Vector2 a, Vector2 b) => new VectorPath().MoveTo(a).LineTo(b);
    public static VectorPath Arc(Vector2 c, float r, float startDeg, float sweepDeg) => new VectorPath().ArcTo(c, r, startDeg, sweepDeg);

    /// <summary>The contours as polylines in pixel space, curves split finely enough that no chord strays more
    /// than <paramref name="tolerance"/> pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<Polyline> Flatten(Matrix3x2 m, float tolerance = 0.1f)
    {
        var result = new List<Polyline>();
        List<Vector2>? pts = null;
        Vector2 cur = default;
        // Keeps the divisions below away from zero and limits the piece count.
        tolerance = MathF.Max(tolerance, 0.01f);
        foreach (var s in segments)
        {
            switch (s.Kind)
            {
                case SegmentKind.Move:
                    Flush(false);
                    pts = new List<Vector2> { Vector2.Transform(s.P1, m) };
                    cur = s.P1;
                    break;
                case SegmentKind.Line:
                    pts!.Add(Vector2.Transform(s.P1, m));
                    cur = s.P1;
                    break;
                case SegmentKind.Quad:
                {
                    var p0 = Vector2.Transform(cur, m); var p1 = Vector2.Transform(s.P1, m); var p2 = Vector2.Transform(s.P2, m);
                    // Control points are transformed first, which is exact for Béziers under an
                    // affine matrix, so the error is measured in pixels. A chord strays at most dd
                    // / (4n²): dd = 40 at tolerance 0.1 gives n = 10. Beyond 512 pieces the
                    // tolerance is no longer guaranteed.
                    float dd = (p0 - 2 * p1 + p2).Length();
                    int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(dd / (4 * tolerance))), 1, 512);
                    for (int i = 1; i <= n; i++)
                    {
                        float t = i / (float)n, u = 1 - t;
                        pts!.Add(u * u * p0 + 2 * u * t * p1 + t * t * p2);
                    }
                    cur = s.P2;
                    break;
                }
                case SegmentKind.Cubic:
                {
                    var p0 = Vector2.Transform(cur, m); var p1 = Vector2.Transform(s.P1, m);
                    var p2 = Vector2.Transform(s.P2, m); var p3 = Vector2.Transform(s.P3, m);
                    // The larger second difference bounds the cubic's bend, with a chord error of
                    // at most 0.75 × dd / n²: dd = 30 at tolerance 0.1 gives n = 15.
                    float dd = MathF.Max((p0 - 2 * p1 + p2).Length(), (p1 - 2 * p2 + p3).Length());
                    int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(0.75f * dd / tolerance)), 1, 512);
                    for (int i = 1; i <= n; i++)
                    {
                        float t = i / (float)n, u = 1 - t;
                        pts!.Add(u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3);
                    }
                    cur = s.P3;
                    break;
                }
                case SegmentKind.Close:
                    Flush(true);
                    pts = null;
                    cur = s.P1;
                    break;
            }
        }
        Flush(false);
        return result;

        void Flush(bool closed)
        {
            if (pts == null || pts.Count == 0) return;
            // A contour that returns exactly to its start, like an ellipse, would repeat that
            // point; Closed already implies the last edge. Only an exact match is dropped, so a
            // nearly equal end point stays.
            if (closed && pts.Count > 1 && pts[^1] == pts[0]) pts.RemoveAt(pts.Count - 1);
            result.Add(new Polyline(pts.ToArray(), closed));
            pts = null;
        }
    }

    private enum SegmentKind { Move, Line, Quad, Cubic, Close }

    /// <summary>
    /// The points' meaning depends on Kind: Move and Line keep their target in P1, Quad its control
    /// and end in P1 and P2, Cubic two controls and then the end, and Close the contour's start in
    /// P1.
    /// </summary>
    private readonly record struct Segment(SegmentKind Kind, Vector2 P1, Vector2 P2, Vector2 P3);
}

/// <summary>A flattened contour in pixel space.</summary>
public readonly record struct Polyline(Vector2[] Points, bool Closed);
