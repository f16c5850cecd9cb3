using System.Numerics;
using Vazhak.Desktop.Input;

namespace Vazhak.Desktop.Tests;

/// <summary>Which window messages become the game's button changes on Windows, and where.</summary>
public class WindowsInputTests
{
    private const uint MouseMove = 0x0200, PrimaryFlag = 0x2000 << 16;

    private static nint At(int x, int y) => (nint)(((y & 0xFFFF) << 16) | (x & 0xFFFF));

    public static TheoryData<uint, long, int, int, uint, bool?, float, float> Messages => new()
    {
        // message, wParam, x, y, extra information, expected down (null: none), expected x, y
        { WindowsMouseButtons.WmLButtonDown, 1, 120, 340, 0, true, 120, 340 },
        { WindowsMouseButtons.WmLButtonUp, 0, 121, 341, 0, false, 121, 341 },
        { WindowsMouseButtons.WmLButtonDown, 1, -6, 20, 0, true, -6, 20 },               // dragged past the left edge
        { WindowsMouseButtons.WmLButtonDown, 1, 120, 340, 0xFF515780, null, 0, 0 },      // made from a touch: counted as a pointer message
        { WindowsMouseButtons.WmPointerDown, PrimaryFlag | 7, 1000, 700, 0, true, 900, 650 }, // screen position, moved into the window
        { WindowsMouseButtons.WmPointerUp, PrimaryFlag | 7, 1000, 700, 0, false, 900, 650 },
        { WindowsMouseButtons.WmPointerDown, 8, 1000, 700, 0, null, 0, 0 },               // a second finger
        { MouseMove, 0, 10, 10, 0, null, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Button_and_primary_pointer_messages_become_presses_and_releases_where_they_happened(
        uint message, long wParam, int x, int y, uint extra, bool? down, float ex, float ey)
    {
        var edge = WindowsMouseButtons.Edge(message, (nint)wParam, At(x, y), extra, p => p - new Vector2(100, 50));
        if (down == null) { Assert.Null(edge); return; }
        Assert.Equal(new PointerEdge(down.Value, new Vector2(ex, ey)), edge);
    }
}
