/*
 * Turns vector paths and pictures into bytes in an RGBA image held in memory. A drawing call
 * flattens its path through the current transform into polylines in pixels, rasterizes them into a
 * mask of coverage values from 0 to 1, and hands the mask to the compositor, which multiplies it
 * by clip, paint alpha and opacity and writes the pixels. Transform, clip and blend mode are
 * shared state read at the moment of the call, so they must be set before drawing; Save and
 * Restore bracket temporary changes. The DrawImage overloads skip the mask stage and blend source
 * pixels straight into the image.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>
/// An anti-aliased software rasterizer over a <see cref="PixelImage"/>, for drawing the game's pictures at
/// start-up. Fills use exact per-pixel area coverage; strokes use the distance to the flattened centre line, so
/// their caps and joins are round. Everything is blended "over" the image in straight (not premultiplied) alpha.
/// Coordinates pass through <see cref="Transform"/> (local → pixels) before drawing.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>
    /// The clip is stacked by reference, not copied. That works because ClipTo assigns a new array
    /// and leaves the old one as it was; editing a clip in place would also change the saved states
    /// that share it.
    /// </summary>
    private readonly Stack<(Matrix3x2 Transform, float[]? Clip, BlendMode Blend)> saved = new();
    /// <summary>
    /// One coverage value per canvas pixel, row by row, with null meaning no clip. Composite
    /// multiplies it into the mask.
    /// </summary>
    private float[]? clip;

    public PixelCanvas(PixelImage image) => Image = image ?? throw new ArgumentNullException(nameof(image));

    public PixelCanvas(int width, int height) : this(new PixelImage(width, height)) { }

    public PixelImage Image { get; }
    public int Width => Image.Width;
    public int Height => Image.Height;

    /// <summary>Local coordinates to pixels (System.Numerics row-vector order).</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>How new drawing meets what is there: blended over it, or cutting it away.</summary>
    public BlendMode Blend { get; set; } = BlendMode.Over;

    /// <summary>How far, in pixels, flattened curves may stray from the true curve.</summary>
    public float Tolerance { get; set; } = 0.12f;

    /// <summary>The length of one local unit in pixels (the transform's mean scale).</summary>
    public float PixelsPerUnit => MathF.Sqrt(MathF.Abs(Transform.GetDeterminant()));

    // ---- state ---------------------------------------------------------------------------------------------

    public void Save() => saved.Push((Transform, clip, Blend));

    public void Restore()
    {
        // An unmatched call leaves the current state alone instead of throwing.
        if (saved.Count == 0) return;
        (Transform, clip, Blend) = saved.Pop();
    }

    /// <summary>
    /// The new step is multiplied on the left, and with row vectors that means it acts on local
    /// points before the steps already there. Translate(10, 0) followed by Scale(2) takes the point
    /// (1, 0) to (2, 0) and then to (12, 0).
    /// </summary>
    public PixelCanvas Translate(float x, float y) { Transform = Matrix3x2.CreateTranslation(x, y) * Transform; return this; }
    public PixelCanvas Scale(float s) => Scale(s, s);
    public PixelCanvas Scale(float sx, float sy) { Transform = Matrix3x2.CreateScale(sx, sy) * Transform; return this; }

    /// <summary>Turns local space clockwise on screen by <paramref name="degrees"/> around a local point.</summary>
    public PixelCanvas Rotate(float degrees, Vector2 around = default)
    {
        Transform = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, around) * Transform;
        return this;
    }

    /// <summary>Limits drawing to the inside of <paramref name="path"/> (intersected with any clip in force) until
    /// the matching <see cref="Restore"/>.</summary>
    public void ClipTo(VectorPath path, FillRule rule = FillRule.NonZero)
    {
        // Starts at zero, so pixels outside the mask's box are clipped away. When the path gives
        // no mask, because it is empty or lies off the canvas, the whole clip stays zero and later
        // fills and strokes leave no mark.
        var next = new float[Width * Height];
        var m = RasterizeFill(path.Flatten(Transform, Tolerance), rule, new IntRect(0, 0, Width, Height));
        if (m != null)
            for (int y = 0; y < m.H; y++)
                Array.Copy(m.Data, y * m.W, next, (m.Y + y) * Width + m.X, m.W);
        // Intersecting by product keeps soft edges soft: where both clips cover half a pixel, a
        // quarter of it remains. Pixels at 0 in the earlier clip stay at 0, so a nested clip can
        // only shrink the area.
        if (clip != null)
            for (int i = 0; i < next.Length; i++) next[i] *= clip[i];
        clip = next;
    }

    // ---- drawing -------------------------------------------------------------------------------------------

    public void Clear(Color color)
    {
        var px = Image.Pixels;
        byte r = color.Rb, g = color.Gb, b = color.Bb, a = color.Ab;
        // Replaces the four bytes of a pixel outright; transform, clip and blend mode play no
        // part.
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        Image.MarkChanged();
    }

    public void Fill(VectorPath path, Paint paint, FillRule rule = FillRule.NonZero, float opacity = 1f)
    {
        if (path.IsEmpty || opacity <= 0) return;
        // The region is the canvas itself, so no coverage is computed for parts outside it; a
        // shape wholly outside yields null and the image is not touched.
        var m = RasterizeFill(path.Flatten(Transform, Tolerance), rule, new IntRect(0, 0, Width, Height));
        if (m != null) Composite(m, 0, 0, paint, opacity);
    }

    /// <summary>Strokes the path's contours with round caps and joins; <paramref name="width"/> is in local units.
    /// With a dash length, draws dashes of that length (0 = dots) separated by <paramref name="gap"/>.</summary>
    public void Stroke(VectorPath path, float width, Paint paint, float opacity = 1f, float? dash = null, float gap = 0)
    {
        // Written as a negated comparison so that a NaN width is turned away too.
        if (path.IsEmpty || opacity <= 0 || !(width > 0)) return;
        // One mean scale serves for all directions, so a stroke keeps an even width under an
        // uneven transform. Scale(4, 1) gives sqrt(4) = 2, and a line of width 3 comes out 6
        // pixels wide whichever way it runs.
        float ppu = PixelsPerUnit;
        var lines = path.Flatten(Transform, Tolerance);
        // Lengths are converted to pixels because the lines are already flattened into pixel
        // space. The gap has a floor because with a dash of 0 it is the whole period by which
        // Dashes steps forward.
        if (dash is { } d) lines = Dashes(lines, MathF.Max(0, d) * ppu, MathF.Max(0.01f, gap) * ppu);
        var m = RasterizeStroke(lines, width * ppu / 2, new IntRect(0, 0, Width, Height));
        if (m != null) Composite(m, 0, 0, paint, opacity);
    }

    /// <summary>A soft shadow of the shape: its silhouette in <paramref name="color"/>, moved by
    /// <paramref name="offset"/> and blurred by a Gaussian of deviation <paramref name="blur"/> (local units).</summary>
    public void FillShadow(VectorPath path, Color color, Vector2 offset, float blur)
    {
        if (path.IsEmpty || color.A <= 0) return;
        float ppu = PixelsPerUnit;
        float sigma = MathF.Max(0, blur * ppu);
        // The offset is a direction, so it takes the transform's scale and rotation but not its
        // translation.
        var d = Vector2.TransformNormal(offset, Transform);
        // Whole pixels let the mask be shifted by index alone, without resampling.
        int dx = (int)MathF.Round(d.X), dy = (int)MathF.Round(d.Y);
        // Three deviations hold nearly all of a Gaussian's weight; a sigma of 2 gives a margin of
        // 7 pixels.
        int pad = (int)MathF.Ceiling(sigma * 3) + 1;
        // The canvas moved back by the shadow's offset and widened by the margin, so a shape
        // outside the canvas still casts the part of its shadow that falls inside. With Width 100,
        // dx 10 and pad 7 the columns run from -17 to 97, which land on -7 to 107 once shifted.
        var region = new IntRect(-dx - pad, -dy - pad, Width + 2 * pad, Height + 2 * pad);
        // The margin is passed on as well, so the mask has empty cells around the silhouette for
        // the blur to spread into.
        var m = RasterizeFill(path.Flatten(Transform, Tolerance), FillRule.NonZero, region, pad);
        if (m == null) return;
        // At a deviation this small BoxSizes would return three radii of 0, so the blur would
        // change nothing.
        if (sigma > 0.3f) GaussianBlur(m.Data, m.W, m.H, sigma);
        Composite(m, dx, dy, color, 1f);
    }

    // shorthands
    public void FillCircle(Vector2 c, float r, Paint paint, float opacity = 1f) { if (r > 0) Fill(VectorPath.Circle(c, r), paint, FillRule.NonZero, opacity); }
    /// <summary>
    /// In these shorthands a radius or side that is zero, negative or NaN fails the comparison and
    /// draws nothing.
    /// </summary>
    public void FillEllipse(Vector2 c, float rx, float ry, Paint paint, float opacity = 1f) { if (rx > 0 && ry > 0) Fill(VectorPath.Ellipse(c, rx, ry), paint, FillRule.NonZero, opacity); }
    public void FillRoundRect(float x, float y, float w, float h, float r, Paint paint, float opacity = 1f) { if (w > 0 && h > 0) Fill(VectorPath.RoundRect(x, y, w, h, r), paint, FillRule.NonZero, opacity); }
    public void FillRect(float x, float y, float w, float h, Paint paint, float opacity = 1f) { if (w > 0 && h > 0) Fill(new VectorPath().AddRect(x, y, w, h), paint, FillRule.NonZero, opacity); }
    /// <summary>
    /// Fewer than three points enclose no area.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint, FillRule rule = FillRule.NonZero, float opacity = 1f) { if (points.Length >= 3) Fill(new VectorPath().AddPolygon(points), paint, rule, opacity); }
    public void StrokeCircle(Vector2 c, float r, float width, Paint paint, float opacity = 1f) { if (r > 0) Stroke(VectorPath.Circle(c, r), width, paint, opacity); }
    public void StrokeLine(Vector2 a, Vector2 b, float width, Paint paint, float opacity = 1f) => Stroke(VectorPath.Line(a, b), width, paint, opacity);
    public void StrokePolyline(ReadOnlySpan<Vector2> points, float width, Paint paint, bool closed = false, float opacity = 1f) { if (points.Length > 0) Stroke(new VectorPath().AddPolygon(points, closed), width, paint, opacity); }
    public void StrokeArc(Vector2 c, float r, float startDeg, float sweepDeg, float width, Paint paint, float opacity = 1f) { if (r > 0) Stroke(VectorPath.Arc(c, r, startDeg, sweepDeg), width, paint, opacity); }

    /// <summary>Blends another picture over this one with its top-left corner at a pixel position (no transform).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawImage(PixelImage source, int x, int y, float opacity = 1f)
    {
        var src = source.Pixels;
        var dst = Image.Pixels;
        // The overlap of picture and canvas in canvas pixels. The position may be negative or past
        // the far edge; without overlap the loops do not run.
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + source.Width), y1 = Math.Min(Height, y + source.Height);
        for (int py = y0; py < y1; py++)
        {
            // Byte offsets of the row's first overlapping pixel in both images. With x = -3 the
            // canvas column is 0 and reading starts at source column 3.
            int si = ((py - y) * source.Width + (x0 - x)) * 4, di = (py * Width + x0) * 4;
            for (int px = x0; px < x1; px++, si += 4, di += 4)
            {
                float a = src[si + 3] / 255f * opacity;
                if (a <= 0) continue;
                BlendOver(dst, di, src[si] / 255f, src[si + 1] / 255f, src[si + 2] / 255f, a);
            }
        }
        Image.MarkChanged();
    }

    /// <summary>Blends another picture over this one through a placement (source pixels → these pixels),
    /// sampled bilinearly; the canvas transform is not applied.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawImage(PixelImage source, Matrix3x2 placement, float opacity = 1f)
    {
        // A placement that cannot be inverted squashes the picture to a line or point, which has
        // no area to draw.
        if (!Matrix3x2.Invert(placement, out var inv)) return;
        // bounds of the placed picture
        Vector2[] corners = [Vector2.Transform(Vector2.Zero, placement), Vector2.Transform(new Vector2(source.Width, 0), placement),
            Vector2.Transform(new Vector2(0, source.Height), placement), Vector2.Transform(new Vector2(source.Width, source.Height), placement)];
        // All four corners are needed because rotation or mirroring can make any of them the
        // extreme one.
        int x0 = Math.Max(0, (int)MathF.Floor(corners.Min(p => p.X))), x1 = Math.Min(Width, (int)MathF.Ceiling(corners.Max(p => p.X)));
        int y0 = Math.Max(0, (int)MathF.Floor(corners.Min(p => p.Y))), y1 = Math.Min(Height, (int)MathF.Ceiling(corners.Max(p => p.Y)));
        var src = source.Pixels;
        var dst = Image.Pixels;
        int sw = source.Width, sh = source.Height;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Works backwards from the canvas, so no pixel of the placed picture is missed
                // when it is enlarged. Pixel centres lie at .5, hence the half added before and
                // removed after: under an identity placement x = 4 gives exactly 4 and a fraction
                // of 0, which copies the source pixel unblended.
                var p = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), inv) - new Vector2(0.5f, 0.5f);
                int ix = (int)MathF.Floor(p.X), iy = (int)MathF.Floor(p.Y);
                // Index -1 is let through because its right or lower neighbour is still inside the
                // picture and contributes to the soft edge.
                if (ix < -1 || iy < -1 || ix >= sw || iy >= sh) continue;
                float fx = p.X - ix, fy = p.Y - iy;
                float r = 0, g = 0, b = 0, a = 0;
                for (int k = 0; k < 4; k++)
                {
                    // Bit 0 of k picks the left or right column, bit 1 the upper or lower row.
                    int sx = ix + (k & 1), sy = iy + (k >> 1);
                    // Neighbours outside the picture add neither colour nor alpha, so its border
                    // fades out.
                    if (sx < 0 || sy < 0 || sx >= sw || sy >= sh) continue;
                    float wgt = ((k & 1) == 1 ? fx : 1 - fx) * ((k >> 1) == 1 ? fy : 1 - fy);
                    int si = (sy * sw + sx) * 4;
                    // Colour is weighted by alpha, so fully transparent pixels do not tint their
                    // neighbours. Halfway between opaque red and transparent black, red sums to
                    // 0.5 and alpha to 0.5; the later division by alpha gives back full red at
                    // half opacity.
                    float sa = src[si + 3] / 255f * wgt;
                    r += src[si] / 255f * sa; g += src[si + 1] / 255f * sa; b += src[si + 2] / 255f * sa; a += sa;
                }
                // Also keeps the division below away from zero.
                if (a <= 1e-5f) continue;
                BlendOver(dst, (y * Width + x) * 4, r / a, g / a, b / a, a * opacity);
            }
        Image.MarkChanged();
    }

    // ---- rasterization -------------------------------------------------------------------------------------

    internal sealed class Mask(int x, int y, int w, int h)
    {
        /// <summary>
        /// X and Y are the canvas position of the first cell and can be negative, as for shadows,
        /// whose region starts outside the canvas.
        /// </summary>
        public readonly int X = x, Y = y, W = w, H = h;
        public readonly float[] Data = new float[w * h];
    }

    /// <summary>
    /// Right and Bottom are exclusive: they name the first column and row past the rectangle.
    /// </summary>
    internal readonly record struct IntRect(int X, int Y, int W, int H)
    {
        public int Right => X + W;
        public int Bottom => Y + H;
    }

    /// <summary>
    /// Finds the pixel box that rasterizing has to cover: the extent of the points, enlarged by
    /// grow before rounding outwards and by pad after it, then cut to the region. Returns false
    /// when nothing is left, which callers turn into a null mask.
    /// </summary>
    private static bool Bounds(List<Polyline> lines, float grow, IntRect region, int pad, out IntRect box)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var l in lines)
            foreach (var p in l.Points)
            {
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        box = default;
        // Without a single finite point the extremes keep their starting values, so the minimum is
        // above the maximum.
        if (minX > maxX) return false;
        int x0 = (int)MathF.Floor(minX - grow) - pad, y0 = (int)MathF.Floor(minY - grow) - pad;
        int x1 = (int)MathF.Ceiling(maxX + grow) + pad, y1 = (int)MathF.Ceiling(maxY + grow) + pad;
        x0 = Math.Max(x0, region.X); y0 = Math.Max(y0, region.Y);
        x1 = Math.Min(x1, region.Right); y1 = Math.Min(y1, region.Bottom);
        if (x1 <= x0 || y1 <= y0) return false;
        box = new IntRect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>Exact area coverage of closed contours (signed-area accumulation, one pass per row).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Mask? RasterizeFill(List<Polyline> lines, FillRule rule, IntRect region, int pad = 0)
    {
        if (!Bounds(lines, 0, region, pad, out var box)) return null;
        // Two spare columns take the writes of edges lying on the right border: at x = w,
        // AccumulateLine touches indices w and w + 1. The row sums below never read them.
        int stride = box.W + 2;
        var acc = new float[stride * box.H];
        foreach (var l in lines)
        {
            var pts = l.Points;
            if (pts.Length < 2) continue;
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                // The index wraps, so a contour is closed for filling even if its last point
                // differs from its first.
                var b = pts[(i + 1) % pts.Length];
                if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(b.X) || !float.IsFinite(b.Y)) continue;
                ClipAndAccumulate(acc, stride, box.W, box.H, a.X - box.X, a.Y - box.Y, b.X - box.X, b.Y - box.Y);
            }
        }
        var mask = new Mask(box.X, box.Y, box.W, box.H);
        var data = mask.Data;
        for (int y = 0; y < box.H; y++)
        {
            // The buffer holds changes in coverage, and the running sum turns them into the signed
            // area covered in each pixel. A left edge at x = 2.25 over a full row stores 0.75 in
            // column 2 and 0.25 in column 3, so the sum is 0.75 and then 1, until the opposite
            // edge takes it back to 0.
            float s = 0;
            int ai = y * stride, mi = y * box.W;
            if (rule == FillRule.NonZero)
                for (int x = 0; x < box.W; x++)
                {
                    s += acc[ai + x];
                    // The sign only tells the contour's direction, and overlapping contours that
                    // run the same way sum past 1, so the value is made positive and capped.
                    data[mi + x] = MathF.Min(1f, MathF.Abs(s));
                }
            else
                for (int x = 0; x < box.W; x++)
                {
                    s += acc[ai + x];
                    // Folds the sum into a wave of period 2: 1 stays 1, 1.5 becomes 0.5, and 2, an
                    // area enclosed twice, becomes 0.
                    float v = MathF.Abs(s) % 2f;
                    data[mi + x] = v > 1f ? 2f - v : v;
                }
        }
        return mask;
    }

    // Splits the edge where it leaves [0, w] horizontally and pins the outside parts to the border: everything
    // left of the box still counts for the pixels to its right, everything right of it for none.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ClipAndAccumulate(float[] acc, int stride, int w, int h, float x0, float y0, float x1, float y1)
    {
        // Room for the start, at most one crossing of each border, and the end, as fractions of
        // the edge's length.
        Span<float> ts = stackalloc float[4];
        int n = 0;
        ts[n++] = 0;
        if ((x0 < 0) != (x1 < 0) && x0 != x1) ts[n++] = (0 - x0) / (x1 - x0);
        if ((x0 > w) != (x1 > w) && x0 != x1) ts[n++] = (w - x0) / (x1 - x0);
        ts[n++] = 1;
        // An edge running leftwards meets the right border first. From x = 15 to -5 with w = 10
        // the cuts come out as 0.75 and 0.25 and must be swapped so that the pieces follow one
        // another.
        if (n == 4 && ts[1] > ts[2]) (ts[1], ts[2]) = (ts[2], ts[1]);
        for (int i = 0; i + 1 < n; i++)
        {
            float ta = ts[i], tb = ts[i + 1];
            float ax = x0 + (x1 - x0) * ta, ay = y0 + (y1 - y0) * ta;
            float bx = x0 + (x1 - x0) * tb, by = y0 + (y1 - y0) * tb;
            // Clamping turns an outside piece into a vertical line on the border with its height
            // unchanged, and height is what the row sums depend on.
            AccumulateLine(acc, stride, h, Math.Clamp(ax, 0, w), ay, Math.Clamp(bx, 0, w), by, w);
        }
    }

    /// <summary>
    /// Adds one edge, already within [0, w] horizontally, to the change buffer. In each row it
    /// crosses, the values it adds sum to the signed height it spans there, spread over columns so
    /// that the running sum is the area to the right of the edge.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AccumulateLine(float[] acc, int stride, int h, float x0, float y0, float x1, float y1, int w)
    {
        if (y0 == y1) return;
        float dir = 1;
        // The edge is walked downwards whichever way it runs; dir remembers the direction, so
        // opposite sides of a shape cancel.
        if (y0 > y1) { (x0, x1) = (x1, x0); (y0, y1) = (y1, y0); dir = -1; }
        if (y1 <= 0 || y0 >= h) return;
        float dxdy = (x1 - x0) / (y1 - y0);
        float x = x0;
        // Slides the start along the slope to the top border: with y0 = -2 and dxdy = 0.5, x moves
        // right by 1.
        if (y0 < 0) { x -= y0 * dxdy; y0 = 0; }
        float yEndF = MathF.Min(y1, h);
        int yStart = (int)y0, yEnd = (int)MathF.Ceiling(yEndF);
        for (int y = yStart; y < yEnd; y++)
        {
            int line = y * stride;
            float dy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            // The clamp absorbs rounding errors, which could otherwise push an index out of this
            // row.
            float xnext = Math.Clamp(x + dxdy * dy, 0, w);
            float d = dy * dir;
            float xa = MathF.Min(x, xnext), xb = MathF.Max(x, xnext);
            float xaFloor = MathF.Floor(xa);
            int xai = (int)xaFloor;
            float xbCeil = MathF.Ceiling(xb);
            int xbi = (int)xbCeil;
            if (xbi <= xai + 1)
            {
                // Within a single column only the mean position matters. For x from 3.2 to 3.6
                // over a full row xmf is 0.4, so column 3 gets 0.6 and column 4 the remaining 0.4.
                float xmf = 0.5f * (x + xnext) - xaFloor;
                acc[line + xai] += d - d * xmf;
                acc[line + xai + 1] += d * xmf;
            }
            else
            {
                // Here the edge crosses several columns, and s is the share of the row's height it
                // covers per column. The first and last pixels are cut as triangles (a0 and am),
                // those between as trapezoids. For x from 0.5 to 2.5, s is 0.5 and a0 and am are
                // 0.0625; the stored steps 0.0625, 0.4375, 0.4375 and 0.0625 sum to 0.0625, 0.5,
                // 0.9375 and 1.
                float s = 1f / (xb - xa);
                float xaf = xa - xaFloor;
                float a0 = 0.5f * s * (1 - xaf) * (1 - xaf);
                float xbf = xb - xbCeil + 1;
                float am = 0.5f * s * xbf * xbf;
                acc[line + xai] += d * a0;
                if (xbi == xai + 2)
                    acc[line + xai + 1] += d * (1 - a0 - am);
                else
                {
                    float a1 = s * (1.5f - xaf);
                    acc[line + xai + 1] += d * (a1 - a0);
                    for (int xi = xai + 2; xi < xbi - 1; xi++) acc[line + xi] += d * s;
                    // The coverage reached just before the last crossed pixel; the next step
                    // raises it to 1 - am, and the write after the branch completes it to 1.
                    float a2 = a1 + (xbi - xai - 3) * s;
                    acc[line + xbi - 1] += d * (1 - a2 - am);
                }
                acc[line + xbi] += d * am;
            }
            x = xnext;
        }
    }

    /// <summary>Coverage of round-capped, round-joined strokes: a pixel is as covered as its centre is within
    /// half the width of the nearest piece of centre line (±half a pixel of ramp).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Mask? RasterizeStroke(List<Polyline> lines, float halfWidth, IntRect region)
    {
        if (!(halfWidth > 0) || !float.IsFinite(halfWidth)) return null;
        // One pixel more than half the width encloses the half-pixel ramp beyond the stroke's
        // edge.
        if (!Bounds(lines, halfWidth + 1, region, 0, out var box)) return null;
        // Squared distance from a pixel's centre to the nearest piece so far. Taking the minimum
        // rather than adding coverage keeps joins and self-crossings from being counted twice, and
        // the root is put off until the end.
        var d2 = new float[box.W * box.H];
        Array.Fill(d2, float.MaxValue);
        float reach = halfWidth + 0.5f;
        foreach (var l in lines)
        {
            var pts = l.Points;
            if (pts.Length == 0) continue;
            // Closed contours of three or more points get a closing piece; with two points it
            // would only retrace the first. A lone point still counts as one piece of zero length,
            // which draws a dot.
            int count = l.Closed && pts.Length > 2 ? pts.Length : Math.Max(1, pts.Length - 1);
            for (int i = 0; i < count; i++)
            {
                var a = pts[i];
                var b = pts.Length == 1 ? a : pts[(i + 1) % pts.Length];
                if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(b.X) || !float.IsFinite(b.Y)) continue;
                int x0 = Math.Max(box.X, (int)MathF.Floor(MathF.Min(a.X, b.X) - reach));
                int x1 = Math.Min(box.Right, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + reach));
                int y0 = Math.Max(box.Y, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - reach));
                int y1 = Math.Min(box.Bottom, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + reach));
                var ab = b - a;
                float len2 = ab.LengthSquared();
                // Zero for a piece without length makes t zero below, so distance is measured to
                // the point itself.
                float inv = len2 > 1e-12f ? 1f / len2 : 0;
                for (int y = y0; y < y1; y++)
                {
                    float py = y + 0.5f - a.Y;
                    // Box.X is subtracted here so that the canvas column x can index the row
                    // directly.
                    int row = (y - box.Y) * box.W - box.X;
                    for (int x = x0; x < x1; x++)
                    {
                        float px = x + 0.5f - a.X;
                        // Position of the closest point along the piece. Holding it between the
                        // ends is what rounds the caps: beyond an end, distance is measured to the
                        // end point.
                        float t = Math.Clamp((px * ab.X + py * ab.Y) * inv, 0f, 1f);
                        float ex = px - t * ab.X, ey = py - t * ab.Y;
                        float dd = ex * ex + ey * ey;
                        if (dd < d2[row + x]) d2[row + x] = dd;
                    }
                }
            }
        }
        var mask = new Mask(box.X, box.Y, box.W, box.H);
        var data = mask.Data;
        float limit = reach * reach;
        for (int i = 0; i < d2.Length; i++)
        {
            float dd = d2[i];
            if (dd >= limit) continue;
            // For a half width of 2, reach is 2.5: coverage is 1 up to a distance of 1.5, 0.5 at 2
            // and 0 at 2.5. Strokes thinner than a pixel get paler instead of vanishing.
            data[i] = Math.Clamp(reach - MathF.Sqrt(dd), 0f, 1f);
        }
        return mask;
    }

    /// <summary>
    /// Cuts contours into open pieces by length in pixels. Lone points pass through unchanged.
    /// Since strokes have round caps, a drawn dash is longer than its piece by the stroke's width,
    /// and the visible gap is shorter by as much.
    /// </summary>
    private static List<Polyline> Dashes(List<Polyline> lines, float dash, float gap)
    {
        var result = new List<Polyline>();
        foreach (var l in lines)
        {
            var pts = l.Points;
            if (pts.Length < 2) { result.Add(l); continue; }
            int count = l.Closed ? pts.Length : pts.Length - 1;
            // Distance from the contour's start to each point, with the total in the last entry.
            var along = new float[count + 1];
            for (int i = 0; i < count; i++) along[i + 1] = along[i] + Vector2.Distance(pts[i], pts[(i + 1) % pts.Length]);
            float total = along[count];
            // The points all coincide, so one dot stands for the contour.
            if (total <= 0) { result.Add(new Polyline([pts[0]], false)); continue; }
            // A closed contour gets a whole number of dash periods so that its seam does not show.
            float period = dash + gap;
            if (l.Closed) period = total / MathF.Max(1, MathF.Round(total / period));
            // Keeps the ratio of dash to gap when the period was stretched. A closed contour of
            // length 100 with dash 20 and gap 10 gets 3 periods of 33.3, and dashes of 22.2.
            float on = period * dash / (dash + gap);
            int seg = 0;
            // On an open contour the small allowance lets a dot land on the very end: a gap of 10
            // over a length of 20 gives dots at 0, 10 and 20. A closed one stops half a period
            // early, so rounding cannot add a dash on top of the first.
            for (float start = 0; start < total - (l.Closed ? period * 0.5f : 0) + 1e-4f; start += period)
            {
                float end = MathF.Min(total, start + on);
                while (seg < count - 1 && along[seg + 1] < start) seg++;
                var dashPts = new List<Vector2> { At(start, seg) };
                int k = seg;
                // Corners inside the dash are kept, so it bends with the contour instead of
                // cutting across.
                while (k < count && along[k + 1] < end) { dashPts.Add(pts[(k + 1) % pts.Length]); k++; }
                // A dash of length 0 keeps its single point, which RasterizeStroke draws as a
                // round dot.
                if (end > start) dashPts.Add(At(end, Math.Min(k, count - 1)));
                result.Add(new Polyline(dashPts.ToArray(), false));
            }

            Vector2 At(float s, int i)
            {
                float len = along[i + 1] - along[i];
                float t = len > 0 ? Math.Clamp((s - along[i]) / len, 0, 1) : 0;
                return Vector2.Lerp(pts[i], pts[(i + 1) % pts.Length], t);
            }
        }
        return result;
    }

    // ---- compositing ---------------------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Composite(Mask m, int dx, int dy, Paint paint, float opacity)
    {
        var px = Image.Pixels;
        int w = Width;
        int x0 = Math.Max(0, m.X + dx), y0 = Math.Max(0, m.Y + dy);
        int x1 = Math.Min(w, m.X + dx + m.W), y1 = Math.Min(Height, m.Y + dy + m.H);
        bool solid = paint.Kind == PaintKind.Solid;
        Matrix3x2.Invert(Transform, out var inv);
        // What local coordinates gain when moving one pixel to the right: the first row of the
        // inverse transform.
        var step = new Vector2(inv.M11, inv.M12);
        var c = paint.Color;
        bool erase = Blend == BlendMode.Erase;
        var data = m.Data;
        for (int y = y0; y < y1; y++)
        {
            // Takes the offset back out to find the mask cell, while pi follows the canvas pixel.
            int mi = (y - dy - m.Y) * m.W + (x0 - dx - m.X);
            int pi = y * w + x0;
            // local coordinates advance by a constant step along a row
            var local = Vector2.Transform(new Vector2(x0 + 0.5f, y + 0.5f), inv);
            for (int x = x0; x < x1; x++, mi++, pi++, local += step)
            {
                float cov = data[mi];
                if (cov <= 0) continue;
                // The clip is indexed by canvas pixel, so a shadow is clipped where it lands, not
                // where its shape was.
                if (clip != null) { cov *= clip[pi]; if (cov <= 0) continue; }
                if (!solid) c = paint.At(local);
                float a = c.A * cov * opacity;
                if (a <= 0) continue;
                int i = pi * 4;
                // Erasing lowers alpha only and leaves the colour bytes; an alpha of 200 erased at
                // 0.5 becomes 100.
                if (erase) px[i + 3] = ToByte(px[i + 3] * (1f / 255f) * (1 - MathF.Min(1, a)));
                else if (a >= 1f || px[i + 3] == 0)
                {
                    // nothing underneath shows through: the paint is the result
                    px[i] = ToByte(c.R); px[i + 1] = ToByte(c.G); px[i + 2] = ToByte(c.B);
                    px[i + 3] = a >= 1f ? (byte)255 : ToByte(a);
                }
                else BlendOver(px, i, c.R, c.G, c.B, a);
            }
        }
        Image.MarkChanged();
    }

    /// <summary>
    /// Because colours are stored unmultiplied, both are weighted by their alpha, summed, and
    /// divided by the resulting alpha. White at 0.5 over black with alpha byte 128 gives an alpha
    /// of about 0.75 and a colour of 0.5 / 0.75, or byte 170.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void BlendOver(byte[] px, int i, float r, float g, float b, float a)
    {
        if (a > 1) a = 1;
        float da = px[i + 3] * (1f / 255f);
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        float k = da * (1 - a);
        float inv = 1f / oa;
        px[i] = ToByte((r * a + px[i] * (1f / 255f) * k) * inv);
        px[i + 1] = ToByte((g * a + px[i + 1] * (1f / 255f) * k) * inv);
        px[i + 2] = ToByte((b * a + px[i + 2] * (1f / 255f) * k) * inv);
        px[i + 3] = ToByte(oa);
    }

    /// <summary>
    /// Adding a half before the cast rounds to the nearest step, so 0.5 becomes 128; the clamp
    /// comes first to keep the result within a byte.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    // ---- blur ----------------------------------------------------------------------------------------------

    /// <summary>Three box blurs in a row approximate a Gaussian of the given deviation (in place).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void GaussianBlur(float[] data, int w, int h, float sigma)
    {
        Span<int> boxes = stackalloc int[3];
        BoxSizes(sigma, boxes);
        var tmp = new float[Math.Max(w, h)];
        var sums = new float[w];
        // The column pass overwrites data from the top down but still has to subtract rows above,
        // so it reads from this untouched copy.
        var copy = new float[data.Length];
        foreach (int r in boxes)
        {
            if (r <= 0) continue;
            float scale = 1f / (2 * r + 1);
            // across each row
            for (int y = 0; y < h; y++)
            {
                var row = data.AsSpan(y * w, w);
                BoxLine(row, tmp, w, r);
                tmp.AsSpan(0, w).CopyTo(row);
            }
            // down the columns, a whole row of running sums at a time (row-major, cache-friendly)
            Array.Copy(data, copy, data.Length);
            Array.Clear(sums);
            // Fills the window of row 0, which reaches down to row r.
            for (int y = 0; y <= r && y < h; y++)
                for (int x = 0; x < w; x++) sums[x] += copy[y * w + x];
            for (int y = 0; y < h; y++)
            {
                // These offsets can point outside the image; the two flags below guard their use.
                int o = y * w, add = (y + r + 1) * w, sub = (y - r) * w;
                bool hasAdd = y + r + 1 < h, hasSub = y - r >= 0;
                for (int x = 0; x < w; x++)
                {
                    // Written before the window slides, as sums belongs to row y at this point.
                    data[o + x] = sums[x] * scale;
                    float s = sums[x];
                    if (hasAdd) s += copy[add + x];
                    if (hasSub) s -= copy[sub + x];
                    sums[x] = s;
                }
            }
        }
    }

    /// <summary>
    /// Chooses box widths whose variances, (width² - 1) / 12 each, add up to about sigma². For
    /// sigma 2 and three boxes the ideal width is 4.12, so widths 3 and 5 are mixed; mIdeal is 1.5,
    /// rounded to 2 narrow boxes, giving radii 1, 1 and 2.
    /// </summary>
    private static void BoxSizes(float sigma, Span<int> radii)
    {
        int n = radii.Length;
        float wIdeal = MathF.Sqrt(12 * sigma * sigma / n + 1);
        int wl = (int)MathF.Floor(wIdeal);
        // Widths must be odd for a box to be centred on a pixel.
        if (wl % 2 == 0) wl--;
        int wu = wl + 2;
        float mIdeal = (12 * sigma * sigma - n * wl * wl - 4 * n * wl - 3 * n) / (-4 * wl - 4);
        int mm = (int)MathF.Round(mIdeal);
        for (int i = 0; i < n; i++) radii[i] = ((i < mm ? wl : wu) - 1) / 2;
    }

    // Running mean over [i - r, i + r]; outside the line counts as 0 (transparent).
    private static void BoxLine(Span<float> src, float[] dst, int n, int r)
    {
        float scale = 1f / (2 * r + 1);
        float sum = 0;
        for (int i = 0; i <= r && i < n; i++) sum += src[i];
        for (int i = 0; i < n; i++)
        {
            dst[i] = sum * scale;
            int add = i + r + 1, sub = i - r;
            if (add < n) sum += src[add];
            if (sub >= 0) sum -= src[sub];
        }
    }
}
