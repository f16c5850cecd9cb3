using System.Numerics;
using Vazhak.Engine.Core;

namespace Vazhak.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window w, h → scale, offset x, offset y
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(2160, 1920, 1f, 540f, 0f)]     // wide: bars left and right
    [InlineData(1080, 2920, 1f, 0f, 500f)]     // tall: bars above and below
    [InlineData(1920, 1080, 0.5625f, 656f, 0f)]     // 656.25 centres it: whole pixels are kept
    [InlineData(1000, 900, 0.46875f, 247f, 0f)]
    public void The_virtual_screen_is_fitted_and_centred_to_the_whole_pixel(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
        Assert.Equal(new Vector2(ox, oy), box.VirtualToWindow(Vector2.Zero));
        var far = box.VirtualToWindow(new Vector2(1080, 1920));
        Assert.Equal(new Vector2(ox + 1080 * scale, oy + 1920 * scale), far);
        // The bars on the two sides differ by less than a pixel.
        Assert.InRange(w - far.X - ox, -1f, 1f);
        Assert.InRange(h - far.Y - oy, -1f, 1f);
    }

    [Theory]
    // window → the pixels wholly inside the virtual screen
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1000, 900, 247, 0, 506, 900)]      // 506.25 wide: the part-covered last column is left out
    [InlineData(1920, 1080, 656, 0, 607, 1080)]    // 607.5 wide
    [InlineData(500, 2000, 0, 556, 500, 888)]      // 888.9 tall
    public void The_filled_and_clipped_viewport_holds_only_wholly_covered_pixels(int w, int h, int x, int y, int vw, int vh)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal((x, y, vw, vh), box.ViewportPixels);
    }

    [Theory]
    [InlineData(1920, 1080, 960f, 540f, 540.44f, 960f)]   // the window's centre, within a pixel of the virtual centre
    [InlineData(1920, 1080, 656f, 0f, 0f, 0f)]            // top-left of the virtual screen
    [InlineData(1920, 1080, 100f, 540f, -988.44f, 960f)]  // on the left bar: left of the virtual screen
    [InlineData(500, 2000, 250f, 1000f, 540f, 959.04f)]
    public void Window_pixels_map_to_virtual_units(int w, int h, float wx, float wy, float vx, float vy)
    {
        var box = Letterbox.For(w, h);
        var v = box.WindowToVirtual(new Vector2(wx, wy));
        Assert.Equal(vx, v.X, 1);
        Assert.Equal(vy, v.Y, 1);
        var back = box.VirtualToWindow(v);
        Assert.Equal(wx, back.X, 2);
        Assert.Equal(wy, back.Y, 2);
    }

    [Fact]
    public void The_matrix_agrees_with_the_point_mapping()
    {
        var box = Letterbox.For(777, 1333);
        var p = new Vector2(123, 1700);
        Assert.Equal(box.VirtualToWindow(p), Vector2.Transform(p, box.Matrix));
    }

    [Fact]
    public void The_viewport_in_whole_pixels_covers_the_virtual_screen_and_stays_in_the_window()
    {
        var box = Letterbox.For(1001, 1001);
        var (x, y, w, h) = box.ToWindowPixels(new RectF(0, 0, 1080, 1920));
        Assert.True(x <= box.OffsetX && x + w >= box.OffsetX + 1080 * box.Scale - 0.01f);
        Assert.Equal((0, 1001), (y, h));
        var outside = box.ToWindowPixels(new RectF(-5000, -5000, 20000, 20000));
        Assert.Equal((0, 0, 1001, 1001), outside);
    }

    [Fact]
    public void A_zero_sized_window_does_not_divide_by_zero()
    {
        var box = Letterbox.For(0, 0);
        Assert.True(box.Scale > 0);
        Assert.True(float.IsFinite(box.WindowToVirtual(Vector2.Zero).X));
    }

    [Theory]
    [InlineData(1920, 1080, 547, 972)]   // landscape monitor: 90% of the height, 9:16
    [InlineData(1080, 1920, 972, 1728)]
    [InlineData(800, 2400, 720, 1280)]   // too narrow for 90% of the height: fit by width
    public void The_default_window_is_portrait_at_ninety_percent_of_the_screen_height(int sw, int sh, int w, int h)
    {
        Assert.Equal((w, h), Letterbox.DefaultWindowSize(sw, sh));
    }
}
