/*
 * Checks the software canvas by measuring what it draws instead of comparing stored images. Most
 * tests draw a white shape, add up its alpha as an area in pixels, and compare that with the area
 * known from geometry, within a small tolerance. Others read single pixels where the exact value
 * can be worked out, such as a half-covered edge or the middle of a gradient. Together they cover
 * fills, strokes, blending, clipping, transforms, gradients, shadows and input that must draw
 * nothing.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Game.Art;

namespace Vazhak.Game.Tests.Art;

public class PixelCanvasTests
{
    /// <summary>
    /// Sums alpha as fractions of a pixel, so two half-covered pixels count as one. The result
    /// equals the shape's area only for an opaque colour on an empty canvas without overlapping
    /// draws.
    /// </summary>
    private static double Coverage(PixelImage img)
    {
        double sum = 0;
        for (int i = 3; i < img.Pixels.Length; i += 4) sum += img.Pixels[i] / 255.0;
        return sum;
    }

    /// <summary>
    /// Rows are stored top to bottom without padding, four bytes a pixel: on a canvas 40 wide, (10,
    /// 5) is pixel 210 and its alpha is byte 843.
    /// </summary>
    private static int Alpha(PixelImage img, int x, int y) => img.Pixels[(y * img.Width + x) * 4 + 3];

    /// <summary>
    /// All four circles lie wholly inside the canvas; the largest spans 15 to 105 of 120 across.
    /// The extra pixel of tolerance matters for small ones: radius 3 has an area of 28.3, where one
    /// percent alone would allow just 0.28.
    /// </summary>
    [Theory]
    [InlineData(50, 50, 30)]
    [InlineData(50.3f, 49.7f, 12.5f)]
    [InlineData(40, 60, 3)]
    [InlineData(60, 60.5f, 45)]
    public void A_filled_circle_covers_its_area(float cx, float cy, float r)
    {
        var c = new PixelCanvas(120, 120);
        c.FillCircle(new(cx, cy), r, Color.White);
        double area = Math.PI * r * r;
        Assert.InRange(Coverage(c.Image), area * 0.99 - 1, area * 1.01 + 1);
    }

    [Fact]
    public void Edges_are_anti_aliased_by_how_much_of_a_pixel_is_inside()
    {
        var c = new PixelCanvas(40, 20);
        // The arguments are x, y, width and height, so the rectangle runs from 10.5 to 30.5 and
        // covers half of pixel columns 10 and 30, which gives an alpha near 127.5.
        c.FillRect(10.5f, 0, 20, 20, Color.White);
        Assert.Equal(0, Alpha(c.Image, 9, 5));
        Assert.InRange(Alpha(c.Image, 10, 5), 120, 136);
        Assert.Equal(255, Alpha(c.Image, 11, 5));
        Assert.InRange(Alpha(c.Image, 30, 5), 120, 136);

        var circle = new PixelCanvas(100, 100);
        circle.FillCircle(new(50, 50), 30, Color.White);
        int partial = 0;
        for (int i = 3; i < circle.Image.Pixels.Length; i += 4)
            if (circle.Image.Pixels[i] is > 0 and < 255) partial++;
        double circumference = 2 * Math.PI * 30;
        // The circumference is about 188.5, so between 151 and 301 partly covered pixels are
        // accepted: a hard edge would have none, a blurred one too many.
        Assert.InRange(partial, circumference * 0.8, circumference * 1.6);
    }

    [Fact]
    public void Blending_is_over_in_straight_alpha()
    {
        var c = new PixelCanvas(4, 1);
        c.FillRect(0, 0, 2, 1, Color.Hex("#0000FF"));
        c.FillRect(0, 0, 4, 1, new Color(1, 0, 0, 0.5f));
        // This is the canvas's own array, not a copy: the later coat shows up in it without
        // fetching it again. Bytes 0 to 3 are the first pixel, over blue, and 8 to 11 the third,
        // over nothing.
        var p = c.Image.Pixels;
        // over opaque blue: half red, half blue, opaque
        Assert.InRange(p[0], 126, 129); Assert.Equal(0, p[1]); Assert.InRange(p[2], 126, 129); Assert.Equal(255, p[3]);
        // over nothing: pure red at half alpha (colour is not darkened by the alpha)
        Assert.Equal(255, p[8]); Assert.Equal(0, p[10]); Assert.InRange(p[11], 126, 129);
        // a second half-red coat over it: alpha .75, still pure red
        c.FillRect(2, 0, 2, 1, new Color(1, 0, 0, 0.5f));
        // The second coat covers half of what still showed through: 0.5 + 0.5 × 0.5 = 0.75, or
        // about 191 of 255.
        Assert.InRange(p[11], 189, 193); Assert.Equal(255, p[8]);
    }

    [Fact]
    public void Shapes_are_clipped_at_the_image_edges()
    {
        var corner = new PixelCanvas(100, 100);
        corner.FillCircle(new(0, 0), 40, Color.White);
        // With its centre on the corner, a quarter of the circle falls on the image, about 1257
        // pixels.
        Assert.InRange(Coverage(corner.Image), Math.PI * 1600 / 4 * 0.99, Math.PI * 1600 / 4 * 1.01);

        var across = new PixelCanvas(50, 50);
        // The corners lie far outside the image, yet the part inside must be exactly the lower
        // half, 50 × 25 = 1250 pixels.
        across.FillPolygon([new(-1000, 25), new(1000, 25), new(1000, 1000), new(-1000, 1000)], Color.White);
        Assert.InRange(Coverage(across.Image), 50 * 25 - 1, 50 * 25 + 1);

        var outside = new PixelCanvas(30, 30);
        outside.FillCircle(new(-100, 500), 20, Color.White);
        outside.StrokeLine(new(-50, -50), new(-10, -80), 5, Color.White);
        Assert.Equal(0, Coverage(outside.Image));
    }

    [Fact]
    public void Degenerate_input_draws_nothing_and_does_not_throw()
    {
        // All the calls share one canvas, so a single check at the end catches any that leaves a
        // mark. They cover an empty path, zero and negative radii, points on one line, coordinates
        // that are not finite, a width of zero or NaN, and zero opacity.
        var c = new PixelCanvas(20, 20);
        c.Fill(new VectorPath(), Color.White);
        c.FillCircle(new(10, 10), 0, Color.White);
        c.FillCircle(new(10, 10), -3, Color.White);
        c.FillPolygon([new(1, 1), new(5, 5), new(9, 9)], Color.White);
        c.FillPolygon([new(float.NaN, 1), new(5, float.PositiveInfinity), new(9, 9)], Color.White);
        c.StrokeLine(new(2, 2), new(15, 15), 0, Color.White);
        c.StrokeLine(new(2, 2), new(15, 15), float.NaN, Color.White);
        c.FillRect(2, 2, 10, 10, Color.White, opacity: 0);
        Assert.Equal(0, Coverage(c.Image));
    }

    [Fact]
    public void Strokes_have_round_caps_and_a_zero_length_stroke_is_a_dot()
    {
        var c = new PixelCanvas(100, 40);
        c.StrokeLine(new(20, 20), new(80, 20), 10, Color.White);
        // The body is 60 × 10, and the two half-round caps of radius 5 add one full circle, about
        // 678.5 in all.
        double expected = 60 * 10 + Math.PI * 25;
        Assert.InRange(Coverage(c.Image), expected * 0.98, expected * 1.02);

        var dot = new PixelCanvas(40, 40);
        dot.StrokeLine(new(20, 20), new(20, 20), 12, Color.White);
        Assert.InRange(Coverage(dot.Image), Math.PI * 36 * 0.95, Math.PI * 36 * 1.05);
    }

    [Fact]
    public void Fill_rules_differ_on_nested_contours()
    {
        // Both circles run the same way, so the middle is enclosed twice. Non-zero fills it,
        // giving the full disc of 1600π, while even-odd leaves it out, giving (1600 − 400)π =
        // 1200π.
        var nested = new VectorPath().AddCircle(new(50, 50), 40).AddCircle(new(50, 50), 20);
        var nonZero = new PixelCanvas(100, 100);
        nonZero.Fill(nested, Color.White, FillRule.NonZero);
        var evenOdd = new PixelCanvas(100, 100);
        evenOdd.Fill(nested, Color.White, FillRule.EvenOdd);
        Assert.InRange(Coverage(nonZero.Image), Math.PI * 1600 * 0.99, Math.PI * 1600 * 1.01);
        Assert.InRange(Coverage(evenOdd.Image), Math.PI * 1200 * 0.99, Math.PI * 1200 * 1.01);
        Assert.Equal(0, Alpha(evenOdd.Image, 50, 50));

        // with non-zero a contour running the other way cuts a hole
        var hole = new PixelCanvas(100, 100);
        // No rule is passed, so this relies on non-zero being the default. The opposite directions
        // add up to 0 in the middle, which leaves it empty.
        hole.Fill(new VectorPath().AddCircle(new(50, 50), 40).AddCircle(new(50, 50), 20, counterClockwise: true), Color.White);
        Assert.Equal(0, Alpha(hole.Image, 50, 50));
    }

    [Fact]
    public void Transform_clip_and_erase_apply_to_drawing()
    {
        var c = new PixelCanvas(100, 100);
        c.Scale(2);
        c.FillCircle(new(25, 25), 10, Color.White); // 20 px radius on screen
        Assert.InRange(Coverage(c.Image), Math.PI * 400 * 0.99, Math.PI * 400 * 1.01);

        var clipped = new PixelCanvas(100, 100);
        clipped.Save();
        clipped.ClipTo(new VectorPath().AddRect(0, 0, 50, 100));
        clipped.FillCircle(new(50, 50), 30, Color.White);
        clipped.Restore();
        // The clip edge at x = 50 runs through the circle's centre, so half its area remains. This
        // is measured before the next circle adds to the sum.
        Assert.InRange(Coverage(clipped.Image), Math.PI * 900 / 2 * 0.99, Math.PI * 900 / 2 * 1.01);
        clipped.FillCircle(new(80, 80), 5, Color.White); // the clip ended with Restore
        Assert.Equal(255, Alpha(clipped.Image, 80, 80));

        clipped.Blend = BlendMode.Erase;
        // Under Erase the paint's alpha takes coverage away, so an opaque colour over the whole
        // canvas clears it.
        clipped.FillRect(0, 0, 100, 100, Color.White);
        Assert.Equal(0, Coverage(clipped.Image));
    }

    [Fact]
    public void Gradients_run_between_their_points()
    {
        var c = new PixelCanvas(101, 1);
        // The end points sit on pixel centres: pixel 0 is sampled at 0.5, pixel 50 at 50.5,
        // exactly halfway, and pixel 100 at 100.5.
        c.FillRect(0, 0, 101, 1, Paint.Linear(new(0.5f, 0), new(100.5f, 0), Color.Hex("#000000"), Color.Hex("#FFFFFF")));
        var p = c.Image.Pixels;
        Assert.InRange(p[0], 0, 2);
        Assert.InRange(p[50 * 4], 124, 131);
        Assert.InRange(p[100 * 4], 253, 255);

        var r = new PixelCanvas(41, 41);
        r.FillRect(0, 0, 41, 41, Paint.Radial(new(20.5f, 20.5f), 20, Color.Hex("#FFFFFF"), Color.Hex("#000000")));
        Assert.True(r.Image.Pixels[(20 * 41 + 20) * 4] > 245);
        // The corner pixel's centre is about 28 from the middle, beyond the radius of 20, so the
        // outer colour must carry on past the gradient's end.
        Assert.True(r.Image.Pixels[0] < 10);
    }

    [Fact]
    public void Shadows_are_soft_offset_and_keep_their_weight()
    {
        var c = new PixelCanvas(120, 120);
        c.FillShadow(VectorPath.RoundRect(30, 30, 40, 40, 8), Color.Black, new(0, 10), 4);
        // The offset moves the box from rows 30–70 to 40–80, so row 26 lies well above the shadow
        // and row 40 on its upper edge.
        Assert.True(Alpha(c.Image, 50, 26) < Alpha(c.Image, 50, 40));
        Assert.True(Alpha(c.Image, 50, 80) > 0 && Alpha(c.Image, 50, 80) < 255); // blurred edge, moved down
        // Rounding the corners by 8 removes (4 − π) × 64, about 55 of the 1600 pixels. Blurring
        // spreads alpha without losing it, and the canvas leaves room for the spread.
        double area = 40 * 40 - (4 - Math.PI) * 64;
        Assert.InRange(Coverage(c.Image), area * 0.97, area * 1.03);
    }

    [Fact]
    public void A_dashed_stroke_leaves_gaps_between_its_dashes()
    {
        var solid = new PixelCanvas(120, 20);
        solid.StrokeLine(new(10, 10), new(110, 10), 4, Color.White);
        var dashed = new PixelCanvas(120, 20);
        dashed.Stroke(VectorPath.Line(new(10, 10), new(110, 10)), 4, Color.White, dash: 6, gap: 6);
        double s = Coverage(solid.Image), d = Coverage(dashed.Image);
        // Nine dashes start between 10 and 106, the last cut to 4, for 52 of the 100 pixels of
        // length. The round caps on each dash raise the share of ink to about 0.78, which is why
        // the upper limit is well above one half.
        Assert.InRange(d, s * 0.4, s * 0.8);
        Assert.Equal(0, Alpha(dashed.Image, 19, 10)); // the first gap: the dash ends at 16, the next starts at 22, caps 2 each
    }
}
