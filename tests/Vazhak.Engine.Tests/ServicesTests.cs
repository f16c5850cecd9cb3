/*
 * Checks that Services starts focused and raises FocusChanged only when the value differs: setting
 * true, false, false, true reports just false and then true.
 */
using Vazhak.Engine.Core;

namespace Vazhak.Engine.Tests;

public class ServicesTests
{
    [Fact]
    public void The_focus_event_fires_once_per_change_and_starts_focused()
    {
        var services = new Services();
        var changes = new List<bool>();
        services.FocusChanged += changes.Add;
        Assert.True(services.IsFocused);
        services.SetFocused(true);
        services.SetFocused(false);
        services.SetFocused(false);
        services.SetFocused(true);
        Assert.Equal([false, true], changes);
        Assert.False(services.TryOpenURL("https://example.org/"));
    }
}
