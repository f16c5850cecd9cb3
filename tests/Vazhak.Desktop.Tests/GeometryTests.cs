/*
 * Checks the triangles made for shapes and lines, and the pixels prepared for texture upload, by
 * arithmetic and without a graphics device. Shape and line tests draw into a TriangleBuilder, then
 * compare its total area, its alpha-weighted coverage or its vertex positions and colours with
 * values worked out by hand. The builder accumulates, so a test that draws several shapes clears
 * it between them. The texture tests compare bytes, first for two pixels and then for an image
 * prepared whole and in strips.
 */
using System.Numerics;
using Vazhak.Desktop.Rendering;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Desktop.Tests;

public class GeometryTests
{
    /// <summary>
    /// The rectangle spans x from 10 to 210 and y from 20 to 120, with its centre at (110, 70) and
    /// y growing downwards. The limits in the tests below derive from these numbers.
    /// </summary>
    private static ShapeCommand Rect(float fill, FillMethod method, ShapeKind kind = ShapeKind.Rect) => new()
    {
        World = Matrix3x2.Identity, Rect = new RectF(10, 20, 200, 100), Kind = kind, Color = Color.White,
        Fill = fill, FillMethod = method,
    };

    // A huge pixel density makes the soft rim negligible, so areas are the shape's own.
    private const float Sharp = 1e4f;

    /// <summary>
    /// The rows include fills outside 0 to 1: -1 must act as 0 and 2 as 1. With the method None the
    /// fill is ignored, so 0.3 still shows the whole rectangle.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.None, 0.3f, 1f)]
    [InlineData(FillMethod.HorizontalFromLeft, 0.25f, 0.25f)]
    [InlineData(FillMethod.HorizontalFromRight, 0.6f, 0.6f)]
    [InlineData(FillMethod.VerticalFromBottom, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.25f, 0.25f)]   // a quarter turn of a rectangle about its centre is a quarter of it
    [InlineData(FillMethod.Radial360, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 1f, 1f)]
    [InlineData(FillMethod.HorizontalFromLeft, 0f, 0f)]
    [InlineData(FillMethod.Radial360, -1f, 0f)]
    [InlineData(FillMethod.VerticalFromBottom, 2f, 1f)]
    public void A_fill_shows_its_share_of_the_rectangle(FillMethod method, float fill, float share)
    {
        var t = new TriangleBuilder();
        ShapeTessellator.Shape(t, Rect(fill, method), Sharp);
        // Both areas are rounded to whole square units before they are compared; a fill of 0.25
        // must give 5000 of the 20000.
        Assert.Equal(200 * 100 * share, t.Area(), 0);
    }

    [Fact]
    public void Fills_cut_on_the_right_side()
    {
        var t = new TriangleBuilder();
        ShapeTessellator.Shape(t, Rect(0.25f, FillMethod.HorizontalFromRight), Sharp);
        // A quarter of the width is 50, so filling from the right leaves nothing left of 210 - 50
        // = 160. The 0.01 absorbs float rounding.
        Assert.All(t.Vertices.ToArray(), v => Assert.True(v.Position.X >= 160 - 0.01f));
        t.Clear();
        ShapeTessellator.Shape(t, Rect(0.25f, FillMethod.VerticalFromBottom), Sharp);
        // A quarter of the height is 25, so filling from the bottom leaves nothing above 120 - 25
        // = 95.
        Assert.All(t.Vertices.ToArray(), v => Assert.True(v.Position.Y >= 95 - 0.01f));
        // A radial quarter from the top sweeps clockwise: the top-right quadrant only.
        t.Clear();
        ShapeTessellator.Shape(t, Rect(0.25f, FillMethod.Radial360), Sharp);
        Assert.All(t.Vertices.ToArray(), v => Assert.True(v.Position.X >= 110 - 0.01f && v.Position.Y <= 70 + 0.01f));
    }

    [Fact]
    public void An_ellipse_and_a_rounded_rectangle_cover_their_areas()
    {
        var t = new TriangleBuilder();
        ShapeTessellator.Shape(t, Rect(1, FillMethod.None, ShapeKind.Ellipse), Sharp);
        // The half axes are 100 and 50, an area of about 15708. The tolerance of 0.2 percent,
        // about 31, leaves room for a curve drawn as straight pieces.
        Assert.Equal(MathF.PI * 100 * 50, t.Area(), 0.002 * MathF.PI * 100 * 50);
        t.Clear();
        var rounded = Rect(1, FillMethod.None, ShapeKind.RoundedRect);
        rounded.CornerRadius = 30;
        ShapeTessellator.Shape(t, rounded, Sharp);
        // Rounding a corner of radius r removes r² - πr²/4, so four corners remove (4 - π)r². With
        // r = 30 that is about 773, which leaves about 19227.
        float expected = 200 * 100 - (4 - MathF.PI) * 30 * 30;
        Assert.Equal(expected, t.Area(), 0.002 * expected);
    }

