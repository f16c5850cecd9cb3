using Vazhak.Desktop.Platform;
using Vazhak.Engine.Storage;

namespace Vazhak.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly ScreenArea Left = new(0, 0, 1920, 1080);
    private static readonly ScreenArea Right = new(1920, 0, 1080, 1920);

    public static TheoryData<WindowPlacement, WindowPlacement> Cases => new()
    {
        // Inside a screen: unchanged.
        { new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },
        // Mostly on the right-hand monitor: kept there, pulled inside it.
        { new(1800, -40, 600, 1000, true), new(1920, 0, 600, 1000, true) },
        // On a monitor that is gone: onto the first one, wholly inside.
        { new(5000, 3000, 540, 960, false), new(1380, 120, 540, 960, false) },
        // Larger than any screen it touches: shrunk to that screen.
        { new(0, 0, 3000, 3000, false), new(0, 0, 1920, 1080, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_place_is_moved_onto_a_screen_that_exists(WindowPlacement saved, WindowPlacement expected)
    {
        Assert.Equal(expected, saved.ClampTo([Left, Right]));
    }

    [Fact]
    public void The_placement_round_trips_and_a_damaged_one_reads_as_none()
    {
        var store = new MemorySettingsStore();
        Assert.Null(WindowPlacement.Load(store));
        var p = new WindowPlacement(-20, 30, 600, 1066, true);
        p.Save(store);
        Assert.Equal(p, WindowPlacement.Load(store));
        store.SetInt(WindowPlacement.WidthKey, 12); // smaller than any window can be
        Assert.Null(WindowPlacement.Load(store));
        store.SetString(WindowPlacement.WidthKey, "wide");
        Assert.Null(WindowPlacement.Load(store));
    }
}
