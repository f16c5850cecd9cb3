using Vazhak.Desktop.Platform;

namespace Vazhak.Desktop.Tests;

/// <summary>Which release feed a packaged game takes its updates from.</summary>
public class UpdateFeedTests
{
    [Theory]
    [InlineData("https://vazhak.ir/releases/", null, "https://vazhak.ir/releases/")]
    [InlineData("https://vazhak.ir/releases/", "http://127.0.0.1:8080/", "http://127.0.0.1:8080/")]  // an operator's local feed
    [InlineData("https://vazhak.ir/releases/", "https://mirror.example/vazhak/", "https://mirror.example/vazhak/")]
    [InlineData("https://vazhak.ir/releases/", "", "https://vazhak.ir/releases/")]
    [InlineData("https://vazhak.ir/releases/", "http://mirror.example/", null)]  // plain http off this machine could be changed on the way
    [InlineData("http://vazhak.ir/releases/", null, null)]
    [InlineData("file:///tmp/feed", null, null)]
    [InlineData("not a link", null, null)]
    public void The_feed_is_https_or_a_local_address_and_the_variable_wins(string configured, string? variable, string? expected)
    {
        Assert.Equal(expected, VelopackUpdates.Feed(configured, name => name == VelopackUpdates.FeedVariable ? variable : null));
    }

    [Fact]
    public void A_plain_build_cannot_install_so_its_update_dialog_keeps_the_download_link()
    {
        Assert.False(new VelopackUpdates(_ => { }, []).CanInstall);
    }
}