    [Fact]
    public void A_gradient_runs_from_the_top_colour_to_the_bottom_colour()
    {
        var t = new TriangleBuilder();
        var cmd = Rect(1, FillMethod.None);
        cmd.Color = Color.Hex("#FF0000");
        cmd.BottomColor = Color.Hex("#0000FF");
        ShapeTessellator.Shape(t, cmd, Sharp);
        foreach (var v in t.Vertices)
        {
            if (v.Color.W < 0.99f) continue;  // the rim
            // k runs from 0 at the top edge (y = 20) to 1 at the bottom (y = 120). A vertex at y =
            // 45 has k = 0.25 and must be 0.75 red and 0.25 blue.
            float k = (v.Position.Y - 20) / 100;
            Assert.Equal(1 - k, v.Color.X, 2);
            Assert.Equal(k, v.Color.Z, 2);
        }
    }

    [Fact]
    public void Grey_uses_luminance_and_keeps_alpha()
    {
        // Pure red shows its luminance weight, 0.299, in all three channels, while the alpha of
        // 0.5 passes through unchanged.
        var v = ShapeTessellator.ToVector(new Color(1, 0, 0, 0.5f), grey: true);
        Assert.Equal(new Vector4(0.299f, 0.299f, 0.299f, 0.5f), v);
    }

    [Fact]
    public void A_soft_shadow_spreads_beyond_the_shape_and_fades_out()
    {
        var t = new TriangleBuilder();
        var cmd = Rect(1, FillMethod.None, ShapeKind.RoundedRect);
        cmd.CornerRadius = 20;
        cmd.Softness = 40;
        ShapeTessellator.Shape(t, cmd, 1f);
        float maxX = t.Vertices.ToArray().Max(v => v.Position.X);
        // Half of the softness lies outside the shape: the right edge at 210 plus 40 / 2 gives
        // 230. The vertices at that outer limit must be fully clear.
        Assert.Equal(210 + 20, maxX, 1);
        Assert.All(t.Vertices.ToArray().Where(v => v.Position.X > 229.9f), v => Assert.Equal(0, v.Color.W, 3));
    }

