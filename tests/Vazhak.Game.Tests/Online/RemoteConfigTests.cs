/*
 * Tests the remote configuration entries, their defaults and the store links. An entry starts with
 * built-in values, may take others through Apply, and tells its registered callbacks when
 * updateFromFirebase reports. RemoteConfigDataHolder groups the entries and loads their defaults
 * from the content folder's config.json, keeping the built-in values if that cannot be parsed.
 * LinksData follows the same idea for addresses: a value it does not accept leaves the default in
 * place.
 */
using System.Text.Json.Nodes;
using Vazhak.Engine.Core;
using Vazhak.Game.Online.Config;
using Vazhak.Game.Tests.Core;
using Vazhak.Tests;

namespace Vazhak.Game.Tests.Online;

public class RemoteConfigTests
{
    /// <summary>
    /// Keeps the amounts it was called with, so the length of Seen is the number of calls.
    /// </summary>
    private sealed class Listener
    {
        public List<int> Seen { get; } = new();
        public void OnFetched(FreeCoins_Remote v) => Seen.Add(v.invitation_coins);
    }

    [Fact]
    public void A_callback_waits_for_the_report_runs_once_per_registration_and_then_at_once()
    {
        var entry = new FreeCoins_RemoteConfigData();
        var listener = new Listener();
        entry.dataAfterFetch(listener.OnFetched);
        // Each mention of listener.OnFetched makes a new delegate, but delegates with the same
        // target and method compare equal. That lets the entry see a repeat here and lets
        // RemoveAfterFetch find the callback later.
        entry.dataAfterFetch(listener.OnFetched);
        Assert.Empty(listener.Seen);
        Assert.Equal(1, entry.WaitingCallbacks);

        entry.updateFromFirebase();
        Assert.Equal([100], listener.Seen);
        // Once a report has come in, registering calls back at once, even for a callback already
        // on the list, and the list still holds one entry.
        entry.dataAfterFetch(listener.OnFetched);
        Assert.Equal([100, 100], listener.Seen);
        Assert.Equal(1, entry.WaitingCallbacks);

        entry.RemoveAfterFetch(listener.OnFetched);
        // A second report with no callback left must add nothing to Seen.
        entry.updateFromFirebase();
        Assert.Equal([100, 100], listener.Seen);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        LoggedErrors.Expect();
        using var log = new LogCapture();
        var entry = new Ads_RemoteConfigData();
        var ran = 0;
        // The throwing handler is registered ahead of the counting one, so ran reaching 1 shows
        // that the round went on after the exception.
        entry.dataAfterFetch(_ => throw new InvalidOperationException("broken handler"));
        entry.dataAfterFetch(_ => ran++);
        entry.updateFromFirebase();
        Assert.Equal(1, ran);
        Assert.Single(log.Matching("broken handler", Debug.Level.Error));
        // The raw JSON is logged at trace level, apart from the readable line checked next.
        Assert.NotEmpty(log.Matching("active00:{\"videoCount\":5", Debug.Level.Trace));
        // The console's line is plain: the entry and its values, no raw text.
        var plain = Assert.Single(log.Matching($"configuration: {entry.remote_key} in effect", Debug.Level.Log));
        Assert.Contains("videoCount 5", plain);
    }

    /// <summary>
    /// The plus is put in front of whatever the number is, hence +-1. Zero still counts as active;
    /// a negative amount switches the entry off.
    /// </summary>
    [Theory]
    [InlineData(100, "+100", true)]
    [InlineData(0, "+0", true)]
    [InlineData(-1, "+-1", false)]
    public void An_amount_has_a_text_with_a_plus_and_is_active_from_zero(int amount, string text, bool active)
    {
        var entry = new FreeCoins_RemoteConfigData(new FreeCoins_Remote { invitation_coins = amount });
        Assert.Equal(text, entry.invitation_coins_str);
        Assert.Equal(active, entry.Invitation_active);
    }

    [Fact]
    public void The_video_entrys_amount_is_what_a_video_pays()
    {
        var entry = new FreeCoins_RemoteConfigData();
        // Applying one field is enough: VideoReward and the display text both follow
        // advertisement_coins.
        entry.Apply(JsonNode.Parse("""{"advertisement_coins":35}"""), "test");
        Assert.Equal(35, entry.VideoReward);
        Assert.Equal("+35", entry.advertisement_coins_str);
    }

    [Fact]
    public void The_content_file_gives_the_defaults_and_a_damaged_one_keeps_the_built_in_values()
    {
        var holder = new RemoteConfigDataHolder();
        holder.LoadDefaults(Vazhak.Game.Content.ContentLocator.Find());
        // Comparing serialised text makes key order matter as well as values. The links section is
        // left out because the holder's JSON does not include it, and each node is cloned because
        // a JsonNode can have just one parent.
        Assert.Equal(holder.ToJson().ToJsonString(), JsonNode.Parse(File.ReadAllText(Path.Combine(Vazhak.Game.Content.ContentLocator.Find(), "config.json")))!
            .AsObject().Where(p => p.Key != "links").Aggregate(new JsonObject(), (o, p) => { o[p.Key] = p.Value!.DeepClone(); return o; }).ToJsonString());

        var folder = Directory.CreateTempSubdirectory("vazhak-config-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, RemoteConfigDataHolder.FileName), "{ not json");
            using var log = new LogCapture();
            var damaged = new RemoteConfigDataHolder();
            damaged.LoadDefaults(folder);
            // The built-in video count is still there after the failed parse, which is reported as
            // a warning and does not throw.
            Assert.Equal(5, damaged.Ads.data.videoCount);
            Assert.Single(log.Matching("not JSON", Debug.Level.Warning));
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Default_values_are_the_entrys_fields_by_name()
    {
        var values = new Ads_RemoteConfigData().defaultValues;
        // The comparison is ordered, so adding, renaming or moving a field of the entry means
        // changing this list too.
        Assert.Equal(["videoCount", "videoResetTimeInMinutes", "topBannerMinLevel", "topBannerLevelCount", "topBannerLoadTimeInSeconds", "nativeBannerMinLevel", "nativeBannerLevelCount"], values.Keys);
        Assert.Equal(60, values["videoResetTimeInMinutes"]!.GetValue<int>());
    }
}

public class LinksDataTests
{
    [Fact]
    public void Only_https_and_telegram_links_replace_the_defaults()
    {
        var links = new Vazhak.Game.Online.LinksData();
        // The default is read before Apply, since afterwards a replaced value could not be told
        // from a kept one.
        var store = links.StorePage;
        // Keys are judged one by one: the http address, the javascript text and the number are
        // passed over, while the https and tg values in the same object still take effect.
        links.Apply(System.Text.Json.Nodes.JsonNode.Parse("""
            {"StorePage":"http://insecure.example/","ReviewPage":"https://store.example/review","TelegramChannel":"tg://resolve?domain=vazhak","DownloadPage":"javascript:alert(1)","OtherAppPage":7}
            """), "test");
        Assert.Equal(store, links.StorePage);
        Assert.Equal("https://store.example/review", links.ReviewPage);
        Assert.Equal("tg://resolve?domain=vazhak", links.TelegramChannel);
        Assert.StartsWith("https://", links.DownloadPage);
        Assert.StartsWith("https://", links.OtherAppPage);
    }
}
