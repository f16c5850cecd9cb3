/*
 * Checks the geometry used to place letters on a circle, smooth a line through points and measure
 * the slope of a word. Rotation works with y pointing up, and ToScreen turns the result into
 * screen coordinates, where y points down. Smoothing keeps every input point and puts samples
 * between them, so the tests can find point i at index i × 20. The expected values are worked out
 * by hand or come from a second call that must agree.
 */
using System.Numerics;
using Vazhak.Game.Play;

namespace Vazhak.Game.Tests.Play;

public class GeometryTests
{
    /// <summary>
    /// From the upward vector of length 100, an angle a gives x = -100 sin a and y = 100 cos a, so
    /// 60 degrees leads to (-86.6, 50).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100)]
    [InlineData(60, -86.6025f, 50)]
    [InlineData(90, -100, 0)]
    [InlineData(180, 0, -100)]
    [InlineData(300, 86.6025f, 50)]
    public void Turning_the_upward_vector_goes_counter_clockwise(float angle, float x, float y)
    {
        var p = Geometry.rotatePointAroundAxis(Geometry.Up * 100, angle, Geometry.Forward);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(0, p.Z, 5);
    }

    [Fact]
    public void Six_letters_sit_sixty_degrees_apart_the_first_on_top_and_the_second_up_to_the_left_on_screen()
    {
        // At 60 degrees the point is about (-173.2, 100), and ToScreen flips y to -100. Both
        // coordinates are therefore negative, which is up and to the left on screen.
        var screen = Enumerable.Range(0, 6)
            .Select(i => Geometry.ToScreen(Geometry.rotatePointAroundAxis(Geometry.Up * 200, i * 360f / 6, Geometry.Forward)))
            .ToList();
        Assert.Equal(new Vector2(0, -200), screen[0]);
        Assert.True(screen[1].X < 0 && screen[1].Y < 0, $"second letter at {screen[1]}");
        for (int i = 0; i < 6; i++)
            Assert.Equal(200, Vector2.Distance(screen[i], screen[(i + 1) % 6]), 2); // a hexagon's side is its radius
    }

    [Fact]
    public void An_axis_out_of_the_screen_turns_the_other_way_and_any_length_of_axis_will_do()
    {
        // The axis has length 5 but the turned point still has length 1, so the axis has to be
        // normalised before use.
        var p = Geometry.rotatePointAroundAxis(new Vector3(1, 0, 0), 90, new Vector3(0, 0, -5));
        Assert.Equal(0, p.X, 5);
        Assert.Equal(-1, p.Y, 5);
    }

    /// <summary>
    /// For one point or more the length is 20 × (n - 1) + 1: a key and 19 samples for each segment,
    /// plus the final key. Eight points give 141. No points give an empty line, not the -19 of the
    /// formula.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 21)]
    [InlineData(3, 41)]
    [InlineData(8, 141)]
    public void A_smoothed_line_has_a_key_and_nineteen_samples_per_segment(int n, int expected)
    {
        var input = Enumerable.Range(0, n).Select(i => new Vector3(i * 10, i * i, 0)).ToList();
        var line = Geometry.SmoothLine(input, 30, null);
        Assert.Equal(expected, line.Length);
        Assert.Equal(expected, Geometry.SmoothLineLength(n));
        Assert.All(line, p => Assert.Equal(-1, p.Z));
        for (int i = 0; i < n; i++)
            Assert.Equal(new Vector2(input[i].X, input[i].Y), new Vector2(line[i * 20].X, line[i * 20].Y));
    }

    /// <summary>
    /// The incoming z of 7 is replaced with -1, even where there is nothing to smooth.
    /// </summary>
    [Fact]
    public void One_point_comes_back_with_z_minus_one_and_the_segment_size_changes_nothing()
    {
        Assert.Equal([new Vector3(4, 5, -1)], Geometry.SmoothLine([new Vector3(4, 5, 7)], 30, null));
        var pts = new List<Vector3> { new(0, 0, 0), new(100, 40, 0), new(160, -20, 0) };
        Assert.Equal(Geometry.SmoothLine(pts, 30, null), Geometry.SmoothLine(pts, 0.5f, null));
    }