    [Theory]
    [InlineData(1e4f)]  // the rim negligible: the triangles are the stroke itself
    [InlineData(1f)]    // a rim 1.2 units wide around a 20-unit line
    public void A_translucent_polyline_covers_every_point_once(float pixelsPerUnit)
    {
        // An L-shaped line: what the triangles show adds up to the stroke itself only if nothing is covered
        // twice (joins, caps and their soft rims included).
        var t = new TriangleBuilder();
        float w = 20, h = w / 2;
        var points = new[] { new Vector2(100, 100), new Vector2(400, 100), new Vector2(400, 300) };
        var colors = Enumerable.Repeat(Color.White.WithAlpha(0.85f), 3).ToArray();
        ShapeTessellator.Polyline(t, points, new[] { w, w, w }, colors, pixelsPerUnit);
        // The two bars give 6000 + 4000. They overlap in a 10 by 10 square at the bend, which is
        // taken off once; the round join adds a quarter disc of radius 10 and the two caps add a
        // whole one. The sum is about 10293.
        float stroke = 300 * w + 200 * w - h * h + MathF.PI * h * h / 4 + MathF.PI * h * h;
        // The tolerance is about 21, while covering the overlap at the bend twice would add 0.85 ×
        // 100 = 85, so such an error cannot hide in it.
        Assert.Equal(0.85f * stroke, t.Coverage(), 0.002 * stroke);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void A_polyline_edge_fades_to_clear_over_its_rim(float pixelsPerUnit)
    {
        // A straight 20-unit line along y = 0 with a bend: its edge is soft, centred on the outline.
        var t = new TriangleBuilder();
        var points = new[] { new Vector2(0, 0), new Vector2(200, 0), new Vector2(300, 80) };
        ShapeTessellator.Polyline(t, points, new[] { 20f, 20f, 20f }, Enumerable.Repeat(Color.White, 3).ToArray(), pixelsPerUnit);
        // The rim is fixed in pixels, so its width in units shrinks as the density grows. Half of
        // it lies outside the outline, which puts the outer vertices of this line at 10 + rim / 2.
        float rim = ShapeTessellator.LineRimPixels / pixelsPerUnit;
        var v = t.Vertices.ToArray();
        var straight = v.Where(x => MathF.Abs(x.Position.X) < 1e-3f).ToArray();  // where the first segment starts
        Assert.Equal(10 + rim / 2, straight.Max(x => x.Position.Y), 3);
        Assert.Equal(-10 - rim / 2, straight.Min(x => x.Position.Y), 3);
        Assert.All(straight, x => Assert.Equal(MathF.Abs(x.Position.Y) > 10 ? 0f : 1f, x.Color.W));
        // Everywhere, caps and the join included: the outermost corners are clear, the solid core is opaque.
        Assert.All(v.Where(x => x.Color.W == 0), x => Assert.True(DistanceToLine(x.Position, points) > 10));
        // The strict limit holds because the opaque core ends half a rim inside the outline, just
        // as the clear corners end half a rim outside it.
        Assert.All(v.Where(x => x.Color.W == 1), x => Assert.True(DistanceToLine(x.Position, points) < 10));
    }

    /// <summary>
    /// Gives the distance from a point to the nearest segment. Clamping u to 0..1 measures to the
    /// end point when the point lies past an end: for the segment (0, 0) to (200, 0), the point
    /// (-3, 4) gets u = 0 and distance 5. That matches round caps and joins. Neighbouring points
    /// must differ, or u becomes zero divided by zero.
    /// </summary>
    private static float DistanceToLine(Vector2 p, Vector2[] line)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < line.Length; i++)
        {
            var a = line[i]; var d = line[i + 1] - a;
            float u = Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + u * d));
        }
        return best;
    }

    [Fact]
    public void A_polyline_keeps_its_width_and_colour_per_point()
    {
        var t = new TriangleBuilder();
        // The third point repeats the second but carries a width of 99 and another colour. It must
        // not show: 99 would push the edge out to 49.5, whereas the check below expects 15 plus
        // half a rim.
        var points = new[] { new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 0) };
        ShapeTessellator.Polyline(t, points, new[] { 10f, 30f, 99f }, new[] { Color.Black, Color.White, Color.Black }, 10f);
        var v = t.Vertices.ToArray();
        float rim = ShapeTessellator.LineRimPixels / 10f;
        Assert.Equal(15 + rim / 2, v.Max(x => x.Position.Y), 2);                    // 30 wide at the end
        Assert.Equal(5 + rim / 2, v.Where(x => x.Position.X < 1).Max(x => x.Position.Y), 2); // 10 wide at the start
        Assert.Contains(v, x => x.Color.X == 1);
        Assert.Contains(v, x => x.Color.X == 0);
    }

    [Fact]
    public void Degenerate_input_draws_nothing()
    {
        // One builder takes all four calls and is never cleared, so a single triangle from any of
        // them fails the count. The cases are a zero width, a pixel density that is not a number,
        // an empty line and a point that is not a number.
        var t = new TriangleBuilder();
        ShapeTessellator.Shape(t, new ShapeCommand { Rect = new RectF(0, 0, 0, 10), Fill = 1, Color = Color.White }, 1);
        ShapeTessellator.Shape(t, Rect(1, FillMethod.None), float.NaN);
        ShapeTessellator.Polyline(t, ReadOnlySpan<Vector2>.Empty, ReadOnlySpan<float>.Empty, ReadOnlySpan<Color>.Empty, 1);
        ShapeTessellator.Polyline(t, new[] { new Vector2(float.NaN, 0) }, new[] { 5f }, new[] { Color.White }, 1);
        Assert.Equal(0, t.Count);
    }

    [Fact]
    public void Transparent_pixels_take_a_neighbours_colour_before_upload()
    {
        // 2×1: a red opaque pixel and a transparent black one.
        var src = new byte[] { 255, 0, 0, 255, 0, 0, 0, 0 };
        var dst = new byte[8];
        TextureCache.Prepare(src, dst, 2, 1, grey: false);
        // The clear pixel takes the red but keeps alpha 0, so it stays invisible. Left black, it
        // would darken the edge wherever smooth sampling blends the two.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 255, 0, 0, 0 }, dst);
        TextureCache.Prepare(src, dst, 2, 1, grey: true);
        // Red becomes 0.299 × 255, about 76, and the clear pixel takes its neighbour's grey, not
        // its colour.
        Assert.Equal(new byte[] { 76, 76, 76, 255, 76, 76, 76, 0 }, dst);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_upload_prepared_in_strips_matches_one_prepared_whole(bool grey)
    {
        // 5×7 with transparent pixels on every strip edge, so bleeding must look across strips.
        const int w = 5, h = 7;
        // The fixed seed gives the same pixels on each run, so a failure can be repeated.
        var rng = new Random(3);
        var src = new byte[w * h * 4];
        rng.NextBytes(src);
        // Starts at 3 and steps by 4 to touch the alpha bytes only, and clears about one pixel in
        // three.
        for (int i = 3; i < src.Length; i += 4) if (rng.Next(3) == 0) src[i] = 0;
        var whole = new byte[src.Length];
        TextureCache.Prepare(src, whole, w, h, grey);
        // With 7 rows in all, strips of 2 and 3 leave a last strip of one row, strips of 1 make
        // each row an edge, and 7 is the whole image in one strip.
        foreach (int rows in new[] { 1, 2, 3, 7 })
        {
            var joined = new byte[src.Length];
            var strip = new byte[rows * w * 4];
            for (int y0 = 0; y0 < h; y0 += rows)
            {
                int n = Math.Min(rows, h - y0);
                // The call gets the whole source with a first row and a row count, so it can read
                // neighbours outside the strip, but it writes from the start of the strip buffer.
                TextureCache.Prepare(src, strip, w, h, y0, n, grey);
                // Only n rows are copied: the buffer is reused, so after a short last strip the
                // rest still holds rows of the strip before.
                Array.Copy(strip, 0, joined, y0 * w * 4, n * w * 4);
            }
            Assert.Equal(whole, joined);
        }
    }
}