    [Fact]
    public void Evenly_spaced_points_on_a_line_smooth_to_the_line_itself_and_a_bend_is_passed_smoothly()
    {
        // All points lie on y = x / 2, so each sample must satisfy that as well, not just the
        // keys.
        var straight = Geometry.SmoothLine([new(0, 0, 0), new(20, 10, 0), new(40, 20, 0)], 30, null);
        for (int k = 0; k < straight.Length; k++)
            Assert.Equal(straight[k].X / 2, straight[k].Y, 3);
        Assert.Equal(1, straight[10].X / 10, 3); // halfway through the first segment at t = 0.5

        // Through a corner the inner tangent is the mean slope, so the curve overshoots the corner's chords.
        var bend = Geometry.SmoothLine([new(0, 0, 0), new(100, 0, 0), new(100, 100, 0)], 30, null);
        Assert.True(bend[10].Y < 0, "the first segment bows away from the turn");
        // Index 20 is the second input point: the curve bows on its way but still passes through
        // the corner exactly.
        Assert.Equal(new Vector3(100, 0, -1), bend[20]);
    }

    [Fact]
    public void The_curve_spaces_the_samples_of_each_segment()
    {
        // Sample 5 of 20 has t = 0.25, which t × t lowers to 0.0625, so it lies nearer the start.
        // At t = 1 both curves give 1, so the segment still ends on its key. A null curve behaves
        // like t => t.
        var pts = new List<Vector3> { new(0, 0, 0), new(100, 0, 0) };
        var eased = Geometry.SmoothLine(pts, 30, t => t * t);
        var linear = Geometry.SmoothLine(pts, 30, null);
        Assert.Equal(linear[5].X, Geometry.SmoothLine(pts, 30, t => t)[5].X, 4);
        Assert.True(eased[5].X < linear[5].X);
        Assert.Equal(100, eased[20].X);
    }

    [Fact]
    public void Smoothing_into_a_buffer_gives_the_same_line_and_refuses_a_short_one()
    {
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(50, 80, 0), new Vector3(90, 10, 0) };
        var buffer = new Vector3[64];
        int count = Geometry.SmoothLine(pts, 30, null, buffer);
        // Only the first count entries belong to the line; the buffer may be longer than needed.
        Assert.Equal(Geometry.SmoothLine(pts.ToList(), 30, null), buffer.Take(count));
        // Three points need 41 entries, so 40 is the largest size that must be refused.
        Assert.Throws<ArgumentException>(() => Geometry.SmoothLine(pts, 30, null, new Vector3[40]));
    }

    /// <summary>
    /// Each array holds x and y in turn, as attributes cannot carry vectors. In the last row the
    /// means are 1.5 and 2.75, the products of the deviations sum to 5.5 and the squared x
    /// deviations to 5, which gives 1.1.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 1, 1, 2, 2 }, 1f)]
    [InlineData(new float[] { 0, 5, 1, 5, 2, 5 }, 0f)]
    [InlineData(new float[] { 0, 0, 1, -1, 2, -2, 3, -3 }, -1f)]
    [InlineData(new float[] { 0, 1, 1, 3, 2, 2, 3, 5 }, 1.1f)]
    public void The_regression_is_the_least_squares_slope(float[] xy, float slope)
    {
        var points = new List<Vector3>();
        for (int i = 0; i < xy.Length; i += 2) points.Add(new Vector3(xy[i], xy[i + 1], 0));
        Assert.Equal(slope, Geometry.LinearRegression(points), 4);
    }

    /// <summary>
    /// With every x equal the squared x deviations sum to zero and the division has no finite
    /// result. Callers get no exception, so they have to test the slope before using it.
    /// </summary>
    [Fact]
    public void A_vertical_word_has_no_defined_slope()
    {
        var slope = Geometry.LinearRegression([new(3, 0, 0), new(3, 1, 0), new(3, 2, 0)]);
        Assert.False(float.IsFinite(slope));
    }
}
